using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/>: pointer presses and moves, key taps, and the application's pause, resume and quit.
/// Script frames count every frame the loop runs, paused ones included.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly List<InputCommand> m_commands;
    private readonly List<KeyCode> m_keysToRelease = new();
    private int m_next;
    private int m_frame = -1;

    public ScriptedInputBackend(InputScript script)
    {
        m_commands = new List<InputCommand>(script.Commands);
    }

    public bool IsFinished => m_next >= m_commands.Count && m_keysToRelease.Count == 0;

    public void Sample(InputState state, EngineRun host)
    {
        foreach (var key in m_keysToRelease)
        {
            state.SetKey(key, false);
        }
        m_keysToRelease.Clear();

        m_frame++;
        while (m_next < m_commands.Count && m_commands[m_next].Frame <= m_frame)
        {
            Apply(m_commands[m_next++], state, host);
        }
    }

    /// <summary>Adds a command to play after those already due at its frame; test drivers feed input this way.</summary>
    internal void Enqueue(InputCommand command)
    {
        var index = m_commands.Count;
        while (index > m_next && m_commands[index - 1].Frame > command.Frame)
        {
            index--;
        }
        m_commands.Insert(index, command);
    }

    private void Apply(InputCommand command, InputState state, EngineRun host)
    {
        switch (command.Kind)
        {
            case InputCommandKind.Down:
            case InputCommandKind.Up:
                state.PointerPosition = ToScreen(command.Position, host);
                state.SetButton(0, command.Kind == InputCommandKind.Down);
                break;
            case InputCommandKind.Move:
                state.PointerPosition = ToScreen(command.Position, host);
                break;
            case InputCommandKind.Key:
                state.SetKey(command.Key, true);
                m_keysToRelease.Add(command.Key);
                if (TypedCharacter(command.Key) is char typed)
                {
                    state.AddTypedCharacter(typed);
                }
                break;
            case InputCommandKind.Pause:
                host.SetPaused(true);
                break;
            case InputCommandKind.Resume:
                host.SetPaused(false);
                break;
            case InputCommandKind.Quit:
                host.RequestQuit();
                break;
        }
    }

    // A scripted key types what it would on a plain keyboard, unshifted.
    private static char? TypedCharacter(KeyCode key) => key switch
    {
        KeyCode.Space => ' ',
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (char)('0' + (key - KeyCode.Alpha0)),
        >= KeyCode.A and <= KeyCode.Z => (char)('a' + (key - KeyCode.A)),
        _ => null,
    };

    private static Vector2 ToScreen(Vector2 reference, EngineRun host) => new(
        reference.X / InputScript.REFERENCE_WIDTH * host.ScreenWidth,
        reference.Y / InputScript.REFERENCE_HEIGHT * host.ScreenHeight);
}
