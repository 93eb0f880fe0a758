using App.Rendering;
using Raylib_cs;

namespace App.Windowed;

/// <summary>A bold TTF face from the system, loaded big and filtered smooth; raylib's built-in font when none is found.</summary>
internal sealed class BoldFont : IDisposable
{
    private readonly bool m_owned;

    public BoldFont(int size)
    {
        var path = SystemFontFiles.Find(bold: true);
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
}
