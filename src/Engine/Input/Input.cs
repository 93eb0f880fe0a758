using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The running engine's input. Pointer button 0 is the finger: the left mouse button, a touch, or Space.</summary>
public static class Input
{
    private static InputState State => InputState.Of(EngineRun.RequireCurrent());

    public static bool GetMouseButton(int button) => State.GetButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);

    /// <summary>Screen pixels, origin top left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    public static ReadOnlySpan<char> TypedCharacters => State.TypedCharacters;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}
