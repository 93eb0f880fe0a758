using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Raylib_cs;

namespace App.Windowed;

/// <summary>
/// The window's mouse, touch and keyboard. Button 0 is the finger: the left button, a touch, or Space.
/// raylib polls held states once a frame, so a press released before the next poll is looked for
/// apart: keys in raylib's queue of pressed keys, left clicks in the X server's own reports.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] KEYS = BuildKeyTable();

    private readonly X11ButtonPresses? m_clicks = X11ButtonPresses.TryOpen();
    private bool m_leftWasDown;

    public void Sample(InputState state, EngineRun host)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        state.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var spaceDown = Raylib.IsKeyDown(KeyboardKey.Space);
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!Raylib.IsKeyDown(pressed) && Find(pressed) is KeyCode key)
            {
                Tap(state, key);
            }
        }
        var leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        TapMissedClicks(state, leftDown, touching || spaceDown);
        state.SetButton(0, touching || leftDown || spaceDown);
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

    public void Dispose() => m_clicks?.Dispose();

    // A key pressed and let go since the last poll; Space is the finger too.
    private static void Tap(InputState state, KeyCode key)
    {
        state.SetKey(key, true);
        state.SetKey(key, false);
        if (key == KeyCode.Space)
        {
            state.SetButton(0, true);
            state.SetButton(0, false);
        }
    }

    // Clicks the server saw over the focused window while raylib saw the button neither go down nor up.
    private void TapMissedClicks(InputState state, bool leftDown, bool fingerHeldOtherwise)
    {
        var clicks = m_clicks?.TakePresses() ?? 0;
        var missed = !leftDown && !m_leftWasDown && !fingerHeldOtherwise && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        m_leftWasDown = leftDown;
        for (var i = 0; missed && i < clicks; i++)
        {
            state.SetButton(0, true);
            state.SetButton(0, false);
        }
    }

    private static KeyCode? Find(KeyboardKey raylibKey)
    {
        foreach (var (key, candidate) in KEYS)
        {
            if (candidate == raylibKey)
            {
                return key;
            }
        }
        return null;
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
