namespace Engine.Animation;

/// <summary>Something with an opacity of its own that a clip's "alpha" curve drives, such as a canvas group.</summary>
public interface IAnimatableAlpha
{
    float AnimatedAlpha { get; set; }
}
