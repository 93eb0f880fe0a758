using System.Runtime.CompilerServices;
using Engine.Core;

namespace DevScenes;

/// <summary>
/// The capture scene's scripted end: an animation or timeline event calls <see cref="TriggerCompleteEvent"/>,
/// and everything listening on <see cref="CPILevelComplete"/> wraps up. Who listens belongs to the engine run.
/// </summary>
public sealed class CPICompletedEvent : Component
{
    public delegate void BasicDelegate();

    private static readonly ConditionalWeakTable<EngineRun, Listeners> m_byRun = new();

    public static event BasicDelegate CPILevelComplete
    {
        add => CopyOnWriteHandlers.Add(ref Current.Handlers, value);
        remove => CopyOnWriteHandlers.Remove(ref Current.Handlers, value);
    }

    private static Listeners Current => m_byRun.GetValue(EngineRun.RequireCurrent(), static _ => new Listeners());

    /// <summary>Called from the scene, not from code.</summary>
    public void TriggerCompleteEvent() => SendLevelCompleteEvent();

    public static void SendLevelCompleteEvent()
    {
        var handlers = Volatile.Read(ref Current.Handlers);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    private sealed class Listeners
    {
        public BasicDelegate[]? Handlers;
    }
}
