using Engine.Core;

/// <summary>
/// The handlers of a static event hub, one table per engine run, so runs side by side hear only
/// their own sends. While no run is current the table belongs to the flow of control, and a run
/// starts with a copy of its flow's: a subscriber that came before the run hears it, and none that
/// subscribed during a run outlives it. A hub derives its table from this and holds its handler
/// fields on it.
/// </summary>
internal abstract class RunHandlerTable<TSelf> where TSelf : RunHandlerTable<TSelf>, new()
{
    // The fields are immutable handler arrays and delegates, so a shallow copy shares nothing that changes.
    private static readonly RunLocal<TSelf> m_ofRun = new(static _ => new TSelf(), static flow => (TSelf)((RunHandlerTable<TSelf>)flow).MemberwiseClone());

    public static TSelf Current => m_ofRun.Current;
}
