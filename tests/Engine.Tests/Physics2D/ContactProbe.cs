/*
 * Stores each trigger or collision callback as one line of text, its kind, a space and the other
 * collider's name, in arrival order, so tests can check sequence and number.
 */
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Writes down every contact report its object receives, in order.</summary>
internal sealed class ContactProbe : Component, ICollisionReceiver2D, ITriggerReceiver2D
{
    public List<string> Reports { get; } = new();

    public List<Collision2D> Collisions { get; } = new();

    public Action<string, Collider2D>? OnReport { get; set; }

    public int Count(string kind, string? other = null)
    {
        var count = 0;
        foreach (var report in Reports)
        {
            // Given a name, the whole text must match; without one, the added space keeps a kind
            // from matching a longer word that begins with it.
            if (report == (other == null ? kind : kind + " " + other) || (other == null && report.StartsWith(kind + " ", StringComparison.Ordinal)))
            {
                count++;
            }
        }
        return count;
    }

    public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);

    public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);

    public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Collisions.Add(collision);
        Note("CollisionEnter", collision.Collider);
    }

    public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision.Collider);

    private void Note(string kind, Collider2D other)
    {
        // Stored before the callback runs, so a callback that changes the scene finds its own
        // report already listed.
        Reports.Add(kind + " " + other.Name);
        OnReport?.Invoke(kind, other);
    }
}
