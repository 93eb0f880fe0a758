using Engine.Base;

namespace Engine.Rendering;

/// <summary>A filled shape that can carry an outline: a band of <see cref="OutlineWidth"/> world units just outside its edge.</summary>
public abstract class ShapeRenderer : Renderer
{
    public Color OutlineColor = Color.BLACK;

    /// <summary>In world units; 0 draws no outline.</summary>
    public float OutlineWidth;

    internal bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>How far the outline reaches past the shape's edge, mitred corners included.</summary>
    internal float OutlineReach => HasOutline ? OutlineWidth * Polyline.MITER_LIMIT : 0f;
}
