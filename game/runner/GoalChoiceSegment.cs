using Engine;

/// <summary>
/// The last segment of every level: the gate where the player chooses the end-of-level challenge. The level
/// measures the distance to the gate, which stands at its positioner's distance along the segment.
/// </summary>
public sealed class GoalChoiceSegment : Component, IContentCheck
{
    [Content] private SegmentPositioner? choiceGate = null;

    private Segment? segment;
    private double choiceGatePercent;

    /// <summary>The gate's percent on the segment's spline.</summary>
    public double ChoiceGatePercent => choiceGatePercent;

    public SegmentPositioner? ChoiceGate => choiceGate;

    protected override void Awake() => MeasureGate();

    protected override void Start() => MeasureGate();

    private void MeasureGate()
    {
        segment ??= GetComponent<Segment>();
        if (segment?.Spline is { } spline && choiceGate is not null)
            choiceGatePercent = spline.Travel(0.0, choiceGate.Position);
    }

    public void TestValidity()
    {
        if (choiceGate is null) Log.Error($"Goal choice segment {Name} has no choice gate.");
        if (GetComponent<Segment>() is null) Log.Error($"Goal choice segment {Name} has no segment on its object.");
    }
}
