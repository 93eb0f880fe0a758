using System.Diagnostics;
using Raylib_cs;

namespace App.Windowed;

/// <summary>A bold TTF face from the system, loaded big and filtered smooth; raylib's built-in font when none is found.</summary>
internal sealed class BoldFont : IDisposable
{
    private static readonly string[] KNOWN_PATHS =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    private readonly bool m_owned;

    public BoldFont(int size)
    {
        var path = FindFile();
        if (path != null)
        {
            var loaded = Raylib.LoadFontEx(path, size, null!, 0);
            // On failure raylib hands back its default font, which must not be unloaded.
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                Font = loaded;
                m_owned = true;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Glyphs of the built-in font are tiny bitmaps; spacing keeps them apart when scaled up.</summary>
    public float Spacing(float fontSize) => m_owned ? fontSize * 0.02f : fontSize / 10f;

    public void Dispose()
    {
        if (m_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static string? FindFile()
    {
        var matched = AskFontconfig("DejaVu Sans:bold") ?? AskFontconfig("sans-serif:bold");
        if (matched != null)
        {
            return matched;
        }
        foreach (var path in KNOWN_PATHS)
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
