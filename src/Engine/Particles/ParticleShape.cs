namespace Engine.Particles;

/// <summary>What each particle looks like.</summary>
public enum ParticleShape
{
    Circle,
    Square,
    /// <summary>A paper strip that spins and tumbles.</summary>
    Confetti,
}
