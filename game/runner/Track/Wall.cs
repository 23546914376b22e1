using Engine;

/// <summary>A wall of bricks across the track: it bursts at the first touch and hits the runner with damage 2.</summary>
public sealed class Wall : Component
{
    public const float BurstForce = 7f;
    public const float BurstRadius = 12f;
    public const float BurstUpwards = 1f;
    public const float BurstBehind = 5f;

    [Content] private BoxCollider? trigger = null;

    public int Damage => 2;

    /// <summary>Bound to the wall's runner trigger.</summary>
    public void Triggered(PlayerRunnerBehaviour? player)
    {
        if (player is null) return;
        var p = player.Player.Transform.Position;
        var u = player.Player.Transform.Up;
        if (trigger is not null) trigger.Enabled = false;
        var centre = p + u - Transform.Forward * BurstBehind;
        foreach (var brick in GetComponentsInChildren<Brick>())
        {
            if (brick.Collider is { } c) c.Enabled = true;
            if (brick.Body is not { } body) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(BurstForce, centre, BurstRadius, BurstUpwards, ForceMode.VelocityChange);
        }
        player.OnObstacleHit(Damage);
    }
}
