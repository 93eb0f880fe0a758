/*
 * Checks the render device that draws nothing but still answers as a real one would: it measures
 * text by a fixed rule, reports the engine's screen size, hands out font and texture handles and
 * counts those still alive. The tests call the device directly, and only the screen test needs a
 * running GameHost.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class NullRenderDeviceTests
{
    /// <summary>
    /// Width is that of the longest line: half the size per character, plus spacing between
    /// characters only, so "abc" at size 10 with spacing 2 is 15 + 2 * 2 = 19. A second line adds
    /// 12 to the height, even an empty one after a final line break, and empty text is still one
    /// line high.
    /// </summary>
    [Theory]
    [InlineData("", 10f, 0f, 0f, 10f)]
    [InlineData("abc", 10f, 0f, 15f, 10f)]
    [InlineData("abc", 10f, 2f, 19f, 10f)]
    [InlineData("ab\nabcd", 10f, 0f, 20f, 22f)]
    [InlineData("ab\n", 10f, 0f, 10f, 22f)]
    // A character outside the basic plane is one character, not two halves.
    [InlineData("a\U0001F600", 10f, 0f, 10f, 10f)]
    public void TextMeasuresHalfItsSizePerCharacter(string text, float size, float spacing, float width, float height)
    {
        var measured = new NullRenderDevice().MeasureText(FontHandle.DEFAULT, text, size, spacing);

        Assert.Equal(width, measured.X, 3);
        Assert.Equal(height, measured.Y, 3);
    }

    [Fact]
    public void TheScreenIsTheRunningEnginesScreen()
    {
        using var host = new GameHost(new GameHostOptions { ScreenWidth = 300, ScreenHeight = 200 });
        var device = new NullRenderDevice();
        Assert.Equal((300, 200), (device.Width, device.Height));
        // The device was made before this change, so it must look the size up on each read and not
        // keep it.
        host.SetScreenSize(640, 480);
        Assert.Equal((640, 480), (device.Width, device.Height));
    }

    [Fact]
    public void FontsAndTexturesGetHandlesAndBadOnesFailClearly()
    {
        var device = new NullRenderDevice();
        // The temporary file is empty, so loading can only depend on the file being there, not on
        // valid font data.
        var file = Path.GetTempFileName();
        try
        {
            var font = device.LoadFont(file, 64);
            Assert.True(font.Id > FontHandle.DEFAULT_BOLD.Id);
        }
        finally
        {
            File.Delete(file);
        }
        // A missing font falls back to the default handle and does not throw.
        Assert.Equal(FontHandle.DEFAULT, device.LoadFont("/no/such/font.ttf", 64));
        // Four bytes a pixel make 2 * 2 * 4 = 16; one byte fewer must be refused.
        var texture = device.CreateTexture(2, 2, new byte[16]);
        Assert.Equal((true, 2, 2), (texture.IsValid, texture.Width, texture.Height));
        Assert.Throws<ArgumentException>(() => device.CreateTexture(2, 2, new byte[15]));
        Assert.False(device.SaveScreenshot("x.png"));
        Assert.Equal(Vector2.Zero, device.MeasureText(FontHandle.DEFAULT, "", 0f, 0f));
    }

    [Fact]
    public void FreeingGivesBackWhatWasMadeOnceAndLeavesTheDefaultsAlone()
    {
        var device = new NullRenderDevice();
        var file = Path.GetTempFileName();
        try
        {
            var font = device.LoadFont(file, 64);
            var first = device.CreateTexture(1, 1, new byte[4]);
            var second = device.CreateTexture(1, 1, new byte[4]);
            Assert.Equal((1, 2), (device.LiveFonts, device.LiveTextures));

            device.FreeTexture(first);
            // Freeing a texture twice, or an empty handle, must not lower the count again, so
            // second still counts as alive.
            device.FreeTexture(first);
            device.FreeTexture(default);
            device.FreeFont(FontHandle.DEFAULT);
            device.FreeFont(FontHandle.DEFAULT_BOLD);
            Assert.Equal((1, 1), (device.LiveFonts, device.LiveTextures));

            device.FreeFont(font);
            device.FreeTexture(second);
            Assert.Equal((0, 0), (device.LiveFonts, device.LiveTextures));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
