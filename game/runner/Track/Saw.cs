using Engine;

/// <summary>A saw on the track: it hits the runner with damage 3 at the first touch.</summary>
public sealed class Saw : Component
{
    [Content] private BoxCollider? trigger = null;

    public const int SawDamage = 3;

    public int Damage => SawDamage;

    /// <summary>Bound to the saw's runner trigger.</summary>
    public void Triggered(PlayerRunnerBehaviour? player)
    {
        if (player is null) return;
        if (trigger is not null) trigger.Enabled = false;
        player.OnObstacleHit(Damage);
    }
}
