using System.Numerics;

namespace Engine;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Shortest,

    /// <summary>Each Euler angle on its own, as written: (0, 0, 0) to (0, 360, 0) is a full turn.</summary>
    Euler,
}

/// <summary>What a <see cref="Tweener"/> animates.</summary>
internal enum TweenProperty : byte
{
    None,
    Position,
    LocalPosition,
    LocalAxis,
    Rotation,
    LocalRotation,
    Scale,
    Anchored,
    AnchoredAxis,
    Float,
    Int,
    Vector3,
    Color,
}

/// <summary>
/// A tween of one value: a transform's position, local position, one local axis, rotation or scale, an
/// interface element's anchored position, or any number, vector or colour through a getter and a setter. The transform is stored, not captured in a
/// lambda, so a running tween costs no allocation.
/// </summary>
public sealed class Tweener : Tween
{
    internal TweenProperty property;
    internal Transform? transform;
    internal RectTransform? rect;
    internal int axis;
    internal RotateMode rotateMode;
    internal Delegate? getter;
    internal Delegate? setter;
    internal Ease ease;
    internal Curve? easeCurve;
    internal bool relative;
    internal bool hasFrom;

    // values as four floats: vectors and colours in X..W, rotations as quaternions (shortest) or Euler degrees
    internal Vector4 startValue, endValue, givenEnd;

    internal void Setup(TweenProperty property, Vector4 end, float duration)
    {
        ResetState();
        this.property = property;
        this.duration = Seconds(duration);
        givenEnd = end;
        transform = null;
        rect = null;
        axis = 0;
        rotateMode = RotateMode.Shortest;
        getter = setter = null;
        ease = Tweens.DefaultEase;
        easeCurve = null;
        relative = hasFrom = false;
        startValue = endValue = default;
    }

    internal bool IsRotation => property is TweenProperty.Rotation or TweenProperty.LocalRotation;

    internal bool Slerps => IsRotation && rotateMode == RotateMode.Shortest;

    internal override void CaptureStart()
    {
        if (!hasFrom) startValue = Read();
        endValue = relative ? Offset(startValue, givenEnd) : givenEnd;
    }

    private Vector4 Offset(Vector4 start, Vector4 by)
    {
        if (!Slerps) return start + by;
        return ToVector4(Quaternion.Normalize(ToQuaternion(start) * ToQuaternion(by)));
    }

    internal override void Render(float from, float to)
    {
        if (property == TweenProperty.None) return;
        float p = duration > 0f ? to / duration : 1f;
        float e = easeCurve is not null ? easeCurve.Evaluate(p) : Ease.Evaluate(ease, p);
        Vector4 value = Slerps
            ? ToVector4(Quaternion.Slerp(ToQuaternion(startValue), ToQuaternion(endValue), e))
            : startValue + (endValue - startValue) * e;
        Write(value);
    }

