/*
 * Builds enumerators that change a transform, colour, alpha or number over time, or call back
 * after a wait, for a coroutine runner to step. Public methods turn an ease type or curve into one
 * function through VTEase, then private methods check the arguments and choose what to write.
 * Position, scale, value and colour tweens share the loop in Timed; the two kinds of rotation have
 * their own loops, and waits use After or WaitFramesInternal. A call only checks and captures
 * values, and the work begins at the first step. Routines share no state, so two tweens on one
 * property both keep writing it.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VTGameplay;

/// <summary>
/// Tweens and waits as routines. A timed tween applies its first value, one frame of progress in,
/// when it starts, and ends one frame after the step that passed its duration (in scaled game
/// time), with the exact end value and then the callback. With <c>clamp</c> the eased progress is
/// held within the end values; without it an overshooting ease overshoots. A tween on an object
/// that is destroyed ends with it, without its callback. Each tween takes an ease type or a curve
/// (none is linear).
/// </summary>
public static class CoroutineUtils
{
    // ---- Position and scale

    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        MoveToInternal(false, transform, origin, target, duration, VTEase.GetEase(type), finishedCallback, clamp);

    /// <summary>
    /// The curve has no default, so a call that leaves the easing out binds to the ease type
    /// overload, while a literal null binds here and runs linear. The same holds for the other
    /// pairs of overloads.
    /// </summary>
    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        MoveToInternal(false, transform, origin, target, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>
    /// The origin and target are values for LocalPosition, and the current position is never read:
    /// the first step puts the object near the origin wherever it was before.
    /// </summary>
    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        MoveToInternal(true, transform, origin, target, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        MoveToInternal(true, transform, origin, target, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>
    /// With the default clamp an overshooting ease is cut off at the end scale. OUT_BACK gives
    /// about 1.088 at half time, which is held at 1, so a visible overshoot needs clamp set to
    /// false.
    /// </summary>
    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        ScaleToInternal(transform, startScale, endScale, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        ScaleToInternal(transform, startScale, endScale, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    // ---- Values reported to a callback; at the end only the finished callback runs.

    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        LerpFloatInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(type), clamp);

    /// <summary>
    /// The finished callback comes before the curve here and has no default, so a caller with a
    /// curve must pass it, if only as null.
    /// </summary>
    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        LerpFloatInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(curve), clamp);

    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        LerpVectorInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(type), clamp);

    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        LerpVectorInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(curve), clamp);

    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        LerpColourInternal(startColour, endColour, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(type), clamp);

    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        LerpColourInternal(startColour, endColour, duration, valueChangedCallback, finishedCallback, VTEase.GetEase(curve), clamp);

    /// <summary>The colour with its alpha going from <paramref name="startAlpha"/> to <paramref name="endAlpha"/>.</summary>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        LerpColour(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, valueChangedCallback, finishedCallback, type, clamp);

    /// <summary>
    /// Both ends are built from the same colour, so only the alpha differs between them. The alpha
    /// that the colour came with is replaced at both ends and has no effect.
    /// </summary>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        LerpColour(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, valueChangedCallback, finishedCallback, curve, clamp);

    // ---- Colours of things

    public static IEnumerator LerpMaterialColour(Material material, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        LerpColour(startColour, endColour, duration, MaterialSetter(material), finishedCallback, type, clamp);

    /// <summary>
    /// The material is reached only through a setter callback, so the loop gets no target object to
    /// watch. The tween therefore ends by time alone, or when whoever runs it stops it.
    /// </summary>
    public static IEnumerator LerpMaterialColour(Material material, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        LerpColour(startColour, endColour, duration, MaterialSetter(material), finishedCallback, curve, clamp);

    /// <summary>The material's alpha, from its colour as it is now.</summary>
    public static IEnumerator LerpAlpha(Material material, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        LerpAlpha(material.Color, startAlpha, endAlpha, duration, MaterialSetter(material), finishedCallback, type, clamp);

    /// <summary>
    /// The colour is read when this method is called, not when the routine starts. Red, green and
    /// blue stay as they were then, and each step writes them back along with the new alpha.
    /// </summary>
    public static IEnumerator LerpAlpha(Material material, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        LerpAlpha(material.Color, startAlpha, endAlpha, duration, MaterialSetter(material), finishedCallback, curve, clamp);

    public static IEnumerator LerpGraphicColour(Graphic graphic, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(graphic, startColour, endColour, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpGraphicColour(Graphic graphic, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(graphic, startColour, endColour, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>The UI element's alpha, from its colour as it is now.</summary>
    public static IEnumerator LerpAlpha(Graphic graphic, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(graphic, startAlpha, endAlpha, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpAlpha(Graphic graphic, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(graphic, startAlpha, endAlpha, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>
    /// A canvas group's alpha is a number of its own, so unlike the other alpha tweens this one
    /// reads no colour and overwrites none.
    /// </summary>
    public static IEnumerator LerpAlpha(CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(canvasGroup, startAlpha, endAlpha, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpAlpha(CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(canvasGroup, startAlpha, endAlpha, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>
    /// A sprite takes the same path as any Renderer, through ColourOf, and its alpha alone can be
    /// tweened with the LerpAlpha overload for renderers.
    /// </summary>
    public static IEnumerator LerpSpriteColour(SpriteRenderer sprite, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(sprite, startColour, endColour, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpSpriteColour(SpriteRenderer sprite, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(sprite, startColour, endColour, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>The main colour of the renderer's own material, which the first step makes if it has none yet.</summary>
    public static IEnumerator LerpRendererColour(Renderer renderer, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(renderer, startColour, endColour, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpRendererColour(Renderer renderer, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        ColourOf(renderer, startColour, endColour, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>The alpha of the renderer's own material, from its colour as it is now.</summary>
    public static IEnumerator LerpAlpha(Renderer renderer, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(renderer, startAlpha, endAlpha, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator LerpAlpha(Renderer renderer, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        AlphaOf(renderer, startAlpha, endAlpha, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    // ---- Rotation

    /// <summary>
    /// To the Euler angles <paramref name="targetRot"/> by a normalised linear blend; steps run while
    /// the elapsed time is below the duration, and the last blended rotation stays (the end
    /// rotation when no step ran, as with a duration of 0, which also calls back at once).
    /// </summary>
    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        RotateToInternal(false, transform, targetRot, duration, VTEase.GetEase(type), finishedCallback, clamp);

    /// <summary>
    /// Clamp holds only the eased result here, not the time given to the curve, so the last step
    /// may evaluate the curve a little beyond 1.
    /// </summary>
    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        RotateToInternal(false, transform, targetRot, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        RotateToInternal(true, transform, targetRot, duration, VTEase.GetEase(type), finishedCallback, clamp);

    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        RotateToInternal(true, transform, targetRot, duration, VTEase.GetEase(curve), finishedCallback, clamp);

    /// <summary>
    /// To the Euler angles <paramref name="targetRot"/> (world) at a speed: progress grows by
    /// <paramref name="rotationSpeed"/> a second, and at 1 the exact end rotation is set.
    /// </summary>
    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null) =>
        RotateInternal(transform, targetRot, rotationSpeed, VTEase.GetEase(type), finishedCallback);

    /// <summary>
    /// The speed is in whole turns from start to target per second, not an angle: 0.5 takes about
    /// two seconds and 2 about half a second, however far apart the two rotations are. There is no
    /// clamp, so an overshooting curve swings past the target before the end.
    /// </summary>
    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed,
        AnimationCurve? curve, Action? finishedCallback = null) =>
        RotateInternal(transform, targetRot, rotationSpeed, VTEase.GetEase(curve), finishedCallback);

    // ---- Waits

    /// <summary>Calls back after that many seconds of scaled game time.</summary>
    public static IEnumerator Delay(float delayInSeconds, Action finishedCallback) =>
        After(new WaitForSeconds(delayInSeconds), Require(finishedCallback));

    /// <summary>Calls back after that many seconds of real time, whatever the time scale.</summary>
    public static IEnumerator DelayRealTime(float delayInSeconds, Action finishedCallback) =>
        After(new WaitForSecondsRealtime(delayInSeconds), Require(finishedCallback));

    /// <summary>Calls back after that many frames; with 0 or fewer, at once when started.</summary>
    public static IEnumerator WaitFrames(int frames, Action finishedCallback) => WaitFramesInternal(frames, Require(finishedCallback));

    /// <summary>Calls back once the current frame has been drawn.</summary>
    public static IEnumerator WaitForEndOfFrame(Action finishedCallback) =>
        After(Engine.Core.WaitForEndOfFrame.INSTANCE, Require(finishedCallback));

    // ---- The shared inner routines

    private static IEnumerator MoveToInternal(bool isLocal, Transform transform, Vector3 origin, Vector3 target, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        // This method is not an iterator itself, so a null transform throws at the call. Inside
        // Timed the check would wait until the first step, far from the caller at fault. The other
        // wrappers around iterators check here for the same reason.
        ArgumentNullException.ThrowIfNull(transform);
        // Vector3.Lerp does not limit its amount, so an unclamped progress of 1.1 lands a tenth of
        // the way beyond the target. The separate end action then sets the exact target, whatever
        // the last eased value was.
        return isLocal
            ? Timed(transform, duration, function, clamp, e => transform.LocalPosition = Vector3.Lerp(origin, target, e),
                () => transform.LocalPosition = target, finishedCallback)
            : Timed(transform, duration, function, clamp, e => transform.Position = Vector3.Lerp(origin, target, e),
                () => transform.Position = target, finishedCallback);
    }

    private static IEnumerator ScaleToInternal(Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        // The end action matters most for a curve that does not finish at 1: the scale still lands
        // on endScale, one frame after the last eased step.
        ArgumentNullException.ThrowIfNull(transform);
        return Timed(transform, duration, function, clamp, e => transform.LocalScale = Vector3.Lerp(startScale, endScale, e),
            () => transform.LocalScale = endScale, finishedCallback);
    }

    private static IEnumerator LerpFloatInternal(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback, VTEase.EaseFunction function, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        // With no end action, the last value reported is the last eased one. From 10 to 20, a
        // progress of 0.25 reports 12.5, and an unclamped 1.1 reports 21.
        return Timed(null, duration, function, clamp, e => valueChangedCallback(startValue + (endValue - startValue) * e), null, finishedCallback);
    }

    private static IEnumerator LerpVectorInternal(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        Action? finishedCallback, VTEase.EaseFunction function, bool clamp)
    {
        // The callback is required because it is the only output of this tween. The finished
        // callback may be null, as it only signals the end.
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        return Timed(null, duration, function, clamp, e => valueChangedCallback(Vector3.Lerp(startValue, endValue, e)), null, finishedCallback);
    }

    private static IEnumerator LerpColourInternal(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        Action? finishedCallback, VTEase.EaseFunction function, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        // LerpUnclamped leaves all limiting to the clamp flag in Timed. A colour interpolation
        // that limited itself would make clamp set to false meaningless.
        return Timed(null, duration, function, clamp, e => valueChangedCallback(Color.LerpUnclamped(startColour, endColour, e)),
            null, finishedCallback);
    }

    // A renderer's colour is its own material's, so the sprite and renderer forms are one.
    private static IEnumerator ColourOf(Renderer renderer, Color startColour, Color endColour, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // No end action is given, so the final colour is the one from the last step. With clamp
        // that step eases exactly 1, which gives endColour for an ease that ends at 1; a curve
        // that ends elsewhere leaves its own last colour. A negative duration runs no step and
        // leaves the colour alone.
        return Timed(renderer, duration, function, clamp, e => renderer.Color = Color.LerpUnclamped(startColour, endColour, e),
            null, finishedCallback);
    }

    private static IEnumerator AlphaOf(Renderer renderer, float startAlpha, float endAlpha, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // Read once, at the call: a colour change made between the call and the end of the tween
        // is overwritten by the next step.
        var color = renderer.Color;
        return ColourOf(renderer, color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, function, finishedCallback, clamp);
    }

    private static IEnumerator ColourOf(Graphic graphic, Color startColour, Color endColour, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // The graphic is both the thing written and the target that Timed watches, so destroying
        // it stops the writes and drops the callback.
        return Timed(graphic, duration, function, clamp, e => graphic.Color = Color.LerpUnclamped(startColour, endColour, e),
            null, finishedCallback);
    }

    private static IEnumerator AlphaOf(Graphic graphic, float startAlpha, float endAlpha, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Color is taken whole and only its alpha is replaced, because ColourOf tweens all
        // channels. Equal red, green and blue at both ends keep the tint steady during the fade.
        var color = graphic.Color;
        return ColourOf(graphic, color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, function, finishedCallback, clamp);
    }

    private static IEnumerator AlphaOf(CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        // The same straight blend as for plain numbers: from 1 to 0, a progress of 0.25 gives
        // 0.75.
        return Timed(canvasGroup, duration, function, clamp, e => canvasGroup.Alpha = startAlpha + (endAlpha - startAlpha) * e,
            null, finishedCallback);
    }

    private static Action<Color> MaterialSetter(Material material)
    {
        // Checked before the setter is made, so a null material fails here and not inside a later
        // step. The returned action holds on to this material for as long as the routine lives.
        ArgumentNullException.ThrowIfNull(material);
        return color => material.Color = color;
    }

    /// <summary>
    /// Every timed tween: each step adds the frame's time, eases the elapsed fraction (held within
    /// 0 and 1 with clamp) and applies the eased progress (also held with clamp) while the elapsed
    /// time has not passed the duration; then the end value and the callback.
    /// </summary>
    private static IEnumerator Timed(EngineObject? target, float duration, VTEase.EaseFunction function, bool clamp,
        Action<float> apply, Action? applyEnd, Action? finishedCallback)
    {
        // Local to the enumerator, so each routine keeps its own time, counted from its first step
        // and not from the call that made it.
        var elapsed = 0f;
        // The test comes after a step has been applied and a frame has passed. With a duration of
        // 1 and frames of 0.4, steps run at 0.4, 0.8 and 1.2, and the fourth resume ends the loop.
        // A time equal to the duration still gets another step, and a negative duration gets none.
        while (elapsed <= duration)
        {
            // Checked before each write because the object may have been destroyed while the
            // routine was suspended. A null target means that there is no object to watch.
            if (target != null && target.IsDestroyed)
            {
                yield break;
            }
            // Time is added before the value is worked out, so the start value itself is normally
            // never applied. While the frame time is 0 the elapsed time stands still and the same
            // value is applied again, even for a duration of 0.
            elapsed += Time.DeltaTime;
            // A duration of 0 is done at once, not a division by zero.
            var t = duration > 0f ? elapsed / duration : 1f;
            // Two limits are needed: this one stops the last step from easing a time beyond 1, as
            // 1.2 would be in the case above, and the later one cuts an ease that leaves the range
            // in between.
            if (clamp)
            {
                t = Math.Clamp(t, 0f, 1f);
            }
            // With clamp, the last step calls this with exactly 1, because the loop ends only
            // after a step whose elapsed time is greater than the duration.
            var eased = function(t);
            apply(clamp ? Math.Clamp(eased, 0f, 1f) : eased);
            yield return null;
        }
        // The object may also go away during the frame after the last step, which the check inside
        // the loop no longer sees.
        if (target != null && target.IsDestroyed)
        {
            yield break;
        }
        // The end value is set before the callback runs, so a callback that reads the object or
        // starts another tween finds it in its final state.
        applyEnd?.Invoke();
        finishedCallback?.Invoke();
    }

    private static IEnumerator RotateToInternal(bool isLocal, Transform transform, Vector3 targetRot, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The steps are in a separate iterator so that the null check above runs at the call.
        return RotateToSteps(isLocal, transform, targetRot, duration, function, finishedCallback, clamp);
    }

    private static IEnumerator RotateToSteps(bool isLocal, Transform transform, Vector3 targetRot, float duration,
        VTEase.EaseFunction function, Action? finishedCallback, bool clamp)
    {
        // Read at the first step, so a routine started later turns from the rotation the object
        // has then, unlike the alpha tweens, which read their colour at the call.
        var start = isLocal ? transform.LocalRotation : transform.Rotation;
        var end = EulerMath.FromEuler(targetRot);
        // Holds the end rotation until a step replaces it, which is what a duration of 0 or less
        // falls back on.
        var last = end;
        var elapsed = 0f;
        // This test is strict, unlike the one in Timed, so the division below is reached only with
        // a duration above 0.
        while (elapsed < duration)
        {
            if (transform.IsDestroyed)
            {
                yield break;
            }
            elapsed += Time.DeltaTime;
            var eased = function(elapsed / duration);
            // Quaternion.Lerp takes the shorter way round, so a target more than half a turn away
            // is reached backwards and a full turn does not move at all. The result is normalised,
            // and its turning speed is not quite even under a linear ease.
            last = Quaternion.Lerp(start, end, clamp ? Math.Clamp(eased, 0f, 1f) : eased);
            SetRotation(transform, isLocal, last);
            yield return null;
        }
        if (transform.IsDestroyed)
        {
            yield break;
        }
        // Writes the last blended rotation once more, replacing any change made during the final
        // frame. With clamp and an ease that ends at 1 this is the end rotation; a curve ending at
        // 0.5 leaves the object halfway.
        SetRotation(transform, isLocal, last);
        finishedCallback?.Invoke();
    }

    private static IEnumerator RotateInternal(Transform transform, Vector3 targetRot, float rotationSpeed,
        VTEase.EaseFunction function, Action? finishedCallback)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return RotateSteps(transform, targetRot, rotationSpeed, function, finishedCallback);
    }

    private static IEnumerator RotateSteps(Transform transform, Vector3 targetRot, float rotationSpeed,
        VTEase.EaseFunction function, Action? finishedCallback)
    {
        // Taken at the first step and kept, so every later rotation is blended from the same start
        // and not from the previous frame's result.
        var start = transform.Rotation;
        var end = EulerMath.FromEuler(targetRot);
        var progress = 0f;
        // The pose for progress 0 is set at once, without adding any frame time; Timed and
        // RotateToSteps begin one frame further on.
        transform.Rotation = Quaternion.Slerp(start, end, function(progress));
        while (true)
        {
            // Waiting first means that a whole frame lies between the starting pose and the next
            // one, and that the check below sees an object destroyed in that time.
            yield return null;
            if (transform.IsDestroyed)
            {
                yield break;
            }
            // With a speed of 2 and frames of 0.1 seconds, progress grows by 0.2 and the fifth or
            // sixth frame ends the turn, depending on rounding. A speed of 0 or less never reaches
            // 1, so the routine runs until the object is destroyed or the routine is stopped.
            progress += Time.DeltaTime * rotationSpeed;
            if (progress >= 1f)
            {
                // Progress of 1 or more never reaches the ease function; the end rotation is set
                // directly, so a curve that ends elsewhere still finishes on target.
                transform.Rotation = end;
                finishedCallback?.Invoke();
                yield break;
            }
            // Slerp keeps the turning speed even under a linear ease and, like Lerp, goes the
            // shorter way round.
            transform.Rotation = Quaternion.Slerp(start, end, function(progress));
        }
    }

    /// <summary>
    /// Keeps the choice of space in one place; it must match the space in which the start rotation
    /// was read, or the object would jump.
    /// </summary>
    private static void SetRotation(Transform transform, bool isLocal, Quaternion rotation)
    {
        if (isLocal)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// The wait is passed as a plain object because its kinds differ in type; what it means is up
    /// to the runner that receives it from the yield.
    /// </summary>
    private static IEnumerator After(object wait, Action finishedCallback)
    {
        yield return wait;
        finishedCallback();
    }

    private static IEnumerator WaitFramesInternal(int frames, Action finishedCallback)
    {
        // With 2 frames the routine yields twice and calls back on the third step, two frames
        // after it started.
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        finishedCallback();
    }

    /// <summary>
    /// Returns its argument so that the check fits inside an expression. It runs while the
    /// arguments are evaluated, so a missing callback throws at the call and not after the wait is
    /// over.
    /// </summary>
    private static Action Require(Action finishedCallback)
    {
        ArgumentNullException.ThrowIfNull(finishedCallback);
        return finishedCallback;
    }
}
