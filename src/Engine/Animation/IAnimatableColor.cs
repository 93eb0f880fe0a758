using Engine.Base;

namespace Engine.Animation;

/// <summary>
/// Something whose colour a clip's "color.r/g/b/a" (and, without an <see cref="IAnimatableAlpha"/>,
/// "alpha") curves drive: a UI graphic, or a renderer through its own material.
/// </summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}