    private Vector4 Read()
    {
        var t = transform;
        switch (property)
        {
            case TweenProperty.Position: return new Vector4(t!.Position, 0f);
            case TweenProperty.LocalPosition: return new Vector4(t!.LocalPosition, 0f);
            case TweenProperty.LocalAxis: return new Vector4(Axis(t!.LocalPosition, axis), 0f, 0f, 0f);
            case TweenProperty.Rotation: return RotationValue(t!.Rotation);
            case TweenProperty.LocalRotation: return RotationValue(t!.LocalRotation);
            case TweenProperty.Scale: return new Vector4(t!.LocalScale, 0f);
            case TweenProperty.Anchored: return new Vector4(rect!.AnchoredPosition, 0f, 0f);
            case TweenProperty.AnchoredAxis: return new Vector4(axis == 0 ? rect!.AnchoredPosition.X : rect!.AnchoredPosition.Y, 0f, 0f, 0f);
            case TweenProperty.Float: return new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f);
            case TweenProperty.Int: return new Vector4(((Func<int>)getter!)(), 0f, 0f, 0f);
            case TweenProperty.Vector3: return new Vector4(((Func<Vector3>)getter!)(), 0f);
            case TweenProperty.Color: return ((Func<Color>)getter!)().ToVector4();
            default: return default;
        }
    }

    private void Write(Vector4 v)
    {
        var t = transform;
        switch (property)
        {
            case TweenProperty.Position: t!.Position = Xyz(v); break;
            case TweenProperty.LocalPosition: t!.LocalPosition = Xyz(v); break;
            case TweenProperty.LocalAxis: t!.LocalPosition = WithAxis(t.LocalPosition, axis, v.X); break;
            case TweenProperty.Rotation: t!.Rotation = RotationOf(v); break;
            case TweenProperty.LocalRotation: t!.LocalRotation = RotationOf(v); break;
            case TweenProperty.Scale: t!.LocalScale = Xyz(v); break;
            case TweenProperty.Anchored: rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchoredAxis:
                rect!.AnchoredPosition = axis == 0 ? rect.AnchoredPosition with { X = v.X } : rect.AnchoredPosition with { Y = v.X };
                break;
            case TweenProperty.Float: ((Action<float>)setter!)(v.X); break;
            case TweenProperty.Int: ((Action<int>)setter!)((int)MathF.Round(v.X)); break;
            case TweenProperty.Vector3: ((Action<Vector3>)setter!)(Xyz(v)); break;
            case TweenProperty.Color: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>A rotation in this tween's value space: a quaternion for the shortest way, Euler degrees otherwise.</summary>
    internal Vector4 RotationValue(Quaternion q) => rotateMode == RotateMode.Shortest ? ToVector4(q) : new Vector4(MathX.ToEuler(q), 0f);

    internal Vector4 EulerValue(Vector3 euler) => rotateMode == RotateMode.Shortest ? ToVector4(MathX.Euler(euler)) : new Vector4(euler, 0f);

    private Quaternion RotationOf(Vector4 v) => rotateMode == RotateMode.Shortest ? ToQuaternion(v) : MathX.Euler(Xyz(v));

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>The value a vector-like input stands for in this tween (Euler angles become this tween's rotation values).</summary>
    internal Vector4 ValueOf(Vector3 v) => IsRotation ? EulerValue(v) : new Vector4(v, 0f);

    // --- settings and changes -------------------------------------------------------------------------------

    public Tweener SetEase(Ease value)
    {
        ease = value;
        easeCurve = null;
        return this;
    }

    /// <summary>Eases by a curve over progress 0 to 1 (a value of 0 is the start, 1 the end).</summary>
    public Tweener SetEase(Curve curve)
    {
        easeCurve = curve;
        return this;
    }

    /// <summary>The end value is an offset from the start value (for rotations: a turn by those Euler angles).</summary>
    public Tweener SetRelative(bool value = true)
    {
        relative = value;
        return this;
    }

    /// <summary>Starts from this value instead of the target's value when the tween begins.</summary>
    public Tweener From(float value) => SetStart(new Vector4(value, 0f, 0f, 0f));

    public Tweener From(Vector3 value) => SetStart(ValueOf(value));

    public Tweener From(Color value) => SetStart(value.ToVector4());

    public Tweener From(Vector2 value) => SetStart(new Vector4(value, 0f, 0f));

    public Tweener ChangeStartValue(float value) => From(value);

    public Tweener ChangeStartValue(Vector3 value) => From(value);

    public Tweener ChangeEndValue(float value) => SetEnd(new Vector4(value, 0f, 0f, 0f));

    public Tweener ChangeEndValue(Vector3 value) => SetEnd(ValueOf(value));

    public Tweener ChangeEndValue(Color value) => SetEnd(value.ToVector4());

    public Tweener ChangeEndValue(Vector2 value) => SetEnd(new Vector4(value, 0f, 0f));

    /// <summary>New start and end values; the next <see cref="Tween.Restart"/> plays between them.</summary>
    public Tweener ChangeValues(float start, float end) => From(start).ChangeEndValue(end);

    public Tweener ChangeValues(Vector3 start, Vector3 end) => From(start).ChangeEndValue(end);

    private Tweener SetStart(Vector4 value)
    {
        startValue = value;
        hasFrom = true;
        if (StartCaptured) endValue = relative ? Offset(startValue, givenEnd) : givenEnd;
        return this;
    }

    private Tweener SetEnd(Vector4 value)
    {
        givenEnd = value;
        if (StartCaptured) endValue = relative ? Offset(startValue, givenEnd) : givenEnd;
        return this;
    }

    internal void ClearReferences()
    {
        transform = null;
        rect = null;
        getter = setter = null;
        easeCurve = null;
    }
}
