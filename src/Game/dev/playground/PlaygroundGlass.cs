using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Particles;
using Engine.Physics2D;
using Engine.Rendering;

namespace DevScenes;

/// <summary>
/// The playground's breakable pane: a trigger box drawn translucent. The first ball through it
/// hides the pane, frees the shards (debris bodies, kinematic until then) with an explosion
/// centred on the ball and a share of its velocity, bursts glitter, and fades the shards out.
/// </summary>
public sealed class PlaygroundGlass : Component, ITriggerReceiver2D
{
    private const float EXPLOSION_STRENGTH = 60f;
    private const float EXPLOSION_RADIUS = 4f;

    // Shards fly on with this share of the ball's velocity, and a little up.
    private const float CARRY = 0.45f;
    private const float LIFT = 2.5f;

    private const float MAX_TUMBLE = 540f;
    private const float FADE_DELAY = 0.9f;
    private const float FADE_SECONDS = 1.1f;

    private Renderer[] m_pane = Array.Empty<Renderer>();
    private Renderer[] m_shardRenderers = Array.Empty<Renderer>();
    private DebrisBody[] m_shards = Array.Empty<DebrisBody>();
    private Vector3[] m_restPositions = Array.Empty<Vector3>();
    private Color[] m_shardColors = Array.Empty<Color>();
    private ParticleSystem? m_burst;
    private Collider2D m_collider = null!;
    private bool m_shattered;
    private float m_sinceShatter;

    public bool IsShattered => m_shattered;

    public IReadOnlyList<DebrisBody> Shards => m_shards;

    /// <summary>What the glass is made of: the intact pane's renderers, the shards (still, hidden) and the burst.</summary>
    public void SetParts(Renderer[] pane, DebrisBody[] shards, ParticleSystem burst)
    {
        m_pane = pane;
        m_shards = shards;
        m_burst = burst;
        m_shardRenderers = new Renderer[shards.Length];
        m_restPositions = new Vector3[shards.Length];
        m_shardColors = new Color[shards.Length];
        for (var i = 0; i < shards.Length; i++)
        {
            m_shardRenderers[i] = shards[i].GetComponent<Renderer>()
                ?? throw new ArgumentException($"Shard '{shards[i].Name}' has no renderer.", nameof(shards));
            m_restPositions[i] = shards[i].Transform.LocalPosition;
            m_shardColors[i] = m_shardRenderers[i].Color;
            shards[i].IsKinematic = true;
            m_shardRenderers[i].Visible = false;
        }
    }

    /// <summary>Whole again: the pane shown and solid to triggers, the shards back in place and hidden.</summary>
    public void ResetGlass()
    {
        m_shattered = false;
        m_collider.Enabled = true;
        SetVisible(m_pane, true);
        for (var i = 0; i < m_shards.Length; i++)
        {
            var shard = m_shards[i];
            shard.IsKinematic = true;
            shard.Velocity = Vector3.Zero;
            shard.AngularVelocity = Vector3.Zero;
            shard.Transform.LocalPosition = m_restPositions[i];
            shard.Transform.LocalRotation = Quaternion.Identity;
            m_shardRenderers[i].Visible = false;
            m_shardRenderers[i].Color = m_shardColors[i];
        }
        m_burst?.Stop(clear: true);
    }

    protected override void Awake() => m_collider = GetComponent<Collider2D>()
        ?? throw new InvalidOperationException($"{this} needs a trigger collider on its object.");

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_shattered)
        {
            return;
        }
        var ball = other.GetComponentInParent<PlaygroundBall>();
        if (ball != null)
        {
            Shatter(ball.Body.Position, ball.Body.Velocity);
        }
    }

    protected override void Update()
    {
        if (!m_shattered || m_sinceShatter > FADE_DELAY + FADE_SECONDS)
        {
            return;
        }
        m_sinceShatter += Time.DeltaTime;
        var alpha = 1f - Math.Clamp((m_sinceShatter - FADE_DELAY) / FADE_SECONDS, 0f, 1f);
        for (var i = 0; i < m_shards.Length; i++)
        {
            m_shardRenderers[i].Color = m_shardColors[i].WithAlpha(m_shardColors[i].A * alpha);
            if (alpha == 0f)
            {
                // Gone from sight: no need to keep them falling.
                m_shardRenderers[i].Visible = false;
                m_shards[i].IsKinematic = true;
            }
        }
    }

    private void Shatter(Vector2 at, Vector2 ballVelocity)
    {
        m_shattered = true;
        m_sinceShatter = 0f;
        m_collider.Enabled = false;
        SetVisible(m_pane, false);
        var centre = new Vector3(at, 0f);
        var carried = new Vector3(ballVelocity * CARRY + new Vector2(0f, LIFT), 0f);
        for (var i = 0; i < m_shards.Length; i++)
        {
            var shard = m_shards[i];
            m_shardRenderers[i].Visible = true;
            shard.IsKinematic = false;
            shard.Velocity = carried;
            shard.AngularVelocity = new Vector3(GameRandom.Range(-MAX_TUMBLE, MAX_TUMBLE), GameRandom.Range(-MAX_TUMBLE, MAX_TUMBLE), GameRandom.Range(-MAX_TUMBLE, MAX_TUMBLE));
            shard.AddExplosionForce(EXPLOSION_STRENGTH, centre, EXPLOSION_RADIUS);
        }
        if (m_burst != null)
        {
            m_burst.Transform.Position = centre;
            m_burst.Play();
        }
    }

    private static void SetVisible(Renderer[] renderers, bool visible)
    {
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i].Visible = visible;
        }
    }
}
