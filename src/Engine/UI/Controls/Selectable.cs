using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control the pointer works: it can be made not interactable (by itself or by a canvas group
/// above), takes the selection when pressed, and shows its state by tinting its target graphic and
/// shrinking a little while pressed, fading between looks.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum TransitionKind
    {
        None,
        ColorTint,
    }

    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public TransitionKind Transition = TransitionKind.ColorTint;
    public Color NormalColor = Color.WHITE;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale = 0.94f;
    public float FadeDuration = 0.08f;

    private RectTransform? m_rectTransform;
    private Color m_tintFrom = Color.WHITE;
    private Color m_tintTo = Color.WHITE;
    private float m_scaleFrom = 1f;
    private float m_scaleTo = 1f;
    private float m_fade = 1f;
    // The canvas groups from this object up, looked up again only after the hierarchy changed: the look asks every frame.
    private readonly List<CanvasGroup> m_groupsAbove = new();
    private int m_groupsVersion = -1;

    public RectTransform RectTransform => m_rectTransform ??= RectTransform.GetOrAdd(GameObject);

    /// <summary>Held down by the pointer since a press on it.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.AllowInteraction(GroupsAbove());

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPressed = true;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>This control became the selected one.</summary>
    internal virtual void OnSelect()
    {
    }

    internal virtual void OnDeselect()
    {
    }

    protected override void Awake()
    {
        _ = RectTransform;
        SnapLook();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        SnapLook();
    }

    protected override void Update()
    {
        var (tint, scale) = TargetLook();
        if (tint != m_tintTo || scale != m_scaleTo)
        {
            m_tintFrom = Color.Lerp(m_tintFrom, m_tintTo, m_fade);
            m_scaleFrom += (m_scaleTo - m_scaleFrom) * m_fade;
            m_tintTo = tint;
            m_scaleTo = scale;
            m_fade = 0f;
        }
        m_fade = FadeDuration > 0f ? MathF.Min(1f, m_fade + Time.UnscaledDeltaTime / FadeDuration) : 1f;
        ApplyLook();
    }

    private (Color Tint, float Scale) TargetLook()
    {
        if (Transition == TransitionKind.None)
        {
            return (Color.WHITE, 1f);
        }
        if (!IsInteractable())
        {
            return (DisabledColor, 1f);
        }
        return IsPressed ? (PressedColor, PressedScale) : (NormalColor, 1f);
    }

    private void SnapLook()
    {
        (m_tintTo, m_scaleTo) = TargetLook();
        m_tintFrom = m_tintTo;
        m_scaleFrom = m_scaleTo;
        m_fade = 1f;
        ApplyLook();
    }

    private List<CanvasGroup> GroupsAbove()
    {
        var version = GameObject.World.HierarchyVersion;
        if (version != m_groupsVersion)
        {
            CanvasGroup.CollectFrom(GameObject, m_groupsAbove);
            m_groupsVersion = version;
        }
        return m_groupsAbove;
    }

    private void ApplyLook()
    {
        // Code may add the graphic after the control.
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.Lerp(m_tintFrom, m_tintTo, m_fade);
        }
        RectTransform.DisplayScale = m_scaleFrom + (m_scaleTo - m_scaleFrom) * m_fade;
    }
}
