namespace Spikeroll.TestSupport;

/// <summary>A wall clock the test moves by hand.</summary>
public sealed class TestClock
{
    public DateTime Now { get; private set; } = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public DateTime Read() => Now;
}
