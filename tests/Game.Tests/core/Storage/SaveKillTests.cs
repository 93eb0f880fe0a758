using System.Diagnostics;
using Engine.Core;
using Spikeroll.TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.Core.Storage;

/// <summary>
/// A process killed at any moment of its saves leaves a save that the next start reads whole: the
/// last state it reported saved, or the one it was writing. Progress never goes backwards.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    private const string KILLS_VARIABLE = "SPIKEROLL_SAVE_KILLS";

    private readonly TempDataDir m_dir = new();

    public void Dispose() => m_dir.Dispose();

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable(KILLS_VARIABLE), out int kills) && kills > 0 ? kills : 12;

    [Fact]
    public void AfterEachKillTheSaveDecodesToTheOldOrTheNewState()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var random = new Random(7);
        int previous = 0;
        int tempsLeft = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            int confirmed = RunAndKill(random.Next(30, 250));
            tempsLeft += File.Exists(m_dir.PrefsPath + ".tmp") ? 1 : 0;

            using var log = new LogCapture();
            int saved = SavedOnDisk.Read(m_dir.PrefsPath).GetInt("current_xp", 0);

            Assert.Empty(log.Errors);
            Assert.InRange(saved, Math.Max(confirmed, previous), Math.Max(confirmed, previous) + 1);
            Assert.DoesNotContain(m_dir.FileNames(), name => name.Contains(".bad-") || name.EndsWith(".tmp"));
            previous = saved;
        }
        Assert.True(previous > Kills, $"only {previous} saves were made in {Kills} runs");
        output.WriteLine($"{Kills} kills, {previous} saves, {tempsLeft} temporary files left behind and removed at the next start");
    }

    // Starts the saving process, kills it once its first save is reported and the delay has passed,
    // and returns the last count it reported saved.
    private int RunAndKill(int delayMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll"), m_dir.Path })
        {
            start.ArgumentList.Add(argument);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the saving process did not start");
        int confirmed = 0;
        var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, line) =>
        {
            if (int.TryParse(line.Data, out int count))
            {
                Volatile.Write(ref confirmed, count);
                firstSave.Set();
            }
        };
        child.BeginOutputReadLine();
        if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            throw new InvalidOperationException($"the saving process made no save: {child.StandardError.ReadToEnd()}");
        }
        Thread.Sleep(delayMilliseconds);
        child.Kill();
        child.WaitForExit();
        return Volatile.Read(ref confirmed);
    }
}
