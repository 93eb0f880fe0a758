using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A filled rectangle, with rounded corners when <see cref="CornerRadius"/> is set (canvas units;
/// half the shorter side makes a pill or a circle), or a sprite tinted by the colour, stretched over
/// the rectangle or fitted inside it keeping its shape. A filled image shows only
/// <see cref="FillAmount"/> of itself: a part cut off from one side, or a pie slice swept from the
/// top (a radial fill draws the shape in the colour, not the sprite).
/// </summary>
public sealed class Image : Graphic, IAnimatableFill
{
    float IAnimatableFill.AnimatedFill { get => FillAmount; set => FillAmount = value; }

    public enum ImageType
    {
        Simple,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    /// <summary>Where the fill starts: Start is the left, the bottom, or (radial) the top; End the opposite side.</summary>
    public enum FillOrigin
    {
        Start,
        End,
    }

    private const int CIRCLE_SEGMENTS = 64;

    public Sprite? Sprite;
    public bool PreserveAspect;
    public float CornerRadius;
    public ImageType Type = ImageType.Simple;
    public FillMethod Method = FillMethod.Horizontal;
    public FillOrigin Origin = FillOrigin.Start;
    public bool FillClockwise = true;
    public float FillAmount = 1f;

    internal override void Draw(IRenderDevice device, float alpha)
    {
        var color = DrawnColor(Color, alpha);
        if (color.A <= 0f)
        {
            return;
        }
        var rect = RectTransform.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var radius = CornerRadiusPixels(rect);
        var fill = Type == ImageType.Filled ? Math.Clamp(FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f)
        {
            return;
        }
        if (fill < 1f && Method == FillMethod.Radial360)
        {
            DrawRadial(device, rect, radius, fill, color);
            return;
        }
        var sprite = Sprite;
        if (fill >= 1f)
        {
            DrawWhole(device, rect, radius, sprite, color);
            return;
        }
        var part = FilledPart(rect, fill);
        if (radius <= 0f && sprite == null)
        {
            device.DrawRoundedRect(part, 0f, 0f, color);
            return;
        }
        // The whole rounded shape or sprite, cut at the fill line.
        device.PushScissor(part);
        DrawWhole(device, rect, radius, sprite, color);
        device.PopScissor();
    }

    private void DrawWhole(IRenderDevice device, Rect rect, float radius, Sprite? sprite, Color color)
    {
        if (sprite == null)
        {
            DrawShape(device, rect, radius, color);
            return;
        }
        var destination = PreserveAspect ? Fitted(rect, sprite.Rect) : rect;
        device.DrawTexture(sprite.Texture, sprite.Rect, destination, Vector2.Zero, 0f, color);
    }

    // The largest rectangle of the source's shape centred in the destination.
    private static Rect Fitted(Rect destination, Rect source)
    {
        var sourceWidth = MathF.Abs(source.Width);
        var sourceHeight = MathF.Abs(source.Height);
        if (sourceWidth <= 0f || sourceHeight <= 0f)
        {
            return destination;
        }
        var scale = MathF.Min(destination.Width / sourceWidth, destination.Height / sourceHeight);
        var width = sourceWidth * scale;
        var height = sourceHeight * scale;
        return new Rect(destination.X + (destination.Width - width) * 0.5f, destination.Y + (destination.Height - height) * 0.5f, width, height);
    }

    /// <summary>The part of <paramref name="rect"/> (screen pixels) a horizontal or vertical fill shows.</summary>
    private Rect FilledPart(Rect rect, float fill)
    {
        if (Method == FillMethod.Horizontal)
        {
            var width = rect.Width * fill;
            return Origin == FillOrigin.Start ? rect with { Width = width } : rect with { X = rect.XMax - width, Width = width };
        }
        var height = rect.Height * fill;
        // Screen Y runs down: the bottom of the image is its largest Y.
        return Origin == FillOrigin.Start ? rect with { Y = rect.YMax - height, Height = height } : rect with { Height = height };
    }

    private float CornerRadiusPixels(Rect rect)
    {
        if (CornerRadius <= 0f)
        {
            return 0f;
        }
        var scale = RectTransform.FrameScale.Y * (RectTransform.Canvas?.ScaleFactor ?? 1f);
        return MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
    }

    private static void DrawShape(IRenderDevice device, Rect rect, float radius, Color color)
    {
        if (radius > 0f && MathF.Abs(rect.Width - rect.Height) < 0.5f && radius >= rect.Width * 0.5f - 0.01f)
        {
            device.DrawCircle(rect.Center, rect.Width * 0.5f, color);
            return;
        }
        device.DrawRoundedRect(rect, radius, 0f, color);
    }

    // A pie swept from the top (or bottom) about the centre: exact on a rectangle (its corners are
    // the fan's only bends), along the circle when the image is round.
    private void DrawRadial(IRenderDevice device, Rect rect, float radius, float fill, Color color)
    {
        var round = radius > 0f && radius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.01f;
        Span<Vector2> boundary = stackalloc Vector2[CIRCLE_SEGMENTS + 2];
        var count = round ? CircleBoundary(rect, fill, boundary) : RectBoundary(rect, fill, boundary);
        Span<Vector2> triangles = stackalloc Vector2[(CIRCLE_SEGMENTS + 1) * 3];
        var centre = rect.Center;
        var vertices = 0;
        for (var i = 0; i + 1 < count; i++)
        {
            triangles[vertices++] = centre;
            triangles[vertices++] = boundary[i];
            triangles[vertices++] = boundary[i + 1];
        }
        device.DrawTriangles(triangles[..vertices], color);
    }

    // Angles in screen space: 0 points up, positive turns clockwise on the screen.
    private float StartAngle => Origin == FillOrigin.Start ? 0f : MathF.PI;

    private float Direction => FillClockwise ? 1f : -1f;

    private static Vector2 DirectionOf(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    private int CircleBoundary(Rect rect, float fill, Span<Vector2> boundary)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(CIRCLE_SEGMENTS * fill));
        var sweep = fill * MathF.Tau;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        for (var i = 0; i <= steps; i++)
        {
            var angle = StartAngle + Direction * sweep * i / steps;
            boundary[i] = centre + DirectionOf(angle) * half;
        }
        return steps + 1;
    }

    private int RectBoundary(Rect rect, float fill, Span<Vector2> boundary)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var sweep = fill * MathF.Tau;
        var count = 0;
        boundary[count++] = OnRect(centre, half, StartAngle);
        // Corner angles measured clockwise from up: top-right, bottom-right, bottom-left, top-left.
        var cornerAngle = MathF.Atan2(half.X, half.Y);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        for (var lap = 0; lap < 2; lap++)
        {
            for (var c = 0; c < 4; c++)
            {
                var corner = FillClockwise ? corners[c] : MathF.Tau - corners[3 - c];
                var travelled = corner + lap * MathF.Tau - StartOffset();
                if (travelled > 0f && travelled < sweep)
                {
                    boundary[count++] = OnRect(centre, half, StartAngle + Direction * travelled);
                }
            }
        }
        boundary[count++] = OnRect(centre, half, StartAngle + Direction * sweep);
        return count;
    }

    // How far round the start sits from up, in the direction of travel.
    private float StartOffset() => Origin == FillOrigin.Start ? 0f : MathF.PI;

    private static Vector2 OnRect(Vector2 centre, Vector2 half, float angle)
    {
        var direction = DirectionOf(angle);
        var scaleX = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var scaleY = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(scaleX, scaleY);
    }
}
