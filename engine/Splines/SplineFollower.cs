using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object along a spline at a follow speed (world units per second; negative runs backwards).
/// The object sits at the followed point plus an offset, x sideways along the track's right and y along its
/// up, both scaled by the track's size there. The follower reports the nodes it runs over (so the game can
/// hand it on to the next spline) and reaching either end of an open spline, once per arrival.
/// </summary>
public sealed class SplineFollower : Component
{
    [Content] private SplineComputer? spline;
    [Content] private float followSpeed;
    [Content] private bool follow = true;
    [Content] private Vector2 offset;
    [Content] private bool applyHeight = true;
    [Content] private bool applyPitch = true;

    private double percent;
    private double unclippedPercent;
    private SplineSample sample;
    private int placements;
    private readonly List<NodePass> passed = new(4);

    /// <summary>The nodes run over in one step, in the order met. The list is reused: read it during the call.</summary>
    public event Action<IReadOnlyList<NodePass>>? NodePassed;

    /// <summary>Reached the end (percent 1) running forward; gets the unclipped percent of that step.</summary>
    public event Action<double>? EndReached;

    /// <summary>Reached the start (percent 0) running backwards; gets the unclipped percent of that step.</summary>
    public event Action<double>? BeginningReached;

    /// <summary>The spline followed. Setting it keeps the percent; place the follower with <see cref="SetPercent"/> or <see cref="SetDistance"/>.</summary>
    public SplineComputer? Spline
    {
        get => spline;
        set { spline = value; placements++; }
    }

    public float FollowSpeed { get => followSpeed; set => followSpeed = value; }

    /// <summary>Off, the follower leaves its object alone and stands still on the spline.</summary>
    public bool Follow { get => follow; set => follow = value; }

    /// <summary>Sideways (x, negative is left) and upwards (y), in units of the track's size.</summary>
    public Vector2 Offset { get => offset; set => offset = value; }

    /// <summary>Off, the object keeps its own height (jumps, flights) and only follows the track across.</summary>
    public bool ApplyHeight { get => applyHeight; set => applyHeight = value; }

    /// <summary>Off, the object only turns with the track's heading and stays upright on slopes.</summary>
    public bool ApplyPitch { get => applyPitch; set => applyPitch = value; }

    /// <summary>Where the follower is, from 0 to 1.</summary>
    public double Percent => percent;

    /// <summary>
    /// The percent that the last step aimed at: beyond 0..1 by the distance that ran past an end in that step,
    /// so that a handler can carry the surplus over to the next spline.
    /// </summary>
    public double UnclippedPercent => unclippedPercent;

    /// <summary>The spline at the follower's percent, on the centre line (without the offset).</summary>
    public SplineSample Sample => sample;

    /// <summary>Puts the follower at a percent and, while following, its object there at once. No node or end is reported.</summary>
    public void SetPercent(double value)
    {
        percent = Math.Clamp(value, 0.0, 1.0);
        unclippedPercent = percent;
        placements++;
        RebuildImmediate();
    }

    /// <summary>Puts the follower a distance along the spline from its start.</summary>
    public void SetDistance(float distance)
    {
        if (spline is not null) SetPercent(spline.Travel(0.0, distance));
    }

    /// <summary>Takes the spline's current shape and pose and, while following, places the object at once.</summary>
    public void RebuildImmediate()
    {
        if (!IsAlive(spline)) return;
        sample = spline.Evaluate(percent);
        if (follow) Place();
    }

    protected internal override void Update()
    {
        if (follow) Move(followSpeed * Time.DeltaTime);
    }

    /// <summary>Runs a distance along the spline now (negative goes back), with the reports of the way.</summary>
    public void Move(float distance)
    {
        if (!IsAlive(spline)) return;
        var s = spline;
        double from = percent;
        double to = s.Travel(from, distance, out float moved);
        float length = s.Length;
        percent = to;
        unclippedPercent = length > 0f && !s.Loops ? to + (distance - moved) / length : to;
        sample = s.Evaluate(to);
        Place();
        if (distance == 0f || length <= 0f) return;

        passed.Clear();
        s.CollectPassedNodes(from, from + distance / length, passed);
        if (passed.Count > 0 && NodePassed is { } onNode)
        {
            int mark = placements;
            onNode(passed);
            // The handler handed the follower on to another spline or placed it anew: this step is over.
            if (mark != placements || IsDestroyed) return;
        }
        if (s.Loops) return;
        if (distance > 0f && from < 1.0 && to >= 1.0) EndReached?.Invoke(unclippedPercent);
        else if (distance < 0f && from > 0.0 && to <= 0.0) BeginningReached?.Invoke(unclippedPercent);
    }

    private void Place()
    {
        var t = Transform;
        float scale = sample.Size;
        var position = sample.Position + sample.Right * (offset.X * scale) + sample.Up * (offset.Y * scale);
        if (!applyHeight) position.Y = t.Position.Y;
        Quaternion rotation;
        if (applyPitch) rotation = sample.Rotation;
        else
        {
            var heading = new Vector3(sample.Forward.X, 0f, sample.Forward.Z);
            rotation = heading.LengthSquared() > 1e-10f ? MathX.LookRotation(heading, Vector3.UnitY) : t.Rotation;
        }
        t.SetPositionAndRotation(position, rotation);
    }
}
