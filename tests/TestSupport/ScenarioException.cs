namespace Spikeroll.TestSupport;

/// <summary>A scenario went wrong: the engine logged an error, or a condition never came true.</summary>
public sealed class ScenarioException : Exception
{
    public ScenarioException(string message) : base(message)
    {
    }
}
