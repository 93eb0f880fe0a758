using System.Numerics;
using Engine.Core;
using Engine.Particles;
using VTCore;

/// <summary>
/// The burst of wood chips where a ball sticks. Elements come from one pool for the whole run,
/// kept under the game manager so they survive stage loads; each goes back when its particles stop.
/// </summary>
public sealed class WoodChipParticles : Component
{
    public const string TEMPLATE_PATH = "VFX/WoodChipParticles";
    private const int INITIAL_SIZE = 20;

    private static readonly EffectPool<WoodChipParticles> m_pool = new(TEMPLATE_PATH, INITIAL_SIZE);

    private ParticleSystem m_particles = null!;

    /// <summary>Plays a burst at the point.</summary>
    public static void CreateParticle(Vector3 position)
    {
        var chips = m_pool.Get().GetElement();
        if (chips != null)
        {
            chips.Transform.Position = position;
        }
    }

    protected override void Awake()
    {
        m_particles = GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"{this} needs a particle system on its object.");
        m_particles.Stopped += HandleStopped;
    }

    protected override void OnDestroy() => m_particles.Stopped -= HandleStopped;

    private void HandleStopped()
    {
        if (GameObject.ActiveSelf)
        {
            m_pool.Return(this);
        }
    }
}
