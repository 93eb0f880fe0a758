/*
 * Draws one textured rectangle placed, scaled and turned by localToWorld, and gives cameras a box
 * for skipping it. Both methods work out the world size alike, so a change to one must be matched
 * in the other or visible sprites may be skipped.
 */
using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A sprite at the object's pose, tinted by the material's colour and mirrored on request.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public bool FlipX;

    public bool FlipY;

    /// <summary>A circle round the turned rectangle about its pivot: the pivot's distance to the farthest corner.</summary>
    internal override bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            bounds = default;
            return false;
        }
        var size = sprite.Size * new Vector2(Affine.ScaleX(localToWorld), Affine.ScaleY(localToWorld));
        // Pivot (0.25, 0.5) on a 4 by 2 sprite reaches (3, 1), a radius of about 3.16; Abs also
        // covers pivots outside 0 to 1.
        var reach = Vector2.Max(Vector2.Abs(sprite.Pivot), Vector2.Abs(Vector2.One - sprite.Pivot)) * size;
        bounds = WorldBounds.Around(localToWorld.Translation, reach.Length());
        return true;
    }

    protected internal override void Draw(IRenderDevice device, in Matrix3x2 localToWorld)
    {
        var sprite = Sprite;
        if (sprite == null || !sprite.Texture.IsValid)
        {
            return;
        }
        var size = sprite.Size * new Vector2(Affine.ScaleX(localToWorld), Affine.ScaleY(localToWorld));
        var origin = sprite.Pivot * size;
        var position = localToWorld.Translation;
        var source = sprite.Rect;
        // Flips negate only the source size; destination and origin stay put, so the bounds need
        // no flip case.
        if (FlipX)
        {
            source = source with { Width = -source.Width };
        }
        if (FlipY)
        {
            source = source with { Height = -source.Height };
        }
        // Puts the pivot on the object's position: width 4, pivot 0.5 and position 10 start at 8.
        var destination = new Rect(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
        device.DrawTexture(sprite.Texture, source, destination, origin, Affine.RotationDegrees(localToWorld), Color);
    }
}
