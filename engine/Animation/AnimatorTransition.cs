namespace Engine;

/// <summary>
/// A change to <see cref="destination"/> when every condition holds (and, with an exit time, once the state
/// has played that far: each pass of a looping state, or any time after it for a state that does not loop).
/// The change blends over <see cref="duration"/> seconds and starts the destination at <see cref="offset"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string destination = "";
    public AnimatorCondition[] conditions = [];
    public float duration = 0.1f;
    public float offset;
    public bool hasExitTime;
    public float exitTime = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    internal int destinationIndex = -1;

    /// <summary>A transition fired by a trigger.</summary>
    public static AnimatorTransition OnTrigger(string trigger, string destination, float duration = 0.1f) =>
        new() { destination = destination, conditions = [AnimatorCondition.If(trigger)], duration = duration };

    public static AnimatorTransition When(string destination, float duration, params AnimatorCondition[] conditions) =>
        new() { destination = destination, conditions = conditions, duration = duration };

    /// <summary>A transition taken when the state has played to <paramref name="exitTime"/>.</summary>
    public static AnimatorTransition AtExit(string destination, float exitTime = 1f, float duration = 0.1f) =>
        new() { destination = destination, hasExitTime = true, exitTime = exitTime, duration = duration };
}
