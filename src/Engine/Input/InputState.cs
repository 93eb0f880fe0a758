using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// This frame's buttons and keys. Back ends report presses and releases; the went-down and
/// went-up flags last until the end of the frame. A button or key changes at most once a frame,
/// so a press and a release that arrive in one frame count as a press in that frame and a release
/// in the next: a quick tap is never lost, and every reader sees it held for a frame.
/// </summary>
public sealed class InputState
{
    public const int POINTER_BUTTONS = 3;

    private static readonly RunLocal<InputState> m_ofRun = new(static _ => new InputState());

    /// <summary>Characters typed in one frame beyond this are dropped.</summary>
    public const int TYPED_CAPACITY = 32;

    /// <summary>Changes of one button or key kept for later frames; beyond this the newest press and release are merged away.</summary>
    public const int PENDING_CAPACITY = 4;

    private static readonly int KEY_COUNT = Enum.GetValues<KeyCode>().Length;

    private readonly Switches m_buttons = new(POINTER_BUTTONS);
    private readonly Switches m_keys = new(KEY_COUNT);
    private readonly char[] m_typed = new char[TYPED_CAPACITY];
    private int m_typedCount;

    /// <summary>The pointer in screen pixels, origin top left.</summary>
    /// <summary>The input of a run, made with the run.</summary>
    public static InputState Of(EngineRun run) => m_ofRun.Of(run);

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

    public bool GetButton(int button) => InRange(button) && m_buttons.Held[button];

    public bool GetButtonDown(int button) => InRange(button) && m_buttons.Down[button];

    public bool GetButtonUp(int button) => InRange(button) && m_buttons.Up[button];

    public bool GetKey(KeyCode key) => m_keys.Held[(int)key];

    public bool GetKeyDown(KeyCode key) => m_keys.Down[(int)key];

    public bool GetKeyUp(KeyCode key) => m_keys.Up[(int)key];

    public void SetButton(int button, bool held)
    {
        if (InRange(button))
        {
            m_buttons.Set(button, held);
        }
    }

    public void SetKey(KeyCode key, bool held) => m_keys.Set((int)key, held);

    /// <summary>
    /// Clears the went-down and went-up flags, then plays the oldest change each button and key still
    /// owes, for the next frame to see; the engine calls it last in every frame it runs.
    /// </summary>
    public void EndFrame()
    {
        m_buttons.EndFrame();
        m_keys.EndFrame();
        ScrollDelta = Vector2.Zero;
        m_typedCount = 0;
    }

    private static bool InRange(int button) => (uint)button < POINTER_BUTTONS;

    /// <summary>Held, went-down and went-up flags of a set of buttons, with the changes each still owes.</summary>
    private sealed class Switches
    {
        public readonly bool[] Held;
        public readonly bool[] Down;
        public readonly bool[] Up;

        // Changes reported after this frame's one; they alternate, so a count says what they are.
        private readonly byte[] m_pending;
        // Most frames change nothing, and then the end of the frame has nothing to clear or play.
        private bool m_anyFlag;
        private int m_owing;

        public Switches(int count)
        {
            Held = new bool[count];
            Down = new bool[count];
            Up = new bool[count];
            m_pending = new byte[count];
        }

        public void Set(int index, bool held)
        {
            var pending = m_pending[index];
            var reported = Held[index] ^ (pending % 2 == 1);
            if (reported == held)
            {
                return;
            }
            if (pending == 0 && !Down[index] && !Up[index])
            {
                Toggle(index);
            }
            else if (pending < PENDING_CAPACITY)
            {
                if (m_pending[index]++ == 0)
                {
                    m_owing++;
                }
            }
            else
            {
                // Dropping the newest owed change leaves the last reported state owed all the same.
                m_pending[index]--;
            }
        }

        public void EndFrame()
        {
            if (m_anyFlag)
            {
                Array.Clear(Down);
                Array.Clear(Up);
                m_anyFlag = false;
            }
            for (var i = 0; m_owing > 0 && i < m_pending.Length; i++)
            {
                if (m_pending[i] > 0)
                {
                    if (--m_pending[i] == 0)
                    {
                        m_owing--;
                    }
                    Toggle(i);
                }
            }
        }

        private void Toggle(int index)
        {
            var held = !Held[index];
            Held[index] = held;
            (held ? Down : Up)[index] = true;
            m_anyFlag = true;
        }
    }
}
