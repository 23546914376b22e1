using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// Movement on the normal track: speed by the slope, jumps from pads, steering held off lane dividers, the
/// body's facing, and damage from spikes underfoot.
/// </summary>
public sealed class RunnerStdController : RunnerController
{
    public const float DividerProbeLeft = 5f;
    public const float DividerProbeUp = 1f;
    public const float DividerProbeLength = 8f;
    public const float DividerThickness = 0.2f;
    public const float PartnerSmoothTime = 0.2f;
    public const float SpikeProbeRadius = 0.2f;
    public const float SpikeProbeLength = 1f;

    private bool againstDivider;

    public override void OnUpdate()
    {
        var runner = RunnerBehaviour;
        if (runner.CurrentPlayerState != PlayerState.Ingame) return;
        var f = Follower;
        var sample = f.Sample;
        f.FollowSpeed = MathX.SmoothDamp(f.FollowSpeed, runner.Speed * Vars.pathSlopeToSpeedMod.Evaluate(Slope(sample)), ref zSpeedVelocity, SpeedSmoothTime, Time.DeltaTime);
        if (runner.CurrentAge == Age.Adult) Character.Animator?.SetFloat("JogSpeedMod", Vars.jogSpeedToAnimSpeed.Evaluate(f.FollowSpeed));

        var state = runner.CurrentIngameState;
        if (state is IngameState.Walk or IngameState.Choose or IngameState.PreEolChoice or IngameState.EolChoiceDone)
        {
            if (inAir) StepJump(sample);
            KeepOffDividers(sample);
            float previousX = f.Offset.X;
            f.Offset = new Vector2(WantedPlayerX, 0f);
            UpdateFacing(previousX);
        }
        else if (state == IngameState.PreBreed) FacePartner();
        CheckSpikes(sample);
    }

    /// <summary>The track's slope in degrees: positive going down, negative going up.</summary>
    public static float Slope(SplineSample sample)
    {
        var f = sample.Forward;
        var g = new Vector3(f.X, 0f, f.Z);
        float gl = g.Length();
        g = gl > 1e-5f ? g / gl : Vector3.Zero;
        if (g.Length() * f.Length() < 1e-15f) return 0f;
        float angle = MathX.Angle(g, f);
        return Vector3.Dot(Vector3.Cross(g, f), sample.Right) >= 0f ? angle : -angle;
    }

    private void StepJump(SplineSample sample)
    {
        yVelocity += Vars.jumpGravity * Time.DeltaTime;
        float dy = yVelocity * Time.DeltaTime;
        var t = Player.Transform;
        if (t.Position.Y + dy <= sample.Position.Y)
        {
            inAir = false;
            Shake("jump_land");
            Character.LandJump();
            Follower.ApplyHeight = true;
            Follower.RebuildImmediate();
            if (Vars.fxJumpLand is { } fx) GameObject.Instantiate(fx.GameObject, t.Position, t.Rotation, t.Parent);
        }
        else t.Position += Vector3.UnitY * dy;
    }

    private void KeepOffDividers(SplineSample sample)
    {
        float radius = Player.Collider.Radius;
        var origin = PlayerSplineBehaviour.SampleToWorld(sample, new Vector3(-DividerProbeLeft, DividerProbeUp, 0f));
        if (Physics.SphereCastAll(origin, radius, sample.Right, dividerHits, DividerProbeLength, Layers.Divider.Mask()) == 0)
        {
            againstDivider = false;
            return;
        }
        var hit = dividerHits[0];
        // The sample frame is in world units; the follower's offset is in units of the track's size.
        float size = sample.Size > 0f ? sample.Size : 1f;
        float d = PlayerSplineBehaviour.WorldToSample(sample, hit.Point).X / size;
        float r = radius / size;
        float wanted = WantedPlayerX;
        if (Follower.Offset.X < d) WantedPlayerX = MathF.Min(WantedPlayerX, d - r);
        else WantedPlayerX = MathF.Max(WantedPlayerX, d + DividerThickness / size + r);
        // The bump as the runner first leans on the wall; not again while it stays against it.
        bool against = WantedPlayerX != wanted;
        if (against && !againstDivider) Audio.Play(Sfx.Divider);
        againstDivider = against;
    }

    private void FacePartner()
    {
        var station = RunnerBehaviour.CurrentBreedStation;
        if (station?.ChosenPartner is not { } partner) return;
        var t = Player.Transform;
        var toPartner = partner.Transform.Position - t.Position;
        var direction = toPartner.Length() > 1e-5f ? toPartner : Vector3.Zero;
        TurnBodyTowards(MathX.SignedAngle(t.Forward, direction, t.Up), PartnerSmoothTime);
    }

    private void CheckSpikes(SplineSample sample)
    {
        var runner = RunnerBehaviour;
        float now = Time.CurrentTime;
        if (runner.Invincible || now <= lastSpikeDamageTime + Vars.timePrSpikeDamage) return;
        var origin = Player.Transform.Position + sample.Up;
        if (!Physics.SphereCast(origin, SpikeProbeRadius, -sample.Up, out var hit, SpikeProbeLength, Layers.Spikes.Mask())) return;
        lastSpikeDamageTime = now;
        Shake("spike");
        Haptics.Play(HapticPreset.LightImpact);
        Audio.Play(Sfx.Spikes);
        hit.Collider.Enabled = false;
        runner.HandleDamage(1);
    }

    public override void OnTriggerEntered(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer == Layers.JumpPadTrigger && other.GetComponentInParent<JumpPad>() is { } jumpPad)
        {
            jumpPad.Triggered();
            Audio.Play(Sfx.JumpPad);
            Jump();
        }
        else if (layer == Layers.DropPadTrigger && other.GetComponentInParent<DropPad>() is { } dropPad)
        {
            dropPad.Triggered();
            Audio.Play(Sfx.DropPad);
            Jump();
        }
        else if (layer == Layers.TravelTrigger) RunnerBehaviour.StartTravel();
    }

    private void Jump()
    {
        inAir = true;
        yVelocity = Vars.jumpForce;
        Follower.ApplyPitch = false;
        Follower.ApplyHeight = false;
        Character.Jump();
    }
}
