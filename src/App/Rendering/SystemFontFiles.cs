using System.Diagnostics;

namespace App.Rendering;

/// <summary>Finds a sans-serif TTF face on this machine: DejaVu Sans where it usually is, else through fontconfig, else at the other usual places.</summary>
internal static class SystemFontFiles
{
    // What fontconfig is asked for first, where distributions put it: found there, fontconfig (another
    // process to start) need not be asked.
    private static readonly string[] m_dejaVuRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static readonly string[] m_dejaVuBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    // Where fontconfig is missing or finds nothing.
    private static readonly string[] m_otherRegular =
    {
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] m_otherBold =
    {
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    // Asked once per process: fontconfig is another process to start, and the answer does not change.
    private static readonly Lazy<string?> m_regular = new(() => Look(bold: false));
    private static readonly Lazy<string?> m_bold = new(() => Look(bold: true));

    /// <returns>The file, or null when the machine has none.</returns>
    public static string? Find(bool bold) => (bold ? m_bold : m_regular).Value;

    private static string? Look(bool bold)
    {
        if (FirstExisting(bold ? m_dejaVuBold : m_dejaVuRegular) is string dejaVu)
        {
            return dejaVu;
        }
        var matched = bold
            ? AskFontconfig("DejaVu Sans:bold") ?? AskFontconfig("Liberation Sans:bold") ?? AskFontconfig("sans-serif:bold")
            : AskFontconfig("DejaVu Sans") ?? AskFontconfig("Liberation Sans") ?? AskFontconfig("sans-serif");
        return matched ?? FirstExisting(bold ? m_otherBold : m_otherRegular);
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
            {
                return null;
            }
            var isScalable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return isScalable && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}
