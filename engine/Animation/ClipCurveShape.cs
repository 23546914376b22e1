namespace Engine;

public enum ClipCurveShape
{
    /// <summary>Always <see cref="ClipCurve.offset"/>: a held pose.</summary>
    Constant,

    /// <summary>offset + amplitude · sin(2π · (cycles · t + phase)): swings of arms and legs.</summary>
    Sine,

    /// <summary>offset + amplitude · |sin(2π · (cycles · t + phase))|: a bob twice per cycle, such as the hips in a stride.</summary>
    Bounce,

    /// <summary>The keyframed <see cref="ClipCurve.keys"/>, with key times from 0 (start) to 1 (end of the clip).</summary>
    Keys,
}
