using Engine;

/// <summary>Drives the game's time scale from a curve over the real seconds since the component started.</summary>
public sealed class TimeScaler : Component
{
    [Content] private Curve? timeScale = null;

    private float unscaledStartTime;

    protected override void Start() => unscaledStartTime = Time.UnscaledTime;

    protected override void Update()
    {
        if (timeScale is not null) Time.TimeScale = timeScale.Evaluate(Time.UnscaledTime - unscaledStartTime);
    }
}
