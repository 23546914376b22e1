using Engine;

namespace Heirline.Demo;

/// <summary>
/// Runs the demo runner down the road on its spline follower, handing it on to the next segment at each
/// node and back to the start at the end. A drag (mouse, touch or the steering keys) moves it sideways;
/// left alone for a while, it steers itself towards the next pickup so that the demo plays on its own.
/// </summary>
public sealed class DemoRunner : Component, IContentCheck
{
    [Content] private DemoTrack? track = null;
    [Content] private DemoTrackPlacer? pickups = null;
    [Content] private float startDistance = 4f;
    [Content] private float maxOffset = 2f;
    // Sideways track units per scaled pixel of drag.
    [Content] private float steerPerPixel = 0.008f;
    [Content] private float autopilotDelay = 3f;
    [Content] private float autopilotSpeed = 3.5f;
    [Content] private string cheerTrigger = "cheer";

    private SplineFollower? follower;
    private DemoGem?[] gems = [];
    private Animator? animator;
    private float lastSteerTime = float.NegativeInfinity;
    private readonly Action<Finger> onFinger;
    private readonly Action<IReadOnlyList<NodePass>> onNode;
    private readonly Action<double> onEnd;

    public DemoRunner()
    {
        onFinger = Steer;
        onNode = HandOn;
        onEnd = _ => Restart();
    }

    /// <summary>Raised when the runner goes back to the start of the road (cameras cut instead of flying back).</summary>
    public event Action? Looped;

    public int GemsCollected { get; private set; }

    public int GemCount => pickups is null ? 0 : pickups.Count;

    /// <summary>How far down the road the runner is, from 0 to 1.</summary>
    public float Progress
    {
        get
        {
            if (track is null) return 0f;
            float length = track.Length;
            return length > 0f ? MathX.Clamp01(Distance / length) : 0f;
        }
    }

    /// <summary>Distance from the start of the road.</summary>
    public float Distance => track is null || follower?.Spline is not { } s ? 0f : track.StartOf(s) + (float)follower.Percent * s.Length;

    /// <summary>A pickup reached the runner.</summary>
    public void Collect()
    {
        GemsCollected++;
        if (animator is not null && GemsCollected % 3 == 0) animator.SetTrigger(cheerTrigger);
    }

    public void TestValidity()
    {
        if (GetComponent<SplineFollower>() is null) Log.Error($"Runner {Name} has no spline follower to run with.");
    }

    protected override void Awake()
    {
        follower = GetComponent<SplineFollower>();
        animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        Touch.FingerUpdate += onFinger;
        if (follower is null) return;
        follower.NodePassed += onNode;
        follower.EndReached += onEnd;
    }

    protected override void OnDisable()
    {
        Touch.FingerUpdate -= onFinger;
        if (follower is null) return;
        follower.NodePassed -= onNode;
        follower.EndReached -= onEnd;
    }

    protected override void Start()
    {
        // The runner's own template has no road: the scene that places it names one.
        if (track is null) Log.Warning($"Runner {Name} has no track to run on; it stands still.");
        if (pickups is not null)
        {
            gems = new DemoGem?[pickups.Count];
            for (int i = 0; i < gems.Length; i++) gems[i] = pickups.Child(i).GetComponent<DemoGem>();
        }
        if (follower is null || track?.First is not { } first) return;
        follower.Spline = first;
        follower.SetDistance(startDistance);
    }

    protected override void Update()
    {
        if (follower is null || Time.UnscaledTime - lastSteerTime < autopilotDelay) return;
        var offset = follower.Offset;
        offset.X = MathX.MoveTowards(offset.X, NextPickupLane(), autopilotSpeed * Time.DeltaTime);
        follower.Offset = offset;
    }

    private void Steer(Finger finger)
    {
        if (follower is null) return;
        float dx = finger.ScaledDelta.X;
        if (dx == 0f) return;
        lastSteerTime = Time.UnscaledTime;
        var offset = follower.Offset;
        offset.X = Math.Clamp(offset.X + dx * steerPerPixel, -maxOffset, maxOffset);
        follower.Offset = offset;
    }

    /// <summary>The sideways position of the nearest pickup still ahead, or the middle of the road.</summary>
    private float NextPickupLane()
    {
        if (pickups is null) return 0f;
        float here = Distance;
        for (int i = 0; i < pickups.Count; i++)
        {
            var p = pickups.TrackPosition(i);
            if (p.Z > here + 0.5f && gems[i] is { IsCollected: false }) return p.Z < here + 30f ? Math.Clamp(p.X, -maxOffset, maxOffset) : 0f;
        }
        return 0f;
    }

    /// <summary>At a node, continues on the node's other spline with the distance that ran past it.</summary>
    private void HandOn(IReadOnlyList<NodePass> passes)
    {
        if (follower?.Spline is not { } current) return;
        for (int i = 0; i < passes.Count; i++)
        {
            var connections = passes[i].Node.Connections;
            for (int c = 0; c < connections.Count; c++)
            {
                if (connections[c].Spline is not { } next || next == current) continue;
                float surplus = (float)(follower.UnclippedPercent - follower.Percent) * current.Length;
                follower.Spline = next;
                follower.SetPercent(next.Travel(next.GetPointPercent(connections[c].PointIndex), surplus));
                return;
            }
        }
    }

    private void Restart()
    {
        if (follower is null || track?.First is not { } first) return;
        follower.Spline = first;
        follower.SetDistance(startDistance);
        GemsCollected = 0;
        for (int i = 0; i < gems.Length; i++) gems[i]?.Restore();
        Looped?.Invoke();
    }
}
