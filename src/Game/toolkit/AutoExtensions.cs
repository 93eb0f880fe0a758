/*
 * Starts move, scale, rotation, colour, alpha and plain value tweens in one call, so a caller
 * needs no component of its own to run them. Each method passes its arguments unchanged to a
 * CoroutineUtils routine, gives that routine to the shared CoroutineHelper.Instance and returns
 * the handle. The methods come in pairs, one eased by a VTEase.Type and one by an AnimationCurve,
 * and the compiler picks between them by argument type. The class holds no state: nothing here
 * records a running tween or stops an earlier one on the same target, so whoever restarts a tween
 * must keep its handle.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VTGameplay;

/// <summary>
/// The tweens of <see cref="CoroutineUtils"/>, started at once on the shared <see cref="CoroutineHelper"/>.
/// Each returns the running routine's handle, which <see cref="CoroutineHelper.Stop(Coroutine)"/> takes.
/// </summary>
public static class AutoExtensions
{
    /// <summary>
    /// A call that names no easing lands here, because only this overload has a default for it:
    /// AutoMoveTo(a, b, 0.5f) runs LINEAR, with no callback and clamp on. The start is the origin
    /// passed in; the transform's current position is not read here, so a caller continuing from
    /// where the object stands must pass that position.
    /// </summary>
    public static Coroutine AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.MoveTo(transform, origin, target, duration, type, finishedCallback, clamp));

    /// <summary>
    /// The curve has no default, which keeps short calls unambiguous between the two overloads. A
    /// bare null as the fourth argument also binds here, since null cannot become an enum value; it
    /// reaches CoroutineUtils as a null curve, not as LINEAR.
    /// </summary>
    public static Coroutine AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.MoveTo(transform, origin, target, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Origin and target go to MoveToLocal rather than MoveTo, so both must be given in the same
    /// local space; a world position passed as either would mix the two.
    /// </summary>
    public static Coroutine AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, type, finishedCallback, clamp));

    /// <summary>
    /// To change only clamp while keeping the curve, name the argument, as in clamp: false; the
    /// callback sits between them in the list.
    /// </summary>
    public static Coroutine AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Takes both end scales from the caller, as the moves do with positions, so a tween restarted
    /// halfway begins at startScale again unless the current scale is passed.
    /// </summary>
    public static Coroutine AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, type, finishedCallback, clamp));

    public static Coroutine AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// The third value is a speed, not a duration as in AutoRotateTo. Both are floats in the same
    /// position, so swapping one method for the other still compiles but changes what the number
    /// means. There is no clamp argument here either.
    /// </summary>
    public static Coroutine AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, type, finishedCallback));

    /// <summary>
    /// With no clamp in the signature, the callback is the last argument; a call moved here from
    /// AutoRotateTo has to drop its clamp.
    /// </summary>
    public static Coroutine AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed,
        AnimationCurve? curve, Action? finishedCallback = null) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, curve, finishedCallback));

    /// <summary>
    /// Only the target rotation is passed: unlike the moves and scales, there is no parameter for a
    /// start, so a caller cannot choose one here.
    /// </summary>
    public static Coroutine AutoRotateTo(this Transform transform, Vector3 targetRot, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.RotateTo(transform, targetRot, duration, type, finishedCallback, clamp));

    public static Coroutine AutoRotateTo(this Transform transform, Vector3 targetRot, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.RotateTo(transform, targetRot, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Differs from AutoRotateTo only in the routine it starts; targetRot goes to RotateToLocal, so
    /// the caller must supply a local rotation.
    /// </summary>
    public static Coroutine AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, type, finishedCallback, clamp));

    public static Coroutine AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Not an extension method, as there is no target object: the value reaches the caller only
    /// through valueChangedCallback, which is therefore required. The easing comes after both
    /// callbacks here, whereas the extension methods place it before finishedCallback.
    /// </summary>
    public static Coroutine AutoLerpTo(float startValue, float endValue, float duration,
        Action<float> valueChangedCallback, Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpFloat(startValue, endValue, duration, valueChangedCallback, finishedCallback, type, clamp));

    /// <summary>
    /// finishedCallback has no default because C# does not allow a required parameter, here the
    /// curve, to follow an optional one. A caller without a callback writes null for it:
    /// AutoLerpTo(0f, 1f, 2f, onValue, null, curve). Leaving the curve out of that call selects the
    /// VTEase overload and runs LINEAR.
    /// </summary>
    public static Coroutine AutoLerpTo(float startValue, float endValue, float duration,
        Action<float> valueChangedCallback, Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpFloat(startValue, endValue, duration, valueChangedCallback, finishedCallback, curve, clamp));

    /// <summary>
    /// The types of the start and end values select this overload over the float and Color ones,
    /// and the callback must accept the same type.
    /// </summary>
    public static Coroutine AutoLerpTo(Vector3 startValue, Vector3 endValue, float duration,
        Action<Vector3> valueChangedCallback, Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpVector(startValue, endValue, duration, valueChangedCallback, finishedCallback, type, clamp));

    public static Coroutine AutoLerpTo(Vector3 startValue, Vector3 endValue, float duration,
        Action<Vector3> valueChangedCallback, Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpVector(startValue, endValue, duration, valueChangedCallback, finishedCallback, curve, clamp));

    /// <summary>
    /// Blends between two whole colours given by the caller; for a fade that takes one colour and
    /// two alpha values, use the AutoLerpAlphaTo overload that starts with a Color.
    /// </summary>
    public static Coroutine AutoLerpTo(Color startValue, Color endValue, float duration,
        Action<Color> valueChangedCallback, Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpColour(startValue, endValue, duration, valueChangedCallback, finishedCallback, type, clamp));

    public static Coroutine AutoLerpTo(Color startValue, Color endValue, float duration,
        Action<Color> valueChangedCallback, Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpColour(startValue, endValue, duration, valueChangedCallback, finishedCallback, curve, clamp));

    /// <summary>
    /// Acts on the Material passed in, so other users of that same material instance share the
    /// change. The renderer overloads below take the Renderer itself and go through a different
    /// routine.
    /// </summary>
    public static Coroutine AutoLerpColourTo(this Material material, Color startColour, Color endColour,
        float duration, VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpMaterialColour(material, startColour, endColour, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpColourTo(this Material material, Color startColour, Color endColour,
        float duration, AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpMaterialColour(material, startColour, endColour, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Fades a colour value rather than an object, so it is called on the class, not on the colour.
    /// The callback receives a whole Color, not just the alpha, and the caller has to apply it to
    /// something.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(Color color, float startAlpha, float endAlpha, float duration,
        Action<Color> valueChangedCallback, Action? finishedCallback = null, VTEase.Type type = VTEase.Type.LINEAR, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(color, startAlpha, endAlpha, duration, valueChangedCallback, finishedCallback, type, clamp));

    /// <summary>
    /// As with the curve form of AutoLerpTo, finishedCallback must be written out, even as null, to
    /// reach the curve.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(Color color, float startAlpha, float endAlpha, float duration,
        Action<Color> valueChangedCallback, Action? finishedCallback, AnimationCurve? curve, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(color, startAlpha, endAlpha, duration, valueChangedCallback, finishedCallback, curve, clamp));

    /// <summary>
    /// The LerpAlpha overload is chosen by the first argument's type; the same routine name serves
    /// colours, materials, renderers, graphics and canvas groups.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(this Material material, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(material, startAlpha, endAlpha, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpAlphaTo(this Material material, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(material, startAlpha, endAlpha, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Overloads are resolved on the declared type, so this one needs a variable typed
    /// SpriteRenderer. One typed Renderer binds to the Renderer overload below and its
    /// LerpRendererColour routine, whatever object it holds.
    /// </summary>
    public static Coroutine AutoLerpColourTo(this SpriteRenderer sprite, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpSpriteColour(sprite, startColour, endColour, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpColourTo(this SpriteRenderer sprite, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpSpriteColour(sprite, startColour, endColour, duration, curve, finishedCallback, clamp));

    public static Coroutine AutoLerpColourTo(this Renderer renderer, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpRendererColour(renderer, startColour, endColour, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpColourTo(this Renderer renderer, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpRendererColour(renderer, startColour, endColour, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// SpriteRenderer has a colour overload of its own but no alpha one in this class.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(this Renderer renderer, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(renderer, startAlpha, endAlpha, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpAlphaTo(this Renderer renderer, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(renderer, startAlpha, endAlpha, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// The routine is run by the shared helper, not by the graphic, so nothing here ties it to the
    /// graphic's lifetime; a caller that destroys the graphic early should stop the handle.
    /// </summary>
    public static Coroutine AutoLerpColourTo(this Graphic graphic, Color startColour, Color endColour, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpGraphicColour(graphic, startColour, endColour, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpColourTo(this Graphic graphic, Color startColour, Color endColour, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpGraphicColour(graphic, startColour, endColour, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Takes the two alpha values alone; use AutoLerpColourTo when the tint has to change along
    /// with the fade.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(this Graphic graphic, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(graphic, startAlpha, endAlpha, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpAlphaTo(this Graphic graphic, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(graphic, startAlpha, endAlpha, duration, curve, finishedCallback, clamp));

    /// <summary>
    /// Canvas groups have only this alpha pair, with no colour counterpart here. A fade-out is
    /// AutoLerpAlphaTo(1f, 0f, 0.3f); work that must wait for its end, such as hiding the panel,
    /// belongs in finishedCallback, because the call returns as soon as the routine is started.
    /// </summary>
    public static Coroutine AutoLerpAlphaTo(this CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration,
        VTEase.Type type = VTEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(canvasGroup, startAlpha, endAlpha, duration, type, finishedCallback, clamp));

    public static Coroutine AutoLerpAlphaTo(this CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true) =>
        CoroutineHelper.Instance.Run(CoroutineUtils.LerpAlpha(canvasGroup, startAlpha, endAlpha, duration, curve, finishedCallback, clamp));
}
