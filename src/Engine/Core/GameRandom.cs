using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The engine's seeded random generator (PCG32), so a run with the same seed and input repeats exactly.
/// Each run draws from its own sequence.
/// </summary>
public static class GameRandom
{
    private const ulong MULTIPLIER = 6364136223846793005UL;
    private const ulong INCREMENT = 1442695040888963407UL;

    private static readonly RunLocal<Generator> m_ofRun = new(static _ => new Generator { State = Seeded(0) });

    public static void InitState(int seed) => m_ofRun.Current.State = Seeded(seed);

    /// <summary>In [0, 1).</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An int in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * (1f / 16777215f));

    public static Vector2 InsideUnitCircle()
    {
        var angle = Value * MathF.Tau;
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    private static ulong Seeded(int seed)
    {
        var state = 0UL;
        Advance(ref state);
        state += (ulong)(uint)seed;
        Advance(ref state);
        return state;
    }

    private static void Advance(ref ulong state) => state = unchecked(state * MULTIPLIER + INCREMENT);

    private static uint NextUInt()
    {
        var generator = m_ofRun.Current;
        var old = generator.State;
        Advance(ref generator.State);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rotation);
    }

    private sealed class Generator
    {
        public ulong State;
    }
}
