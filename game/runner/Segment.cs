using Engine;

/// <summary>
/// One piece of track: its spline (the line the runner follows), the path ribbon drawn along it and the
/// elements standing on it. The level lays segments end to end and gives each its world.
/// </summary>
public sealed class Segment : Component, IContentCheck
{
    [Content] private SplineComputer? spline = null;
    [Content] private SplineMesh? path = null;

    private float splineLength;
    private WorldDefinition? world;

    public SplineComputer? Spline => spline;
    public SplineMesh? Path => path;

    /// <summary>The spline's length from its start to its end, in world units.</summary>
    public float SplineLength => splineLength;

    /// <summary>The world given by <see cref="Init"/>.</summary>
    public WorldDefinition? World => world;

    // Measured on waking as well, so that a segment added while the level builds answers distance queries in its first frame.
    protected override void Awake() => MeasureSpline();

    protected override void Start()
    {
        MeasureSpline();
        UpdateSegmentElements();
    }

    private void MeasureSpline() => splineLength = spline is null ? 0f : spline.CalculateLength(0.0, 1.0);

    /// <summary>Gives the segment its world: the path's material and every world visual on it.</summary>
    public void Init(WorldDefinition? world)
    {
        this.world = world;
        if (world is null) return;
        if (path is not null && world.Path is not null) path.Material = world.Path;
        foreach (var visual in GetComponentsInChildren<IWorldVisual>()) visual.SetWorld(world);
    }

    /// <summary>Shows the chosen variations and puts the elements on the spline.</summary>
    public void UpdateSegmentElements()
    {
        foreach (var variations in GetComponentsInChildren<SegmentVariations>()) variations.UpdateVariation();
        PositionSegmentPositioners(false);
        foreach (var pickup in GetComponentsInChildren<PickupStat>()) pickup.UpdateStatType();
    }

    public void PositionSegmentPositioners(bool includeInactive)
    {
        if (spline is null) return;
        foreach (var positioner in GetComponentsInChildren<SegmentPositioner>(includeInactive)) positioner.PlaceOn(spline);
    }

    public void SetRandomVariations(Random random)
    {
        foreach (var variations in GetComponentsInChildren<SegmentVariations>()) variations.SetRandomVariation(random);
    }

    /// <summary>Mirrors the active elements left to right; with <paramref name="rebuild"/> puts them on the spline again.</summary>
    public void MirrorActiveSegmentElements(bool rebuild)
    {
        foreach (var positioner in GetComponentsInChildren<SegmentPositioner>()) positioner.Mirror();
        if (rebuild) PositionSegmentPositioners(false);
    }

    public bool HasActiveKey() => GetComponentInChildren<PickupKey>() is not null;

    /// <summary>Shows or hides the first active key of the segment, if it has one.</summary>
    public void SetKeyActive(bool active)
    {
        if (GetComponentInChildren<PickupKey>() is { } key) key.GameObject.SetActive(active);
    }

    public void TestValidity()
    {
        if (spline is null) Log.Error($"Segment {Name} has no spline.");
        if (path is null) Log.Error($"Segment {Name} has no path ribbon.");
    }
}
