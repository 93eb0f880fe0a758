namespace Engine.Rendering;

/// <summary>Something drawn over the world in screen pixels after every camera, lowest sorting order first (a UI canvas).</summary>
public interface IScreenLayer
{
    int SortingOrder { get; }

    void DrawScreen(IRenderDevice device);
}
