/*
 * Starts tweens that move, turn or scale a transform, and kills them by target. The tween makers
 * go through private helpers, which get a playing tweener linked to the transform from
 * Tweens.ForTransform and store the end value as four floats. Nothing moves during the call: the
 * start value is read once the delay is over, so settings such as SetRelative or From can still be
 * chained.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform: <c>transform.LocalMoveYTween(20f, 0.4f).SetEase(Ease.InSine)</c>. Each one targets the transform.</summary>
public static class TransformTweens
{
    public static Tweener MoveTween(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.Position, end, duration);

    public static Tweener LocalMoveTween(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.LocalPosition, end, duration);

    public static Tweener LocalMoveXTween(this Transform transform, float end, float duration) => Axis(transform, 0, end, duration);

    public static Tweener LocalMoveYTween(this Transform transform, float end, float duration) => Axis(transform, 1, end, duration);

    public static Tweener LocalMoveZTween(this Transform transform, float end, float duration) => Axis(transform, 2, end, duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tweener RotateTween(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, TweenProperty.Rotation, euler, duration, mode);

    public static Tweener RotateTween(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenProperty.Rotation, end, duration);

    public static Tweener LocalRotateTween(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(transform, TweenProperty.LocalRotation, euler, duration, mode);

    public static Tweener LocalRotateTween(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, TweenProperty.LocalRotation, end, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener ScaleTween(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenProperty.Scale, end, duration);

    /// <summary>
    /// One number serves all three axes: 2 gives an end scale of (2, 2, 2).
    /// </summary>
    public static Tweener ScaleTween(this Transform transform, float uniform, float duration) =>
        Vector(transform, TweenProperty.Scale, new Vector3(uniform), duration);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Tweener Vector(Transform transform, TweenProperty property, Vector3 end, float duration)
    {
        var t = Tweens.ForTransform(transform, property, duration);
        t.givenEnd = new Vector4(end, 0f);
        return t;
    }

    /// <summary>
    /// Each step rewrites one component of the current local position, so tweens on different axes
    /// can run together.
    /// </summary>
    private static Tweener Axis(Transform transform, int axis, float end, float duration)
    {
        var t = Tweens.ForTransform(transform, TweenProperty.LocalAxis, duration);
        t.axis = axis;
        // A single-axis value travels in X whichever axis it drives: LocalMoveYTween(20f, ...)
        // stores axis 1 and (20, 0, 0, 0).
        t.givenEnd = new Vector4(end, 0f, 0f, 0f);
        return t;
    }

    private static Tweener Rotation(Transform transform, TweenProperty property, Vector3 euler, float duration, RotateMode mode)
    {
        var t = Tweens.ForTransform(transform, property, duration);
        // Must come before EulerValue, which reads the mode: Shortest turns the angles into a
        // quaternion, Euler keeps them as degrees. A Y of 360 stays a full turn only in Euler
        // mode.
        t.rotateMode = mode;
        t.givenEnd = t.EulerValue(euler);
        return t;
    }

    private static Tweener Rotation(Transform transform, TweenProperty property, Quaternion end, float duration)
    {
        var t = Tweens.ForTransform(transform, property, duration);
        // Raw quaternion components fit because a new tweener's mode is Shortest, which slerps; in
        // Euler mode they would be read as degrees.
        t.givenEnd = new Vector4(end.X, end.Y, end.Z, end.W);
        return t;
    }
}
