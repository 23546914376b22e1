using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Stand-in for a real challenge: the player walks to the arena's stand spot, the level is recorded as done with
/// no trophy and the run's money as it is, and after a short pause the level is over.
/// </summary>
public sealed class StandInChallenge : EndOfLevelController
{
    public const float DonePause = 1f;

    [Content] private Transform? playerPosition = null;

    protected override void OnAwake() { }

    public override void OnChargingUpdate(float adjustedCharge, float chargeAnimTime) { }

    public override void OnChargingDone(float wantedMultiplier) { }

    public override void DeactivateAllCams() { }

    public override void Triggered(Player player)
    {
        base.Triggered(player);
        StartRoutine(PlayCo(player));
    }

    private IEnumerator PlayCo(Player player)
    {
        if (playerPosition is not null)
        {
            var t = player.Transform;
            var to = playerPosition.Position;
            var way = to - t.Position;
            float walkSpeed = player.CurrentBehaviour is PlayerSplineBehaviour runner ? runner.Variables.player.walkSpeed : 0f;
            float duration = walkSpeed > 0f ? way.Length() / walkSpeed : 0f;
            way.Y = 0f;
            if (way.LengthSquared() > 1e-6f) t.Rotation = MathX.LookRotation(Vector3.Normalize(way), Vector3.UnitY);
            player.Character.Transform.LocalRotation = Quaternion.Identity;
            if (duration > 0f) yield return t.MoveTween(to, duration).SetEase(Ease.Linear).WaitForCompletion();
            t.SetPositionAndRotation(to, playerPosition.Rotation);
        }
        ContestDone(false);
        if (PlayerState is not null) PlayerState.Value = global::PlayerState.EndOfLevelDone;
        yield return new WaitSeconds(DonePause);
        if (PlayerState is not null) PlayerState.Value = global::PlayerState.GameDone;
    }
}
