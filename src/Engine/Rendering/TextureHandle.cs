namespace Engine.Rendering;

/// <summary>A texture the device holds, with its size in texels; id 0 means none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
