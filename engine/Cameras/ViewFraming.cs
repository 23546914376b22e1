using System.Numerics;

namespace Engine;

/// <summary>
/// How a camera that follows and looks at one target frames it in the current window, in the target's frame:
/// where the eye stands from the target, the unit direction it looks, how much nearer than its offset it came
/// (1: not nearer) and the tangent of half its horizontal view angle.
/// </summary>
public readonly record struct ViewFraming(Vector3 Eye, Vector3 Forward, float Scale, float TanHalfWidth)
{
    /// <summary>Half the width the view shows across at a point given from the target, at that point's depth.</summary>
    public float HalfWidthAt(Vector3 fromTarget) => MathF.Max(0f, Vector3.Dot(fromTarget - Eye, Forward)) * TanHalfWidth;
}
