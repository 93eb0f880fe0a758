/*
 * Ties named clip properties to the things they drive, one object per curve, each writing a single
 * float. Create picks the subclass from the property name and finds the component or parameter
 * index then, so playback only calls Evaluate, which samples the curve and hands the value to the
 * subclass's Apply. Position and scale bindings reread the transform and change one axis, while
 * rotation bindings go through a RotationAngles shared by the transform's curves. That sharing
 * lives in the dictionary the caller passes, so curves that animate the same transform together
 * need the same dictionary.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A clip curve tied, once, to the thing it drives, so that evaluating a pose is a curve read and a
/// write per curve with no lookups or allocation.
/// </summary>
internal abstract class CurveBinding
{
    protected CurveBinding(AnimationCurve curve)
    {
        Curve = curve;
    }

    public AnimationCurve Curve { get; }

    public void Evaluate(float time) => Apply(Curve.Evaluate(time));

    protected abstract void Apply(float value);

    /// <summary>
    /// The binding of a property on a target, or null and why not. Curves on the rotation of one
    /// transform share its angles, so that animating two axes does not make each undo the other.
    /// </summary>
    public static CurveBinding? Create(string property, AnimationCurve curve, Transform target, Animator animator,
        Dictionary<Transform, RotationAngles> rotations, out string? problem)
    {
        // Stays null for every case that succeeds; a null binding always comes with a message.
        problem = null;
        switch (property)
        {
            case "position.x": return new PositionBinding(curve, target, 0);
            case "position.y": return new PositionBinding(curve, target, 1);
            case "position.z": return new PositionBinding(curve, target, 2);
            case "scale.x": return new ScaleBinding(curve, target, 0);
            case "scale.y": return new ScaleBinding(curve, target, 1);
            case "scale.z": return new ScaleBinding(curve, target, 2);
            case "rotation.x": return new RotationBinding(curve, AnglesOf(target, rotations), 0);
            case "rotation.y": return new RotationBinding(curve, AnglesOf(target, rotations), 1);
            case "rotation.z": return new RotationBinding(curve, AnglesOf(target, rotations), 2);
            case "color.r": return ColorOn(target, curve, 0, out problem);
            case "color.g": return ColorOn(target, curve, 1, out problem);
            case "color.b": return ColorOn(target, curve, 2, out problem);
            case "color.a": return ColorOn(target, curve, 3, out problem);
            // An opacity of its own wins over the colour's alpha channel, so on an object with
            // both, "alpha" drives the opacity while "color.a" still drives the colour.
            case "alpha":
                if (target.GameObject.GetComponent<IAnimatableAlpha>() is { } alpha)
                {
                    return new AlphaBinding(curve, alpha);
                }
                return ColorOn(target, curve, 3, out problem);
            case "fill":
                if (target.GameObject.GetComponent<IAnimatableFill>() is { } fill)
                {
                    return new FillBinding(curve, fill);
                }
                problem = $"'{target.Name}' has nothing with a fill amount";
                return null;
        }
        const string CUSTOM = "custom.";
        // The match is case-sensitive, and the length test sends a bare "custom." to the
        // unknown-property message instead of looking up an empty parameter name.
        if (property.StartsWith(CUSTOM, StringComparison.Ordinal) && property.Length > CUSTOM.Length)
        {
            return new CustomFloatBinding(curve, animator, animator.ParameterIndex(property[CUSTOM.Length..]));
        }
        problem = $"'{property}' is not an animatable property";
        return null;
    }

    private static RotationAngles AnglesOf(Transform target, Dictionary<Transform, RotationAngles> rotations)
    {
        // The first rotation curve of a transform creates the entry and later ones find it, so
        // "rotation.x" and "rotation.y" hold the same object.
        if (!rotations.TryGetValue(target, out var angles))
        {
            angles = new RotationAngles(target);
            rotations.Add(target, angles);
        }
        return angles;
    }

    private static CurveBinding? ColorOn(Transform target, AnimationCurve curve, int channel, out string? problem)
    {
        problem = null;
        if (target.GameObject.GetComponent<IAnimatableColor>() is { } color)
        {
            return new ColorChannelBinding(curve, color, channel);
        }
        problem = $"'{target.Name}' has nothing with a colour";
        return null;
    }

    // A held pose (a constant curve, or a state standing still) writes the same value every frame;
    // leaving the transform as it is keeps its world pose cached and its listeners asleep.
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Comparing bits is stricter than comparing rotations: a quaternion and its negation turn
    /// alike but count as different here, which costs only a repeated write. An unchanged NaN
    /// counts as the same, which == would deny.
    /// </summary>
    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    /// <summary>The Euler angles of one transform as its rotation curves last set them.</summary>
    internal sealed class RotationAngles
    {
        private readonly Transform m_transform;
        /// <summary>
        /// Kept here instead of being reread before each write, because converting a quaternion
        /// back to Euler angles can give a different triple for the same rotation.
        /// </summary>
        private Vector3 m_angles;
        /// <summary>
        /// False until the first write, when m_set holds nothing to compare with.
        /// </summary>
        private bool m_hasSet;
        private Quaternion m_set;

        public RotationAngles(Transform transform)
        {
            m_transform = transform;
            // Axes without a curve keep the angle found here: from (10, 20, 0), a lone
            // "rotation.y" curve at 90 writes (10, 90, 0).
            m_angles = transform.LocalEulerAngles;
        }

        /// <summary>
        /// Writes all three angles even when one changed, so a turn made by other code is replaced
        /// as a whole at the next call.
        /// </summary>
        public void Set(int axis, float degrees)
        {
            // The same angles give the same rotation, unless something else turned the transform since.
            if (m_hasSet && SameBits(m_angles[axis], degrees) && SameBits(m_transform.LocalRotation, m_set))
            {
                return;
            }
            m_angles[axis] = degrees;
            m_transform.LocalEulerAngles = m_angles;
            // Read back after the write, so that the next comparison is between two values from
            // the same getter.
            m_set = m_transform.LocalRotation;
            m_hasSet = true;
        }
    }

    private sealed class PositionBinding(AnimationCurve curve, Transform target, int axis) : CurveBinding(curve)
    {
        protected override void Apply(float value)
        {
            // Read afresh on each call, so the other two axes keep whatever other curves or code
            // last gave them.
            var position = target.LocalPosition;
            if (SameBits(position[axis], value))
            {
                return;
            }
            position[axis] = value;
            target.LocalPosition = position;
        }
    }

    private sealed class ScaleBinding(AnimationCurve curve, Transform target, int axis) : CurveBinding(curve)
    {
        protected override void Apply(float value)
        {
            var scale = target.LocalScale;
            if (SameBits(scale[axis], value))
            {
                return;
            }
            scale[axis] = value;
            target.LocalScale = scale;
        }
    }

    private sealed class RotationBinding(AnimationCurve curve, RotationAngles angles, int axis) : CurveBinding(curve)
    {
        protected override void Apply(float value) => angles.Set(axis, value);
    }

    /// <summary>
    /// Rewrites the whole colour with one channel replaced, so curves on different channels add up.
    /// It has no unchanged-value check, so the setter runs on every evaluation.
    /// </summary>
    private sealed class ColorChannelBinding(AnimationCurve curve, IAnimatableColor target, int channel) : CurveBinding(curve)
    {
        protected override void Apply(float value)
        {
            var color = target.AnimatedColor;
            target.AnimatedColor = channel switch
            {
                0 => color with { R = value },
                1 => color with { G = value },
                2 => color with { B = value },
                _ => color with { A = value },
            };
        }
    }

    private sealed class AlphaBinding(AnimationCurve curve, IAnimatableAlpha target) : CurveBinding(curve)
    {
        protected override void Apply(float value) => target.AnimatedAlpha = value;
    }

    /// <summary>
    /// The curve's value is passed on unclamped; a curve that overshoots to 1.2 hands 1.2 to the
    /// setter.
    /// </summary>
    private sealed class FillBinding(AnimationCurve curve, IAnimatableFill target) : CurveBinding(curve)
    {
        protected override void Apply(float value) => target.AnimatedFill = value;
    }

    /// <summary>
    /// Writes to the animator, not to the curve's target transform, by the index resolved in
    /// Create.
    /// </summary>
    private sealed class CustomFloatBinding(AnimationCurve curve, Animator animator, int index) : CurveBinding(curve)
    {
        protected override void Apply(float value) => animator.SetParameter(index, value);
    }
}
