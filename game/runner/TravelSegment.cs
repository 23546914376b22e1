using Engine;
using VeltoBase;

/// <summary>
/// Marks the segment of a travel section from which the level shows the next world. When the child is born it
/// raises the pickups above the water for a flyer and lowers them into it for a swimmer, who travels lower.
/// </summary>
public sealed class TravelSegment : Component
{
    public const float FlyerLift = 1f;
    public const float SwimmerDrop = -1.2f;

    // Kept so that a second birth before the section moves the pickups to the new child's height, not further.
    private float appliedOffset;

    /// <summary>Bound to the in-run state.</summary>
    public void IngameStateUpdated(IngameState state)
    {
        if (state != IngameState.Birth) return;
        if (Main.Instance?.GameController is not { } controller || !controller.TryGetCurrentGameMode<LevelMode>(out var mode)) return;
        if (mode.Player is not { } player) return;
        MovePickups(player.Character.CanFly());
    }

    /// <summary>Puts the pickups under the segment at the height for a flyer or a swimmer.</summary>
    public void MovePickups(bool canFly)
    {
        float wanted = canFly ? FlyerLift : SwimmerDrop;
        float delta = wanted - appliedOffset;
        appliedOffset = wanted;
        foreach (var pickup in GetComponentsInChildren<Pickup>(includeInactive: true))
        {
            var t = pickup.Transform;
            t.Position += t.Up * delta;
        }
    }
}
