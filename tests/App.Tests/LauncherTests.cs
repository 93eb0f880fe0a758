/*
 * Calls the launcher in-process with command-line arguments and checks its exit code, its error
 * text and whether it made the data dir. Run passes two string writers in place of the console,
 * and xUnit builds a new instance for each case, so the error text read after a call belongs to
 * that call alone. Bad arguments must give one printable line and the bad-arguments code; good
 * ones must quit cleanly. Files a case needs are written into a temp dir that Dispose removes.
 */
using App.Running;
using Spikeroll.TestSupport;

namespace App.Tests;

public class LauncherTests : IDisposable
{
    private readonly TempDataDir m_temp = new();
    private readonly StringWriter m_output = new();
    private readonly StringWriter m_error = new();

    public void Dispose() => m_temp.Dispose();

    /// <summary>
    /// Only a path: nothing here creates the directory, so its existence after a run shows that the
    /// launcher made it.
    /// </summary>
    private string DataDir => Path.Combine(m_temp.Path, "data");

    private int Run(params string[] args) => Launcher.Run(args, m_output, m_error);

    [Fact]
    public void ABadOptionIsOneLineOnStderrAndExitTwo()
    {
        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run("--frames", "ten"));

        Assert.Equal("spikeroll: option '--frames' needs a whole number of frames, 1 or more, not 'ten'" + Environment.NewLine, m_error.ToString());
        Assert.Empty(m_output.ToString());
    }

    [Fact]
    public void AMissingInputFileIsReportedWithItsName()
    {
        var missing = Path.Combine(m_temp.Path, "no-such-script.txt");

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run("--headless", "--input", missing, "--data-dir", DataDir));

        var error = m_error.ToString();
        // Only the start is compared; the reason after the colon is left open, but the whole
        // report must still be one line.
        Assert.StartsWith($"spikeroll: cannot read input file '{missing}': ", error);
        Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AMalformedInputFileIsReportedWithItsLine()
    {
        var script = m_temp.File("bad.txt", "# a comment\n0 down\n3 jump\n");

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run("--headless", "--input", script, "--data-dir", DataDir));

        Assert.Equal($"spikeroll: bad input script {script}:3: unknown command 'jump' (down, up, move, key, pause, resume, quit)" + Environment.NewLine,
            m_error.ToString());
    }

    [Fact]
    public void AHeadlessRunWhoseScriptNeverQuitsNeedsFrames()
    {
        var script = m_temp.File("endless.txt", "0 down\n10 up\n");

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run("--headless", "--input", script, "--data-dir", DataDir));

        Assert.StartsWith("spikeroll: option '--headless' needs '--frames N' or an '--input' script that quits", m_error.ToString());
        // The refusal must come before anything is written, so the data dir may not exist yet.
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void ADataDirThatIsAFileCannotBeUsed()
    {
        var file = m_temp.File("taken", "");

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run("--headless", "--frames", "1", "--data-dir", file));

        Assert.StartsWith($"spikeroll: cannot use data dir '{file}': ", m_error.ToString());
    }

    [Theory]
    [InlineData("--frames", "3")]
    [InlineData("--input", "quits.txt")]
    public void AHeadlessRunQuitsCleanlyAndMakesItsDataDir(string option, string value)
    {
        // Attribute arguments are constants and cannot hold a temp path, so the script is written
        // here and its full path replaces the bare name. The "--frames" case passes through
        // unchanged.
        if (option == "--input")
        {
            value = m_temp.File(value, "0 down\n1 up\n2 pause\n3 resume\n4 quit\n");
        }

        Assert.Equal(ExitCodes.CLEAN_QUIT, Run("--headless", option, value, "--data-dir", DataDir, "--seed", "9"));

        Assert.True(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("game --input", "a directory")]
    [InlineData("game --race-input", "a directory")]
    [InlineData("level --input", "a directory")]
    [InlineData("level --input", "garbage")]
    [InlineData("level --input", "binary")]
    public void AnInputFileThatCannotBeReadIsOneLineAndExitTwo(string where, string content)
    {
        // The last arm serves "binary": bytes with an escape sequence, a bell and 0xFF 0xFE, which
        // are not valid UTF-8. Echoed raw, they would break the control character check below.
        string input = content switch
        {
            "a directory" => Directory.CreateDirectory(Path.Combine(m_temp.Path, "folder")).FullName,
            "garbage" => m_temp.File("garbage.input", "12 down\nthis is not a race input\n"),
            _ => WriteBytes("binary.input", [0x00, 0x1B, (byte)'[', (byte)'2', (byte)'J', 0x07, 0xFF, 0xFE, (byte)' ', 0x01]),
        };
        // The last arm serves all three "level --input" rows, which take no data dir.
        string[] args = where switch
        {
            "game --input" => ["--headless", "--input", input, "--data-dir", DataDir],
            "game --race-input" => ["--headless", "--frames", "1", "--race-input", input, "--data-dir", DataDir],
            _ => ["level", "--input", input],
        };

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run(args));

        string line = Assert.Single(m_error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(where.StartsWith("level") ? "spikeroll level: " : "spikeroll: ", line);
        // Both unreadable files are named with the ending ".input", so finding it followed by a
        // colon shows that the message names the file.
        Assert.Contains(content == "a directory" ? "it is a directory" : ".input:", line);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Theory]
    [InlineData("a long option value")]
    [InlineData("a long unknown option")]
    [InlineData("control codes")]
    [InlineData("a long word in an input script")]
    public void AnErrorLineCutsTheBadWordAndEscapesWhatIsNotPrintable(string kind)
    {
        // Ten million digits and an "x", so the value is no whole number and is far too long to
        // repeat in full.
        string flood = new string('7', 10_000_000) + "x";
        // The last arm puts the long word where a script's command belongs, after the frame number
        // 0.
        string[] args = kind switch
        {
            "a long option value" => ["--frames", flood],
            "a long unknown option" => ["--" + flood],
            "control codes" => ["--frames", "\u001b[2J\u0007"],
            _ => ["--headless", "--input", m_temp.File("long.txt", $"0 {flood}\n"), "--data-dir", DataDir],
        };

        Assert.Equal(ExitCodes.BAD_ARGUMENTS, Run(args));

        string line = Assert.Single(m_error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The upper bound proves the cut: an echoed flood would run to over ten million
        // characters. The lower bound rules out a nearly empty message.
        Assert.InRange(line.Length, 20, 400);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // The expected text is the escapes spelled out as visible characters, with nothing cut;
        // the three long inputs must show the ellipsis instead.
        Assert.Contains(kind == "control codes" ? "'\\u001B[2J\\u0007'" : "...", line);
    }

    private string WriteBytes(string name, byte[] bytes)
    {
        // Writes raw bytes, because encoding them from a string would not keep 0xFF and 0xFE as
        // they are.
        string path = Path.Combine(m_temp.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
