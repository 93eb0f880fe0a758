using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's buttons and keys. Back ends report presses and releases; the went-down and
/// went-up flags last until the end of the frame, so a press and release in one frame both count.
/// </summary>
public sealed class InputState
{
    public const int POINTER_BUTTONS = 3;

    /// <summary>Characters typed in one frame beyond this are dropped.</summary>
    public const int TYPED_CAPACITY = 32;

    private static readonly int KEY_COUNT = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] m_buttonHeld = new bool[POINTER_BUTTONS];
    private readonly bool[] m_buttonDown = new bool[POINTER_BUTTONS];
    private readonly bool[] m_buttonUp = new bool[POINTER_BUTTONS];
    private readonly bool[] m_keyHeld = new bool[KEY_COUNT];
    private readonly bool[] m_keyDown = new bool[KEY_COUNT];
    private readonly bool[] m_keyUp = new bool[KEY_COUNT];
    private readonly char[] m_typed = new char[TYPED_CAPACITY];
    private int m_typedCount;

    /// <summary>The pointer in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The mouse wheel this frame, in notches (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The text typed this frame, as the keyboard layout made it (capitals and punctuation included).</summary>
    public ReadOnlySpan<char> TypedCharacters => m_typed.AsSpan(0, m_typedCount);

    public void AddTypedCharacter(char character)
    {
        if (m_typedCount < TYPED_CAPACITY && !char.IsControl(character))
        {
            m_typed[m_typedCount++] = character;
        }
    }

    public bool GetButton(int button) => InRange(button) && m_buttonHeld[button];

    public bool GetButtonDown(int button) => InRange(button) && m_buttonDown[button];

    public bool GetButtonUp(int button) => InRange(button) && m_buttonUp[button];

    public bool GetKey(KeyCode key) => m_keyHeld[(int)key];

    public bool GetKeyDown(KeyCode key) => m_keyDown[(int)key];

    public bool GetKeyUp(KeyCode key) => m_keyUp[(int)key];

    public void SetButton(int button, bool held)
    {
        if (!InRange(button) || m_buttonHeld[button] == held)
        {
            return;
        }
        m_buttonHeld[button] = held;
        if (held)
        {
            m_buttonDown[button] = true;
        }
        else
        {
            m_buttonUp[button] = true;
        }
    }

    public void SetKey(KeyCode key, bool held)
    {
        var index = (int)key;
        if (m_keyHeld[index] == held)
        {
            return;
        }
        m_keyHeld[index] = held;
        if (held)
        {
            m_keyDown[index] = true;
        }
        else
        {
            m_keyUp[index] = true;
        }
    }

    /// <summary>Clears the went-down and went-up flags; the engine calls it last in every frame.</summary>
    public void EndFrame()
    {
        Array.Clear(m_buttonDown);
        Array.Clear(m_buttonUp);
        Array.Clear(m_keyDown);
        Array.Clear(m_keyUp);
        ScrollDelta = Vector2.Zero;
        m_typedCount = 0;
    }

    private static bool InRange(int button) => (uint)button < POINTER_BUTTONS;
}
