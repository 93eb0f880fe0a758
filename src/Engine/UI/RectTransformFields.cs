using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The fields content sets on a <see cref="RectTransform"/>, by these names. They sit in a base
/// class so that RectTransform can offer properties of the same names, which tell the layout of
/// every change: content's writes land here before the object's first layout, which lays it out whole.
/// </summary>
public abstract class RectTransformFields : Component
{
    private protected Vector2 AnchorMin = new(0.5f, 0.5f);
    private protected Vector2 AnchorMax = new(0.5f, 0.5f);
    private protected Vector2 Pivot = new(0.5f, 0.5f);
    private protected Vector2 SizeDelta = new(100f, 100f);

    private protected RectTransformFields()
    {
    }
}
