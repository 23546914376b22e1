using Engine;

/// <summary>
/// The unsuspecting figure of the scary challenge: it jumps at the scare and runs down the track, slowing down
/// over the last stretch before its end; it may pass the end by one frame's step.
/// </summary>
public sealed class EolScaryScaredGuy : Component
{
    [Content] private float fleeSpeed = 15f;
    [Content] private float slowDownDistance = 1f;
    [Content] private float minSpeed = 2f;
    [Content] private Animator? animator = null;
    private float fleeEnd;
    private bool fleeing;

    public bool FleeDone { get; set; }

    public bool Fleeing => fleeing;

    public float FleeEnd => fleeEnd;

    public void Surprise() => animator?.SetTrigger("Surprise");

    public void Flee(float localEndZ)
    {
        animator?.SetTrigger("Flee");
        fleeEnd = localEndZ;
        FleeDone = false;
        fleeing = true;
    }

    /// <summary>The running speed at a local Z: full speed, eased down to the arrival speed over the last stretch.</summary>
    public float SpeedAt(float z)
    {
        if (z < fleeEnd - slowDownDistance) return fleeSpeed;
        float t = slowDownDistance > 0f ? MathX.Clamp01((z - (fleeEnd - slowDownDistance)) / slowDownDistance) : 0f;
        return MathX.LerpUnclamped(fleeSpeed, minSpeed, EaseFunctions.Evaluate(Ease.InSine, t));
    }

    protected override void Update()
    {
        if (!fleeing) return;
        var p = Transform.LocalPosition;
        p.Z += SpeedAt(p.Z) * Time.DeltaTime;
        Transform.LocalPosition = p;
        if (p.Z < fleeEnd) return;
        animator?.SetTrigger("Stop");
        fleeing = false;
        FleeDone = true;
    }
}
