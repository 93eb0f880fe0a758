using System.Globalization;

namespace App.CommandLine;

/// <summary>
/// Reads <c>spikeroll [options]</c>. Values follow their option as the next argument or after '='
/// (<c>--frames 60</c>, <c>--frames=60</c>). Any mistake comes back as one line for the player.
/// </summary>
public static class CommandLineParser
{
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (arg == "--help" || arg == "-h")
            {
                return ParseResult.Help();
            }
        }

        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return ParseResult.Fail($"unexpected argument '{arg}'");
            }
            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (!IsKnown(name))
            {
                return ParseResult.Fail($"unknown option '{name}'");
            }
            if (!seen.Add(name))
            {
                return ParseResult.Fail($"option '{name}' is given more than once");
            }

            if (name == "--headless")
            {
                if (inlineValue != null)
                {
                    return ParseResult.Fail("option '--headless' takes no value");
                }
                options = options with { Headless = true };
                continue;
            }

            string value;
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                value = string.Empty;
            }
            if (value.Length == 0)
            {
                return ParseResult.Fail($"option '{name}' needs a value ({name} {ValueName(name)})");
            }

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--input":
                    options = options with { InputFile = value };
                    break;
                case "--race-input":
                    options = options with { RaceInputFile = value };
                    break;
                case "--scene":
                    options = options with { SceneName = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return ParseResult.Fail($"option '--screenshot' needs a .png file name, not '{value}'");
                    }
                    options = options with { ScreenshotFile = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return ParseResult.Fail($"option '--frames' needs a whole number of frames, 1 or more, not '{value}'");
                    }
                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    {
                        return ParseResult.Fail($"option '--level' needs a level number, 1 or more, not '{value}'");
                    }
                    options = options with { Level = level - 1 };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return ParseResult.Fail($"option '--seed' needs a whole number, not '{value}'");
                    }
                    options = options with { Seed = seed };
                    break;
            }
        }

        if (options.InputFile != null && options.RaceInputFile != null)
        {
            return ParseResult.Fail("options '--input' and '--race-input' cannot be used together");
        }
        if (options.Headless && options.ScreenshotFile != null)
        {
            return ParseResult.Fail("option '--screenshot' needs a window and cannot be used with '--headless'");
        }
        if (options.Headless && options.Frames == null && options.InputFile == null)
        {
            return ParseResult.Fail("option '--headless' needs '--frames N' or an '--input' script that quits");
        }
        return ParseResult.Run(options);
    }

    private static bool IsKnown(string name) => name is "--data-dir" or "--headless" or "--frames" or "--input"
        or "--screenshot" or "--seed" or "--scene" or "--level" or "--race-input";

    private static string ValueName(string name) => name switch
    {
        "--data-dir" => "DIR",
        "--frames" or "--seed" or "--level" => "N",
        "--scene" => "NAME",
        _ => "FILE",
    };
}
