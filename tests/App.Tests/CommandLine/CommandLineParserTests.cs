/*
 * Holds the command line to its contract: the options a good line yields, the message and exit
 * status of a bad one, and what help lists. Good lines go straight to CommandLineParser.Parse,
 * whose result carries game options, level tool options, help or an error. Bad lines and general
 * help go through Launcher.Run, so that the status and the choice of output or error writer are
 * checked too. Most lines are written as one string and cut into arguments by Split.
 */
using App.CommandLine;

namespace App.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// Each row gives the complete options expected, so whatever a line leaves out must keep its
    /// default. Between them the rows cover values after a space and after an equals sign, a
    /// negative number taken as a value, and a .png ending in capitals.
    /// </summary>
    public static TheoryData<string, AppOptions> GoodGameLines => new()
    {
        { "", new AppOptions() },
        { "--headless --frames 120 --data-dir /tmp/d", new AppOptions { Headless = true, Frames = 120, DataDir = "/tmp/d" } },
        { "--frames=5 --seed=-7", new AppOptions { Frames = 5, Seed = -7 } },
        { "--seed -7", new AppOptions { Seed = -7 } },
        { "--input run.txt --headless", new AppOptions { InputFile = "run.txt", Headless = true } },
        { "--screenshot out/shot.PNG --frames 1", new AppOptions { ScreenshotFile = "out/shot.PNG", Frames = 1 } },
        { "--scene Playground --verbose", new AppOptions { SceneName = "Playground", Verbose = true } },
        // The game counts levels from 0, as the level tool does.
        { "--level 0 --race-input race.input", new AppOptions { Level = 0, RaceInputFile = "race.input" } },
        { "--level=3", new AppOptions { Level = 3 } },
        { "--debug --frames 9", new AppOptions { Debug = true, Frames = 9 } },
    };

    [Theory]
    [MemberData(nameof(GoodGameLines))]
    public void GoodGameLinesGiveTheirOptions(string line, AppOptions expected)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.Null(result.Error);
        Assert.Null(result.Help);
        Assert.Null(result.Level);
        // The expected options are a different instance from the parsed ones, so this relies on
        // AppOptions comparing by value.
        Assert.Equal(expected, result.Game);
    }

    /// <summary>
    /// The leading word picks the level tool, while --level after it is an ordinary option with a
    /// number. The content row uses the current directory because a folder that does not exist is
    /// refused.
    /// </summary>
    public static TheoryData<string, LevelToolOptions> GoodLevelLines => new()
    {
        { "level", new LevelToolOptions() },
        { "level --level 3 --input my.input --trace 30", new LevelToolOptions { Level = 3, InputFile = "my.input", TraceEvery = 30 } },
        { "level --level=3 --ghost 1 --difficulty -2 --alone --seed 9", new LevelToolOptions { Level = 3, Ghost = 1, Difficulty = -2, Alone = true, Seed = 9 } },
        { "level --all --human 6 --tries 7", new LevelToolOptions { All = true, Human = 6, Tries = 7 } },
        { "level --record --level 0 --content .", new LevelToolOptions { Record = true, Level = 0, ContentDir = "." } },
    };

    [Theory]
    [MemberData(nameof(GoodLevelLines))]
    public void GoodLevelToolLinesGiveTheirOptions(string line, LevelToolOptions expected)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.Null(result.Error);
        Assert.Null(result.Game);
        Assert.Equal(expected, result.Level);
    }

    /// <summary>
    /// The prefix tells which command refused the line, so --frames is unknown after level. A
    /// following word that starts with two dashes is not taken as a value: '--data-dir --headless'
    /// reports a missing value, while '--frames -1' takes -1 and then fails the range. 99999999999
    /// does not fit in 32 bits and gets the same message as a malformed number. The headless
    /// screenshot row includes --frames 10 so that the rule about headless runs needing an end is
    /// already met and only the conflict remains.
    /// </summary>
    [Theory]
    [InlineData("--nope", "spikeroll: unknown option '--nope'")]
    [InlineData("--frames=3 --nope=1", "spikeroll: unknown option '--nope'")]
    [InlineData("play", "spikeroll: unexpected argument 'play'")]
    [InlineData("-x", "spikeroll: unexpected argument '-x'")]
    [InlineData("--", "spikeroll: unexpected argument '--'")]
    [InlineData("--frames 1 2", "spikeroll: unexpected argument '2'")]
    [InlineData("--frames", "spikeroll: option '--frames' needs a value (--frames N)")]
    [InlineData("--data-dir --headless", "spikeroll: option '--data-dir' needs a value (--data-dir DIR)")]
    [InlineData("--input=", "spikeroll: option '--input' needs a value (--input FILE)")]
    [InlineData("--scene", "spikeroll: option '--scene' needs a value (--scene NAME)")]
    [InlineData("--frames -1", "spikeroll: option '--frames' needs a whole number of frames, 1 or more, not '-1'")]
    [InlineData("--frames 0", "spikeroll: option '--frames' needs a whole number of frames, 1 or more, not '0'")]
    [InlineData("--frames 2.5", "spikeroll: option '--frames' needs a whole number of frames, 1 or more, not '2.5'")]
    [InlineData("--frames 99999999999", "spikeroll: option '--frames' needs a whole number of frames, 1 or more, not '99999999999'")]
    [InlineData("--seed abc", "spikeroll: option '--seed' needs a whole number, not 'abc'")]
    [InlineData("--frames 1 --frames 2", "spikeroll: option '--frames' is given more than once")]
    [InlineData("--verbose --verbose", "spikeroll: option '--verbose' is given more than once")]
    [InlineData("--headless=yes", "spikeroll: unexpected argument 'yes'")]
    [InlineData("--screenshot shot.jpg", "spikeroll: option '--screenshot' needs a .png file name, not 'shot.jpg'")]
    [InlineData("--headless --frames 10 --screenshot s.png", "spikeroll: option '--screenshot' needs a window and cannot be used with '--headless'")]
    [InlineData("--headless", "spikeroll: option '--headless' needs '--frames N' or an '--input' script that quits")]
    [InlineData("--level -1", "spikeroll: option '--level' needs a level index, 0 or more, not '-1'")]
    [InlineData("--level two", "spikeroll: option '--level' needs a level index, 0 or more, not 'two'")]
    [InlineData("--input a.txt --race-input b.input", "spikeroll: options '--input' and '--race-input' cannot be used together")]
    [InlineData("level --nope", "spikeroll level: unknown option '--nope'")]
    [InlineData("level --frames 3", "spikeroll level: unknown option '--frames'")]
    [InlineData("level --level", "spikeroll level: option '--level' needs a value (--level N)")]
    [InlineData("level --level -2", "spikeroll level: option '--level' needs a level index, 0 or more, not '-2'")]
    [InlineData("level --content /no/such/folder", "spikeroll level: content folder '/no/such/folder' does not exist")]
    [InlineData("level --difficulty hard", "spikeroll level: option '--difficulty' needs a whole number, not 'hard'")]
    [InlineData("level --human -3", "spikeroll level: option '--human' needs a whole number of 0 or more, not '-3'")]
    [InlineData("level --human 6 --tries 0", "spikeroll level: option '--tries' needs a whole number of tries, 1 or more, not '0'")]
    [InlineData("level --human 6 --record", "spikeroll level: option '--human' plays the reference input against the rival; it does not go with --record, --input or --alone")]
    public void BadLinesExitWithTwoAndOneLineSayingWhy(string line, string error)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = Launcher.Run(Split(line), output, errors);

        Assert.Equal(2, status);
        // The whole text is compared after trimming its end, so a second line of errors would fail
        // the row as surely as a wrong message.
        Assert.Equal(error, errors.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// The last row holds an unknown option that alone would exit with 2; with --help beside it the
    /// status is 0 and the error writer stays empty.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 10 --help")]
    [InlineData("--nope --help")]
    public void HelpWinsOverEverythingElseAndListsEveryOption(string line)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = Launcher.Run(Split(line), output, errors);

        Assert.Equal(0, status);
        Assert.Empty(errors.ToString());
        var help = output.ToString();
        // The expected text spans two lines, so line endings are made uniform first; otherwise it
        // would not match where a new line is written as CR LF.
        Assert.Contains("Usage:\n  spikeroll [command] [options]", help.ReplaceLineEndings("\n"));
        foreach (var option in new[] { "--data-dir <DIR>", "--headless", "--frames <N>", "--input <FILE>", "--screenshot <FILE>",
            "--seed <N>", "--scene <NAME>", "--race-input <FILE>", "--level <N>", "--verbose", "--help", "level", "Exit status" })
        {
            Assert.Contains(option, help);
        }
    }

    [Fact]
    public void TheLevelToolsHelpListsItsOwnOptionsAndModes()
    {
        // Parse hands the help back as text in its result, so no writers are needed here.
        var help = CommandLineParser.Parse(["level", "--help"]).Help!;

        foreach (var option in new[] { "spikeroll level", "--content <DIR>", "--ghost <G>", "--all", "--record", "--human <J>", "--tries <K>", "level --record [--level N]" })
        {
            Assert.Contains(option, help);
        }
        // The level tool rejects --frames as unknown, so its help must not offer it.
        Assert.DoesNotContain("--frames", help);
    }

    [Fact]
    public void DataDirDefaultsToSpikerollUnderLocalApplicationData()
    {
        // Asking the platform for the folder keeps the expectation right on each system and for
        // each user. The empty argument list also shows that no arguments at all means the game.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Spikeroll");

        Assert.Equal(expected, CommandLineParser.Parse([]).Game!.DataDir);
    }

    [Fact]
    public void AValueMayHoldSpaces()
    {
        // The arguments are passed as an array because Split would cut this path into '/tmp/my'
        // and 'games'.
        var result = CommandLineParser.Parse(["--data-dir", "/tmp/my games"]);

        Assert.Equal("/tmp/my games", result.Game!.DataDir);
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments instead of one empty argument,
    /// which the first good game row depends on. Quotes have no special meaning, so a value written
    /// in a row cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
