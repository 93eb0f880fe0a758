using System.Numerics;
using Engine.Core;
using Engine.Hosting;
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

    private static Pool<WoodChipParticles>? m_pool;
    private static GameHost? m_poolHost;

    private ParticleSystem m_particles = null!;

    /// <summary>Plays a burst at the point.</summary>
    public static void CreateParticle(Vector3 position)
    {
        var chips = ThePool().GetElement();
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
        if (m_pool != null && m_poolHost == GameHost.Current && GameObject.ActiveSelf)
        {
            m_pool.ReturnElement(this);
        }
    }

    private static Pool<WoodChipParticles> ThePool()
    {
        if (m_pool == null || m_poolHost != GameHost.Current)
        {
            // A new engine run starts with a new pool.
            var template = Resources.Load<Template>(TEMPLATE_PATH)
                ?? throw new InvalidOperationException($"The wood-chip template '{TEMPLATE_PATH}' is missing.");
            m_poolHost = GameHost.Current;
            m_pool = new Pool<WoodChipParticles>(true, template, INITIAL_SIZE, GameManager.Instance.Transform);
        }
        return m_pool;
    }
}
