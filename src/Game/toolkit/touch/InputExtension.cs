using System.Numerics;
using Engine.Core;
using PointerInput = Engine.Input.Input;

namespace VTGameplay;

/// <summary>The pointer as the touch controls measure it: y up from the bottom edge, as on a phone's screen.</summary>
public static class InputExtension
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public static Vector2 PointerPosition
    {
        get
        {
            var pointer = PointerInput.MousePosition;
            return new Vector2(pointer.X, EngineRun.RequireCurrent().ScreenHeight - pointer.Y);
        }
    }

    /// <summary>The pointer in screen widths on both axes, so the same gesture measures the same on any screen.</summary>
    public static Vector2 unescaledMousePosition => PointerPosition / EngineRun.RequireCurrent().ScreenWidth;

    /// <summary>The pointer's position in viewport units of a camera: 0 to 1 across its rectangle, y up.</summary>
    public static Vector2 ViewportPosition(Engine.Rendering.Camera camera)
    {
        var host = EngineRun.RequireCurrent();
        var rect = camera.PixelRect(host.ScreenWidth, host.ScreenHeight);
        var pointer = PointerInput.MousePosition;
        return new Vector2((pointer.X - rect.X) / rect.Width, (rect.Y + rect.Height - pointer.Y) / rect.Height);
    }
}
