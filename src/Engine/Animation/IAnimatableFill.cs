namespace Engine.Animation;

/// <summary>Something a clip's "fill" curve drives: the fill amount (0 to 1) of a filled image.</summary>
public interface IAnimatableFill
{
    float AnimatedFill { get; set; }
}
