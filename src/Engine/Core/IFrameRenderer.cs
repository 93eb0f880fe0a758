namespace Engine.Core;

/// <summary>Draws the frame after LateUpdate.</summary>
public interface IFrameRenderer
{
    /// <param name="interpolation">How far the clock is past the last fixed step, as a fraction of a step.</param>
    void Render(float interpolation);
}

public sealed class NullFrameRenderer : IFrameRenderer
{
    public void Render(float interpolation)
    {
    }
}

/// <summary>Work run at every fixed step after FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaSeconds);
}
