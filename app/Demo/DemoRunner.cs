using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>Runs the demo runner down the road, weaving between lanes with a little bounce, and starts again at the end.</summary>
public sealed class DemoRunner : Component
{
    public float Speed { get; set; } = 7f;

    private float distance = 4f;

    /// <summary>How far down the road the runner is, from 0 to 1.</summary>
    public float Progress => distance / DemoScene.TrackLength;

    protected override void Update()
    {
        distance += Speed * Time.DeltaTime;
        if (distance > DemoScene.TrackLength - 10f) distance = 4f;
        float t = distance / 6f;
        float x = MathF.Sin(t) * 1.4f;
        float bounce = MathF.Abs(MathF.Sin(t * 4f)) * 0.12f;
        Transform.Position = new Vector3(x, bounce, distance);
        // Lean into the weave: face along the path's direction.
        Transform.Rotation = MathX.LookRotation(new Vector3(MathF.Cos(t) * 1.4f / 6f, 0f, 1f));
    }
}
