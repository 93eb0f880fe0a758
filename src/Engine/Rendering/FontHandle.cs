namespace Engine.Rendering;

/// <summary>A font the device has loaded. Every device has a regular (0) and a bold (1) face of its own.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle DEFAULT = new(0);

    public static readonly FontHandle DEFAULT_BOLD = new(1);
}
