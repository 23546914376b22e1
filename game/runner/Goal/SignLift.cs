using Engine;

/// <summary>
/// Lifts the goal gate's signs up out of the way as the runner comes close, like a gate opening: the camera
/// follows from above and behind, and signs left hanging over the track would hide the runner passing under them.
/// </summary>
public sealed class SignLift : Component, IContentCheck
{
    [Content] private Transform[] signs = [];
    [Content] private float height = 5f;
    [Content] private float duration = 0.6f;

    private bool lifted;

    /// <summary>Bound to the trigger before the gate.</summary>
    public void Lift(PlayerRunnerBehaviour? runner)
    {
        if (lifted) return;
        lifted = true;
        foreach (var sign in signs)
            if (IsAlive(sign)) sign.LocalMoveYTween(sign.LocalPosition.Y + height, duration).SetEase(Ease.InOutSine);
    }

    public void TestValidity()
    {
        if (signs is not { Length: > 0 }) Log.Error($"Sign lift {Name} has no signs to lift.");
        if (!(height > 0f)) Log.Error($"Sign lift {Name}: height is {height}; it must be above 0.");
        if (!(duration > 0f)) Log.Error($"Sign lift {Name}: duration is {duration}; it must be above 0.");
    }
}
