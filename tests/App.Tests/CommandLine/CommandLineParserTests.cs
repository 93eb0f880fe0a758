using App.CommandLine;

namespace App.Tests.CommandLine;

public class CommandLineParserTests
{
    public static TheoryData<string, AppOptions> GoodLines => new()
    {
        { "", new AppOptions() },
        { "--headless --frames 120 --data-dir /tmp/d", new AppOptions { Headless = true, Frames = 120, DataDir = "/tmp/d" } },
        { "--frames=5 --seed=-7", new AppOptions { Frames = 5, Seed = -7 } },
        { "--seed -7", new AppOptions { Seed = -7 } },
        { "--input run.txt --headless", new AppOptions { InputFile = "run.txt", Headless = true } },
        { "--screenshot out/shot.PNG --frames 1", new AppOptions { ScreenshotFile = "out/shot.PNG", Frames = 1 } },
        { "--scene Playground", new AppOptions { SceneName = "Playground" } },
        // The screens number levels from 1; the game counts from 0.
        { "--level 3 --race-input race.input", new AppOptions { Level = 2, RaceInputFile = "race.input" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLinesGiveTheirOptions(string line, AppOptions expected)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.Null(result.Error);
        Assert.False(result.IsHelp);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("--frames=3 --nope=1", "unknown option '--nope'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("-x", "unexpected argument '-x'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--frames", "option '--frames' needs a value (--frames N)")]
    [InlineData("--data-dir --headless", "option '--data-dir' needs a value (--data-dir DIR)")]
    [InlineData("--input=", "option '--input' needs a value (--input FILE)")]
    [InlineData("--scene", "option '--scene' needs a value (--scene NAME)")]
    [InlineData("--frames -1", "option '--frames' needs a whole number of frames, 1 or more, not '-1'")]
    [InlineData("--frames 0", "option '--frames' needs a whole number of frames, 1 or more, not '0'")]
    [InlineData("--frames 2.5", "option '--frames' needs a whole number of frames, 1 or more, not '2.5'")]
    [InlineData("--frames 99999999999", "option '--frames' needs a whole number of frames, 1 or more, not '99999999999'")]
    [InlineData("--seed abc", "option '--seed' needs a whole number, not 'abc'")]
    [InlineData("--frames 1 --frames 2", "option '--frames' is given more than once")]
    [InlineData("--headless=yes", "option '--headless' takes no value")]
    [InlineData("--screenshot shot.jpg", "option '--screenshot' needs a .png file name, not 'shot.jpg'")]
    [InlineData("--headless --frames 10 --screenshot s.png", "option '--screenshot' needs a window and cannot be used with '--headless'")]
    [InlineData("--headless", "option '--headless' needs '--frames N' or an '--input' script that quits")]
    [InlineData("--level 0", "option '--level' needs a level number, 1 or more, not '0'")]
    [InlineData("--level two", "option '--level' needs a level number, 1 or more, not 'two'")]
    [InlineData("--input a.txt --race-input b.input", "options '--input' and '--race-input' cannot be used together")]
    public void BadLinesGiveOneLineSayingWhy(string line, string error)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 10 --help")]
    [InlineData("--nope --help")]
    public void HelpWinsOverEverythingElse(string line)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.True(result.IsHelp);
        Assert.Null(result.Error);
    }

    [Fact]
    public void DataDirDefaultsToSpikerollUnderLocalApplicationData()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Spikeroll");

        Assert.Equal(expected, CommandLineParser.Parse(Array.Empty<string>()).Options!.DataDir);
    }

    [Fact]
    public void AValueMayHoldSpaces()
    {
        var result = CommandLineParser.Parse(new[] { "--data-dir", "/tmp/my games" });

        Assert.Equal("/tmp/my games", result.Options!.DataDir);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
