namespace Spikeroll.TestSupport;

/// <summary>
/// How long each fuzz test runs: a few seconds in the suite; longer when SPIKEROLL_FUZZ_SECONDS
/// asks for it (bench/fuzz.sh).
/// </summary>
public static class FuzzBudget
{
    public const string VARIABLE = "SPIKEROLL_FUZZ_SECONDS";

    public static int Seconds =>
        int.TryParse(Environment.GetEnvironmentVariable(VARIABLE), out int seconds) && seconds > 0 ? seconds : 2;
}
