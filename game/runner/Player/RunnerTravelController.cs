using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// Movement through a travel section: a body that can fly glides above the track, any other dives and swims
/// below it; at the section's end trigger it comes back down (or leaps out of the water) and lands.
/// </summary>
public sealed class RunnerTravelController : RunnerController
{
    public enum TravelMove
    {
        Fly = 0,
        Swim = 1,
    }

    public enum Phase
    {
        Start = 0,
        Mid = 1,
        End = 2,
    }

    public const float FlyStartFactor = 0.8f;
    public const float FlyHeight = 0.5f;
    public const float SwimDepth = 2.25f;
    public const float LeapFactor = 1.12f;
    public const float EndPause = 0.1f;

    private TravelMove travel;
    private Phase phase;
    private bool ending;

    public TravelMove Travel => travel;

    public Phase CurrentPhase => phase;

    public override void Init(Player player, PlayerRunnerBehaviour runnerBehaviour)
    {
        base.Init(player, runnerBehaviour);
        phase = Phase.Start;
        if (Character.CanFly())
        {
            travel = TravelMove.Fly;
            yVelocity = FlyStartFactor * Vars.jumpForce;
            Audio.Play(Sfx.Flight);
        }
        else
        {
            travel = TravelMove.Swim;
            yVelocity = Vars.jumpForce;
        }
        Follower.ApplyHeight = false;
        Character.Fly();
    }

    public override void OnUpdate()
    {
        var f = Follower;
        float previousX = f.Offset.X;
        f.Offset = new Vector2(WantedPlayerX, f.Offset.Y);
        var sample = f.Sample;
        float size = sample.Size > 0f ? sample.Size : 1f;
        switch (phase)
        {
            case Phase.Start when travel == TravelMove.Fly:
                if (Fall() < 0f && PlayerHeight <= sample.Position.Y + FlyHeight)
                {
                    f.ApplyHeight = true;
                    f.Offset = new Vector2(f.Offset.X, (PlayerHeight - sample.Position.Y) / size);
                    phase = Phase.Mid;
                }
                break;
            case Phase.Start:
                if (Fall() < 0f && PlayerHeight <= sample.Position.Y - SwimDepth)
                {
                    Character.Swim();
                    f.ApplyHeight = true;
                    f.Offset = new Vector2(f.Offset.X, -SwimDepth / size);
                    phase = Phase.Mid;
                }
                break;
            case Phase.End when !ending:
                if (Fall() < 0f && PlayerHeight <= sample.Position.Y)
                {
                    f.ApplyHeight = true;
                    ending = true;
                    StartRoutine(EndTravelCo());
                }
                break;
        }
        UpdateFacing(previousX);
    }

    private float PlayerHeight => Player.Transform.Position.Y;

    public override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Layer != Layers.TravelTrigger) return;
        phase = Phase.End;
        if (travel == TravelMove.Swim)
        {
            Character.Fly();
            yVelocity = LeapFactor * Vars.jumpForce;
        }
        else yVelocity = 0f;
        Follower.ApplyHeight = false;
    }

    private IEnumerator EndTravelCo()
    {
        Character.Land();
        var f = Follower;
        f.ApplyHeight = true;
        f.Offset = new Vector2(f.Offset.X, 0f);
        yield return Wait.Seconds(EndPause);
        var runner = RunnerBehaviour;
        runner.EndTravel();
        Shake("travel_end");
        if (runner.Variables.worlds?.GetNextWorld() is { } next) RenderSettings.Sky = next.SkyBox;
        Haptics.Play(HapticPreset.HeavyImpact);
    }
}
