using System.Numerics;
using Engine.Base;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>One live particle; positions are world or local as the system simulates.</summary>
public struct Particle
{
    public Vector2 Position;

    public Vector2 Velocity;

    /// <summary>Degrees anticlockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public float StartSize;

    public Color StartColor;

    public float Age;

    public float Lifetime;

    /// <summary>The turn of a confetti strip about its long axis, in radians, which makes it seem to tumble.</summary>
    public float FlipPhase;

    public float FlipSpeed;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
