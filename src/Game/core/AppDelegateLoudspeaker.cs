/*
 * Keeps separate handler lists for pause and quit at two priorities, behind static events.
 * Subscribing and unsubscribing change the delegates on Listeners.Current, and the Send methods
 * invoke what they find there at that moment. The order of the rounds rests on the caller, since
 * each Send method raises just its own event.
 */
namespace VTCore;

/// <summary>
/// Relays the application's pause and quit to services in two rounds: the high-priority round
/// before the core services react, the low-priority round after storage has saved.
/// </summary>
public static class AppDelegateLoudspeaker
{
    public static event Action<bool>? HighPriorityPause
    {
        add => Listeners.Current.HighPriorityPause += value;
        remove => Listeners.Current.HighPriorityPause -= value;
    }

    public static event Action<bool>? LowPriorityPause
    {
        add => Listeners.Current.LowPriorityPause += value;
        remove => Listeners.Current.LowPriorityPause -= value;
    }

    public static event Action? HighPriorityQuit
    {
        add => Listeners.Current.HighPriorityQuit += value;
        remove => Listeners.Current.HighPriorityQuit -= value;
    }

    public static event Action? LowPriorityQuit
    {
        add => Listeners.Current.LowPriorityQuit += value;
        remove => Listeners.Current.LowPriorityQuit -= value;
    }

    /// <summary>
    /// Without subscribers the delegate is null and nothing happens. Handlers run in the order they
    /// were added, and an exception from one skips the rest and reaches the caller.
    /// </summary>
    internal static void SendHighPriorityPause(bool pause) => Listeners.Current.HighPriorityPause?.Invoke(pause);

    internal static void SendLowPriorityPause(bool pause) => Listeners.Current.LowPriorityPause?.Invoke(pause);

    internal static void SendHighPriorityQuit() => Listeners.Current.HighPriorityQuit?.Invoke();

    internal static void SendLowPriorityQuit() => Listeners.Current.LowPriorityQuit?.Invoke();

    private sealed class Listeners : RunHandlerTable<Listeners>
    {
        public Action<bool>? HighPriorityPause;
        public Action<bool>? LowPriorityPause;
        public Action? HighPriorityQuit;
        public Action? LowPriorityQuit;
    }
}
