using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using PointerInput = Engine.Input.Input;

namespace VTGameplay;

/// <summary>
/// A UI element (usually a transparent full-screen image) that tells whoever listens when the finger
/// goes down and up on it. Pressed or not, and who listens, belongs to the engine run.
/// </summary>
public sealed class TouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void InputEvent(PressType pressType);

    private static readonly ConditionalWeakTable<EngineRun, RunState> m_byRun = new();

    /// <summary>
    /// Set when the element may stop getting pointer events in a screen change: the release that
    /// follows is then taken from the engine's pointer, once.
    /// </summary>
    public bool m_workInScreenTransition;

    /// <summary>The finger is down on a touch area of this run.</summary>
    public static bool s_pressed => State.Pressed;

    public static event InputEvent Input
    {
        add => CopyOnWriteHandlers.Add(ref State.Handlers, value);
        remove => CopyOnWriteHandlers.Remove(ref State.Handlers, value);
    }

    private static RunState State => m_byRun.GetValue(EngineRun.RequireCurrent(), static _ => new RunState());

    public void OnPointerDown(PointerEventData eventData) => Press(PressType.DOWN);

    /// <summary>A release already taken from the engine's pointer in a screen change is not sent again.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (State.Pressed)
        {
            Press(PressType.UP);
        }
    }

    protected override void Update()
    {
        if (m_workInScreenTransition && State.Pressed && PointerInput.GetMouseButtonUp(0))
        {
            m_workInScreenTransition = false;
            Press(PressType.UP);
        }
    }

    private static void Press(PressType pressType)
    {
        var state = State;
        state.Pressed = pressType == PressType.DOWN;
        var handlers = Volatile.Read(ref state.Handlers);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(pressType);
        }
    }

    private sealed class RunState
    {
        public bool Pressed;
        public InputEvent[]? Handlers;
    }
}
