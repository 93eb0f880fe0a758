using System.Diagnostics;

namespace Spikeroll.TestSupport;

/// <summary>Makes the names a hostile or broken data folder can hold: FIFOs and links.</summary>
public static class PlantedFiles
{
    /// <summary>Creates a FIFO at <paramref name="path"/> (Unix only; callers skip elsewhere).</summary>
    public static void MakeFifo(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} exited with {process.ExitCode}");
        }
    }

    /// <summary>A file outside the data folder, with known content, that a planted link points at.</summary>
    public static string Outside(string name, string content) => OutsideBytes(name, System.Text.Encoding.UTF8.GetBytes(content));

    public static string OutsideBytes(string name, byte[] content)
    {
        string folder = Directory.CreateTempSubdirectory("spikeroll-outside-").FullName;
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }
}
