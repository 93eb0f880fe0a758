using System.Numerics;
using Engine.Core;

namespace DevScenes;

/// <summary>Turns its object steadily, so the gallery shows shapes and children drawn at a turn.</summary>
internal sealed class GallerySpinner : Component
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, DegreesPerSecond * Time.DeltaTime));
}
