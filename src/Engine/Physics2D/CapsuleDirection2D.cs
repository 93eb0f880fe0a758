namespace Engine.Physics2D;

/// <summary>The axis a capsule's rounded ends lie on.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
