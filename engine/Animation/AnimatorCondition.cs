/*
 * Describes one parameter test by name; the controller's Resolve turns that name into an index,
 * and Animator.ConditionsHold reads the value through it on each check.
 */
namespace Engine;

/// <summary>One test of a transition on a parameter; numbers compare with <see cref="threshold"/> (integers exactly).</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;

    /// <summary>
    /// Written by AnimatorController.ResolveTransitions. It stays -1 for an unknown name, and the
    /// whole transition then gets destination -1, so the animator skips it before using this index.
    /// </summary>
    internal int parameterIndex = -1;

    public static AnimatorCondition If(string parameter) => new() { parameter = parameter, mode = AnimatorConditionMode.If };

    public static AnimatorCondition IfNot(string parameter) => new() { parameter = parameter, mode = AnimatorConditionMode.IfNot };

    public static AnimatorCondition IntEquals(string parameter, int value) => new() { parameter = parameter, mode = AnimatorConditionMode.Equals, threshold = value };

    public static AnimatorCondition Greater(string parameter, float value) => new() { parameter = parameter, mode = AnimatorConditionMode.Greater, threshold = value };

    public static AnimatorCondition Less(string parameter, float value) => new() { parameter = parameter, mode = AnimatorConditionMode.Less, threshold = value };
}
