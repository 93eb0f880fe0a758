/*
 * Builds the help text of the game's own options, taking the default data folder and the first
 * scene from AppOptions so that those two cannot drift from the code. The rest is plain text: a
 * changed option, script command or exit status has to be edited here by hand.
 */
namespace App.CommandLine;

/// <summary>The text of <c>--help</c>.</summary>
public static class Usage
{
    /// <summary>
    /// Built anew on each read. In this interpolated raw string single braces mark expressions, and
    /// the indentation of the closing quotes is stripped from each line, so no text line may start
    /// further left than they do.
    /// </summary>
    public static string Text => $"""
        Spikeroll: race your spiked ball down the track. Hold to push the spikes out and stick; let go to fly.

        Usage: spikeroll [options]
               dotnet run --project src/App -- [options]

        Options:
          --data-dir DIR      where the game keeps its files
                              (default: {AppOptions.DefaultDataDir()})
          --headless          no window and no audio; 60 frames per simulated second, as fast as possible
                              (needs --frames or an --input script that quits)
          --frames N          quit cleanly, saving as on any quit, after N frames
          --input FILE        scripted input, one command a line (frame 0 is the first frame):
                                FRAME down [X Y] | FRAME up [X Y] | FRAME key NAME
                                FRAME pause | FRAME resume | FRAME quit
                              X Y in the 1080 x 1920 reference canvas (default its centre); '#' starts a comment
          --screenshot FILE   save a PNG of the last frame before quitting (windowed only)
          --seed N            seed of the game's random generator (default 0)
          --scene NAME        the first scene to load (default {AppOptions.DEFAULT_SCENE})
          --race-input FILE   tap the start screen and play FILE from the race start: 'FRAME down' and
                              'FRAME up' lines, frames counted from the race start (as in 'spikeroll level')
          --level N           play level N (as the screens number them) instead of the stored one
          -h, --help          show this help and exit

        Level tools: spikeroll level --help

        Exit status: 0 on a clean quit, 2 on a bad option or an unreadable input file, 1 when the run fails.
        """;
}
