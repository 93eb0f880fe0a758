using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace VTGameplay;

/// <summary>
/// A place in the UI that shows a cosmetic's icon, centred and scaled to fit its own size (the
/// rectangle's size delta: the place is anchored at a point, as the pop-ups' slots are).
/// </summary>
public sealed class CosmeticImage : Component
{
    private GameObject? m_icon;

    public CosmeticData? Shown { get; private set; }

    /// <summary>Replaces the icon shown; null shows none.</summary>
    public void Show(CosmeticData? cosmetic)
    {
        if (m_icon.IsAlive())
        {
            EngineObject.Destroy(m_icon!);
        }
        m_icon = null;
        Shown = cosmetic;
        if (cosmetic?.displayImage == null)
        {
            return;
        }
        m_icon = cosmetic.displayImage.Instantiate(Transform);
        var slot = GetComponent<RectTransform>();
        var icon = m_icon.GetComponent<RectTransform>();
        if (slot == null || icon == null || icon.SizeDelta.X <= 0f || icon.SizeDelta.Y <= 0f)
        {
            return;
        }
        var scale = MathF.Min(slot.SizeDelta.X / icon.SizeDelta.X, slot.SizeDelta.Y / icon.SizeDelta.Y);
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
