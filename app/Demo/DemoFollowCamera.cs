using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>Keeps the camera behind and above the runner, looking ahead of it, with a little smoothing sideways.</summary>
public sealed class DemoFollowCamera : Component
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 6.5f, -7.5f);

    public Vector3 LookAhead { get; set; } = new(0f, 0.5f, 6f);

    private float x;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var p = Target.Position;
        x = MathX.Lerp(x, p.X * 0.5f, 1f - MathF.Exp(-4f * Time.DeltaTime));
        var focus = new Vector3(x, 0f, p.Z);
        Transform.Position = focus + Offset;
        Transform.LookAt(focus + LookAhead);
    }
}
