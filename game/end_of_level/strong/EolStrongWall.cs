using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// A wall of bricks across the strong board. A brick is in place while its body rests (kinematic); the ball knocks
/// out every brick at or below its top, and the wall stays active until its last brick is gone.
/// </summary>
public sealed class EolStrongWall : Component
{
    private Brick[] bricks = [];

    public bool Active { get; set; }

    public IReadOnlyList<Brick> Bricks => bricks;

    protected override void Awake()
    {
        bricks = GetComponentsInChildren<Brick>();
        foreach (var brick in bricks) brick.GameObject.Layer = Layers.NoCollision;
        Active = true;
    }

    public static bool InPlace(Brick brick) => brick.Body is { IsKinematic: true };

    public void RemoveRows(Vector3 hitPoint)
    {
        if (!Active) return;
        float localHit = Transform.InverseTransformPoint(hitPoint).Y;
        bool anyLeft = false;
        for (int i = 0; i < bricks.Length; i++)
        {
            var brick = bricks[i];
            if (!InPlace(brick)) continue;
            var bt = brick.Transform;
            if (Transform.InverseTransformPoint(bt.Position).Y <= localHit)
                RemoveBrick(brick, new Vector3(Transform.Position.X, bt.Position.Y - 0.15f, bt.Position.Z));
            else anyLeft = true;
        }
        Active = anyLeft;
    }

    public void RemoveBrick(Brick brick, Vector3 point)
    {
        float f = GlobalRandom.Range(0.3f, 2f);
        if (brick.Collider is not null) brick.Collider.Enabled = true;
        if (brick.Body is not { } body) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddExplosionForce(3f * f, point + 2.5f * Transform.Forward, 12f, 1f, ForceMode.VelocityChange);
    }
}
