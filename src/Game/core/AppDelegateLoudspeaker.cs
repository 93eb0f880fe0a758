namespace VTCore;

/// <summary>
/// Relays the application's pause and quit to services in two rounds: the high-priority round
/// before the core services react, the low-priority round after storage has saved.
/// </summary>
public static class AppDelegateLoudspeaker
{
    public static event Action<bool>? HighPriorityPause;
    public static event Action<bool>? LowPriorityPause;
    public static event Action? HighPriorityQuit;
    public static event Action? LowPriorityQuit;

    internal static void SendHighPriorityPause(bool pause) => HighPriorityPause?.Invoke(pause);

    internal static void SendLowPriorityPause(bool pause) => LowPriorityPause?.Invoke(pause);

    internal static void SendHighPriorityQuit() => HighPriorityQuit?.Invoke();

    internal static void SendLowPriorityQuit() => LowPriorityQuit?.Invoke();
}
