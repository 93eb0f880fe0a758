using Raylib_cs;

namespace App.Windowed;

/// <summary>Saves what the window shows as a PNG, and reads a saved PNG back to describe it.</summary>
internal static unsafe class ScreenCapture
{
    // Enough to tell a drawn frame from a flat one without holding every colour of a large image.
    private const int MAX_COLOURS_COUNTED = 4096;

    /// <summary>Call after the frame is drawn and before it is presented: the back buffer holds it then.</summary>
    public static void Save(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Queued shapes reach the framebuffer only when the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"the image could not be written to '{path}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <returns>The size and the number of distinct colours (counted up to a cap) of the PNG at <paramref name="path"/>.</returns>
    public static (int Width, int Height, int Colours) Describe(string path)
    {
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            throw new IOException($"'{path}' could not be read back as an image");
        }
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<uint>();
            var count = image.Width * image.Height;
            for (var i = 0; i < count && seen.Count < MAX_COLOURS_COUNTED; i++)
            {
                var c = colours[i];
                seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
            }
            return (image.Width, image.Height, seen.Count);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }
}
