using System.Numerics;
using Raylib_cs;

// Opens a 540 x 960 window as the game does, draws a few shapes for --frames N frames (1 unless
// told) at 60 a second, and closes: what any Raylib-cs program pays, to hold the game's start-up
// time and memory against.
var frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var asked) && asked > 0 ? asked : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BareWindow: the window could not be opened (no display?)");
    return 1;
}
Raylib.SetTargetFPS(60);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(142, 201, 241, 255));
    Raylib.DrawRectangle(0, 530, 540, 430, new Color(62, 115, 50, 255));
    Raylib.DrawCircleV(new Vector2(205f + frame % 100, 505f), 24f, new Color(240, 69, 122, 255));
    Raylib.DrawRectangleRounded(new Rectangle(220f, 292f, 230f, 60f), 0.3f, 8, new Color(240, 70, 110, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
