namespace Engine.Rendering;

/// <summary>Something drawn over the world in screen pixels after every camera, lowest sorting order first (a UI canvas).</summary>
public interface IScreenLayer
{
    int SortingOrder { get; }

    void DrawScreen(IRenderDevice device);

    /// <summary>What drawing would compute that others read (a canvas's layout), for a frame that draws nothing.</summary>
    void LayOut()
    {
    }
}
