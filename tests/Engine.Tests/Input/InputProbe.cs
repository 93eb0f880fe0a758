using System.Numerics;
using Engine.Core;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>
/// Reads the finger and one key in every Update and writes down, by script frame (the first frame
/// is 0), the frames where anything was set: "2:DH" is down and held in frame 2, "5:U" up in frame 5.
/// </summary>
internal sealed class InputProbe : Component
{
    private readonly List<string> m_pointer = new();
    private readonly List<string> m_key = new();

    public KeyCode Key { get; set; } = KeyCode.Space;

    public string Pointer => string.Join(" ", m_pointer);

    public string Keys => string.Join(" ", m_key);

    public Vector2 LastPosition { get; private set; }

    protected override void Update()
    {
        var frame = Time.FrameCount - 1;
        Note(m_pointer, frame, EngineInput.GetMouseButtonDown(0), EngineInput.GetMouseButton(0), EngineInput.GetMouseButtonUp(0));
        Note(m_key, frame, EngineInput.GetKeyDown(Key), EngineInput.GetKey(Key), EngineInput.GetKeyUp(Key));
        LastPosition = EngineInput.MousePosition;
    }

    private static void Note(List<string> notes, int frame, bool down, bool held, bool up)
    {
        if (down || held || up)
        {
            notes.Add($"{frame}:{(down ? "D" : "")}{(held ? "H" : "")}{(up ? "U" : "")}");
        }
    }
}
