using System.Numerics;
using Engine.Base;

namespace Engine.Rendering;

/// <summary>A sprite at the object's pose, tinted by the material's colour and mirrored on request.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public bool FlipX;

    public bool FlipY;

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
        if (FlipX)
        {
            source = source with { Width = -source.Width };
        }
        if (FlipY)
        {
            source = source with { Height = -source.Height };
        }
        var destination = new Rect(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
        device.DrawTexture(sprite.Texture, source, destination, origin, Affine.RotationDegrees(localToWorld), Color);
    }
}
