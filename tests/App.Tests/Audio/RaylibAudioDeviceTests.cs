/*
 * Exercises RaylibAudioDevice through both outcomes of TryOpen: null with one explanatory line in
 * the log, or an open device whose voices can be driven. Each test accepts either outcome, so the
 * same run passes with or without sound output. One test repeats a failed opening to check what it
 * leaves behind; the other plays the short clip built by Tone and puts its voices through their
 * calls.
 */
using App.Audio;
using Engine.Audio;

namespace App.Tests.Audio;

public sealed class RaylibAudioDeviceTests
{
    /// <summary>
    /// A 440 Hz sine at a fifth of full scale. The cast drops any fraction of a sample, so 0.05
    /// seconds gives 2205 samples.
    /// </summary>
    private static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(seconds * 44100)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(MathF.Tau * 440f * i / 44100f);
        }
        return new AudioClip("tone", samples, 44100);
    }

    // Twice: the second attempt routes the sound libraries' messages again after the first let them go.
    [Fact]
    public void WithoutSoundOutputTheDeviceSaysSoInOneLineAndLetsTheSoundLibraryGo()
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var log = new StringWriter();
            using var device = RaylibAudioDevice.TryOpen(log, verbose: false);
            if (device != null)
            {
                return;
            }
            var line = Assert.Single(log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no audio device", line, StringComparison.Ordinal);
            // On Linux this file lists what is mapped into the process, so the library's name
            // would still appear if a failed opening had left it loaded.
            if (OperatingSystem.IsLinux())
            {
                Assert.DoesNotContain("libasound", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
            }
        }
    }

    // Runs on machines with and without sound output: either way nothing may throw.
    [Fact]
    public void TheDeviceOpensOrSaysItCannotAndVoicesNeverThrow()
    {
        var log = new StringWriter();
        using var device = RaylibAudioDevice.TryOpen(log, verbose: false);
        if (device == null)
        {
            // One line of our own, none of the sound libraries' chatter.
            var line = Assert.Single(log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no audio device", line, StringComparison.Ordinal);
            return;
        }
        var clip = Tone(0.05f);

        var once = device.Play(clip, 0.5f, 1f, loop: false);
        var overlapping = device.Play(clip, 0.5f, 1f, loop: false);
        var looping = device.Play(clip, 0.5f, 1.5f, loop: true);
        // Zero stands for no voice, which is what the empty clip below gets. One clip playing over
        // itself must still yield three separate numbers.
        Assert.All(new[] { once, overlapping, looping }, voice => Assert.NotEqual(0, voice));
        Assert.Equal(3, new[] { once, overlapping, looping }.Distinct().Count());
        Assert.Equal(0, device.Play(new AudioClip("empty", [], 44100), 1f, 1f, loop: false));

        // Ten sleeps of 16 ms outlast the 50 ms clip, giving the unlooped voices time to end
        // before their numbers are used again.
        for (var frame = 0; frame < 10; frame++)
        {
            device.Update();
            Thread.Sleep(16);
        }
        // Nothing is asserted here: the calls pass by not throwing, even with zero pitch, a second
        // stop or a number that was not handed out above.
        device.Pause(looping);
        device.SetVolume(looping, 0.1f);
        device.SetPitch(looping, 0f);
        device.Resume(looping);
        device.SetLooping(looping, false);
        device.Update();
        device.Stop(looping);
        device.Stop(looping);
        device.Stop(once);
        device.SetVolume(once, 1f);
        device.Stop(12345);

        // A finished voice's slot is reused under a new number; the old number no longer reaches it.
        var next = device.Play(clip, 0.5f, 1f, loop: false);
        Assert.NotEqual(once, next);
        device.Stop(once);
        device.Update();
    }
}
