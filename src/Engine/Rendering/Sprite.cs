using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture to draw as an image: where in the texture, where its pivot lies, and how many texels make a world unit.</summary>
public sealed class Sprite
{
    public Sprite(TextureHandle texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "A sprite needs a positive number of texels per unit.");
        }
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public TextureHandle Texture { get; }

    /// <summary>In texels, rows top first.</summary>
    public Rect Rect { get; }

    /// <summary>As a fraction of the sprite's size from its bottom-left corner: (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Its size in world units.</summary>
    public Vector2 Size => new(MathF.Abs(Rect.Width) / PixelsPerUnit, MathF.Abs(Rect.Height) / PixelsPerUnit);

    /// <summary>The whole texture, pivoted at its centre.</summary>
    public static Sprite Create(TextureHandle texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
