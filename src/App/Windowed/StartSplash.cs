using Raylib_cs;

namespace App.Windowed;

/// <summary>
/// The frame shown as soon as the window is open, while the game's content loads: the start
/// screen's sky, hill and ball in the level's colours, drawn with plain shapes so it needs nothing loaded.
/// </summary>
internal static class StartSplash
{
    private static readonly Color SkyTop = new(46, 140, 220, 255);
    private static readonly Color SkyLow = new(142, 201, 241, 255);
    private static readonly Color Grass = new(93, 180, 67, 255);
    private static readonly Color Ground = new(62, 115, 50, 255);
    private static readonly Color Ball = new(240, 69, 122, 255);
    private static readonly Color Outline = new(30, 35, 64, 255);

    public static void Show()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var horizon = height * 0.55f;
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)horizon, SkyTop, SkyLow);
        Raylib.DrawRectangle(0, (int)horizon, width, height - (int)horizon, Ground);
        Raylib.DrawRectangle(0, (int)horizon, width, (int)(height * 0.02f), Grass);
        var radius = width * 0.045f;
        var centre = new System.Numerics.Vector2(width * 0.38f, horizon - radius);
        Raylib.DrawCircleV(centre, radius + 2f, Outline);
        Raylib.DrawCircleV(centre, radius, Ball);
        Raylib.DrawCircleV(centre + new System.Numerics.Vector2(radius * 0.35f, -radius * 0.2f), radius * 0.2f, Color.White);
        Raylib.EndDrawing();
    }
}
