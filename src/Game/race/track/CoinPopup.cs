using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using VTCore;
using VTGameplay;

/// <summary>
/// A short "+N" with a coin that pops up where a tile or a chest pays, rises and fades. Elements
/// come from one pool for the whole run, kept under the game manager, and go back once faded, so
/// showing one during a race makes nothing new.
/// </summary>
public sealed class CoinPopup : Component
{
    public const string TEMPLATE_PATH = "VFX/CoinPopup";
    private const int INITIAL_SIZE = 8;
    // Share of the life spent popping in, and the share after which it fades.
    private const float POP_SHARE = 0.15f;
    private const float FADE_FROM = 0.55f;
    private const float POP_SCALE = 1.35f;

    private static readonly EffectPool<CoinPopup> m_pool = new(TEMPLATE_PATH, INITIAL_SIZE);

    // Set in the template.
    private TextRenderer m_amount = null!;
    private TextRenderer? m_shadow;
    private float m_lifetime = 1.1f;
    private float m_rise = 1.8f;

    private readonly List<Renderer> m_renderers = new();
    private Color[] m_colours = Array.Empty<Color>();
    private Vector3 m_start;
    private float m_age;

    /// <summary>The amount shown, such as "+50".</summary>
    public string Amount => m_amount.Text;

    /// <summary>Makes the pool while a stage loads, so the first pay in a race makes nothing.</summary>
    public static void Prepare() => m_pool.Get();

    /// <summary>Pops up the amount (a text made once by its caller) at the point.</summary>
    public static void Show(Vector3 position, string amount)
    {
        var popup = m_pool.Get().GetElement();
        if (popup == null)
        {
            return;
        }
        popup.m_amount.Text = amount;
        if (popup.m_shadow != null)
        {
            popup.m_shadow.Text = amount;
        }
        popup.m_start = position;
        popup.m_age = 0f;
        popup.Animate(0f);
    }

    protected override void Awake()
    {
        if (m_amount == null)
        {
            throw new InvalidOperationException($"{this} needs the text renderer of its amount.");
        }
        GameObject.GetComponentsInChildren(m_renderers);
        m_colours = new Color[m_renderers.Count];
        for (var i = 0; i < m_renderers.Count; i++)
        {
            m_colours[i] = m_renderers[i].Color;
            // Writing the colour now gives each renderer its own material before any race.
            m_renderers[i].Color = m_colours[i];
        }
    }

    protected override void Update()
    {
        m_age += Time.DeltaTime;
        if (m_age >= m_lifetime)
        {
            m_pool.Return(this);
            return;
        }
        Animate(m_age / m_lifetime);
    }

    private void Animate(float t)
    {
        Transform.Position = m_start + new Vector3(0f, m_rise * VTEase.EaseOutCubic(t), 0f);
        var scale = t < POP_SHARE ? 1f + (POP_SCALE - 1f) * MathF.Sin(t / POP_SHARE * MathF.PI) : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        var alpha = t < FADE_FROM ? 1f : 1f - (t - FADE_FROM) / (1f - FADE_FROM);
        for (var i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].Color = m_colours[i].WithAlpha(m_colours[i].A * alpha);
        }
    }
}
