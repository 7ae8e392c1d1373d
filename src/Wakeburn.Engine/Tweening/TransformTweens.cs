/*
 * Builds tweens that animate a transform by handing Tweens.To a getter, a setter, an end value and
 * a duration. Both lambdas hold the transform itself, so values are read from and written to it
 * live while the tween runs. Every tween then passes through Bind, directly or by way of another
 * overload, and comes back typed for further chained settings.
 */
using System.Numerics;

namespace Wakeburn.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale, bound to its object (they stop when it is destroyed).</summary>
public static class TransformTweens
{
    /// <summary>
    /// Each write sets all three axes, so it overrides a single-axis move running on the same
    /// transform.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens.To(() => t.position, v => t.position = v, endValue, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration), t);

    /// <summary>
    /// The setter rereads the position on every write and replaces X alone: at (1, 2, 3) a value of
    /// 5 gives (5, 2, 3). Tweens of different axes can therefore run together.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.position.X, v => t.position = t.position with { X = v }, endValue, duration), t);

    public static Tweener<float> TweenMoveY(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.position.Y, v => t.position = t.position with { Y = v }, endValue, duration), t);

    public static Tweener<float> TweenMoveZ(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.position.Z, v => t.position = t.position with { Z = v }, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration), t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v }, endValue, duration), t);

    /// <summary>
    /// World rotation to Euler angles in degrees. The angles are interpolated as numbers, so 0 to 360 turns a full
    /// circle (with <c>SetRelative</c>, by that much from the current angles).
    /// </summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        Bind(Tweens.To(() => t.eulerAngles, v => t.eulerAngles = v, endEuler, duration), t);

    /// <summary>
    /// Interpolates the angles as plain numbers, not along the shortest arc: a start read as 350
    /// with an end of 10 turns back through 340 degrees.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Bind(Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration), t);

    /// <summary>
    /// Brings all axes to the same value, so uneven proportions are lost: (1, 2, 4) with an end of
    /// 2 finishes at (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float endValue, float duration) =>
        Bind(Tweens.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration), t);

    /// <summary>
    /// Target becomes the game object, not the transform. A later SetTarget replaces it and so
    /// drops this binding.
    /// </summary>
    static Tweener<T> Bind<T>(Tweener<T> tween, Transform t) => tween.SetTarget(t.gameObject);
}
