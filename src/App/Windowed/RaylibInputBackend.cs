using Engine.Core;
using Engine.Input;
using Raylib_cs;

namespace App.Windowed;

/// <summary>The window's mouse, touch and keyboard. Button 0 is the finger: the left button, a touch, or Space.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] KEYS = BuildKeyTable();

    public void Sample(InputState state, GameHost host)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        state.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.SetButton(0, touching || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));
        state.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (key, raylibKey) in KEYS)
        {
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }
        state.ScrollDelta = Raylib.GetMouseWheelMoveV();
        for (var character = Raylib.GetCharPressed(); character > 0; character = Raylib.GetCharPressed())
        {
            // Characters beyond the basic plane are not typed into the game's fields.
            if (character <= char.MaxValue)
            {
                state.AddTypedCharacter((char)character);
            }
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up),
            (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        };
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        return table.ToArray();
    }
}
