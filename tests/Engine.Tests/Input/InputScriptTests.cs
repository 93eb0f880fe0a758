/*
 * Checks how InputScript turns text, one command per line led by a frame number, into a list of
 * InputCommand values ordered by frame. Well-formed scripts are compared with the commands they
 * should give, while malformed lines must raise a FormatException naming the source, the line and
 * the reason. Parse works on a string with an optional source name, and Load reads a file and uses
 * its path as that name.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// The position expected for a command whose line gives none, which includes keys, pause,
    /// resume and quit.
    /// </summary>
    private static readonly Vector2 CENTRE = new(540, 960);

    [Fact]
    public void EveryCommandIsRead()
    {
        var script = InputScript.Parse("""
            0 down 100 200
            3 up 100.5 250
            4 down
            5 up
            6 key Space
            7 key f12
            8 pause
            9 resume
            10 quit
            11 move 300 400.5
            """);

        // Whole commands are compared, so the fields a line does not mention are checked too: no
        // key for a pointer command, the centre for a key. The lower-case "f12" shows that key
        // names ignore case.
        Assert.Equal(new[]
        {
            new InputCommand(0, InputCommandKind.Down, new Vector2(100, 200), KeyCode.None),
            new InputCommand(3, InputCommandKind.Up, new Vector2(100.5f, 250), KeyCode.None),
            new InputCommand(4, InputCommandKind.Down, CENTRE, KeyCode.None),
            new InputCommand(5, InputCommandKind.Up, CENTRE, KeyCode.None),
            new InputCommand(6, InputCommandKind.Key, CENTRE, KeyCode.Space),
            new InputCommand(7, InputCommandKind.Key, CENTRE, KeyCode.F12),
            new InputCommand(8, InputCommandKind.Pause, CENTRE, KeyCode.None),
            new InputCommand(9, InputCommandKind.Resume, CENTRE, KeyCode.None),
            new InputCommand(10, InputCommandKind.Quit, CENTRE, KeyCode.None),
            new InputCommand(11, InputCommandKind.Move, new Vector2(300, 400.5f), KeyCode.None),
        }, script.Commands);
    }

    [Fact]
    public void CommentsBlankLinesCaseAndLineEndingsDoNotMatter()
    {
        // Only two commands may remain: the last line looks like a quit, but it is commented out
        // as a whole.
        var script = InputScript.Parse("# a race\r\n\r\n   2   DOWN   10 20   # hold\r\n\t4 Up\r\n#5 quit\r\n");

        Assert.Equal(new[] { InputCommandKind.Down, InputCommandKind.Up }, script.Commands.Select(c => c.Kind));
        Assert.Equal(new Vector2(10, 20), script.Commands[0].Position);
    }

    [Fact]
    public void CommandsAreOrderedByFrameAndKeepTheirFileOrderWithinAFrame()
    {
        var script = InputScript.Parse("""
            5 key B
            1 key C
            5 key A
            1 key D
            3 key E
            5 key F
            """);

        // Frame 1 gives C D, frame 3 gives E and frame 5 gives B A F. B stays before A as in the
        // text, so sorting by frame has to be stable.
        Assert.Equal("C D E B A F", string.Join(" ", script.Commands.Select(c => c.Key)));
    }

    /// <summary>
    /// Several of these would pass .NET's ordinary parsing: int accepts "+1", float accepts NaN and
    /// Infinity, and enum parsing accepts numbers and comma-separated names. The script reader has
    /// to be stricter than those, and 99999999999, too large for an int, must be reported like any
    /// other bad number.
    /// </summary>
    [Theory]
    [InlineData("down", "expected a frame number and a command")]
    [InlineData("x down", "'x' is not a frame number")]
    [InlineData("-1 down", "'-1' is not a frame number")]
    [InlineData("+1 down", "'+1' is not a frame number")]
    [InlineData("99999999999 down", "is not a frame number")]
    [InlineData("5 jump", "unknown command 'jump'")]
    [InlineData("5 down 10", "takes no position or two numbers")]
    [InlineData("5 down 10 20 30", "takes no position or two numbers")]
    [InlineData("5 up a b", "takes no position or two numbers")]
    [InlineData("5 down NaN 3", "takes no position or two numbers")]
    [InlineData("5 down 1 Infinity", "takes no position or two numbers")]
    [InlineData("5 move", "'move' takes two numbers X Y")]
    [InlineData("5 move 10", "'move' takes two numbers X Y")]
    [InlineData("5 move 1 NaN", "'move' takes two numbers X Y")]
    [InlineData("5 key", "'key' takes one key name")]
    [InlineData("5 key Banana", "'key' takes one key name")]
    [InlineData("5 key None", "'key' takes one key name")]
    [InlineData("5 key 7", "'key' takes one key name")]
    [InlineData("5 key 999", "'key' takes one key name")]
    [InlineData("5 key A,B", "'key' takes one key name")]
    [InlineData("5 key A B", "'key' takes one key name")]
    [InlineData("5 pause now", "'pause' takes no arguments")]
    [InlineData("5 resume 1", "'resume' takes no arguments")]
    [InlineData("5 quit please", "'quit' takes no arguments")]
    public void ABadLineIsReportedWithItsFileAndLine(string line, string why)
    {
        // The bad line comes third, after a good one and a comment, so the expected "race.txt:3: "
        // shows that lines are counted from 1 and comments count too.
        var text = "0 down\n# fine so far\n" + line + "\n9 up\n";

        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "race.txt"));

        Assert.StartsWith("race.txt:3: ", error.Message);
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void AScriptIsLoadedFromAFileThatErrorsName()
    {
        var folder = Directory.CreateTempSubdirectory("spikeroll-test-");
        try
        {
            var good = Path.Combine(folder.FullName, "good.txt");
            File.WriteAllText(good, "1 down\n2 up\n");
            Assert.Equal(2, InputScript.Load(good).Commands.Count);

            var bad = Path.Combine(folder.FullName, "bad.txt");
            File.WriteAllText(bad, "1 down\n2 sideways\n");
            var error = Assert.Throws<FormatException>(() => InputScript.Load(bad));
            Assert.StartsWith(bad + ":2: ", error.Message);
        }
        finally
        {
            // Runs even when an assertion above fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnEmptyScriptHasNoCommands()
    {
        // A script without commands is valid and gives an empty list, not an error.
        Assert.Empty(InputScript.Parse("").Commands);
        Assert.Empty(InputScript.Parse("# nothing\n\n").Commands);
    }
}
