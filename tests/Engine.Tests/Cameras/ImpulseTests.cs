/*
 * Tests camera shakes from the source that emits them to the view that moves. The constructor
 * builds a brain with a listener and a camera at height 5, then steps once so that the view is at
 * rest. Each test notes that resting position, fires the source, and measures how far the brain's
 * transform strays from it. With a duration of 0.5 s a shake lasts 30 frames, and frame 15 is its
 * middle.
 */
using System.Numerics;

namespace Engine.Tests.Cameras;

public class ImpulseTests : EngineFixture
{
    private readonly CameraBrain brain;
    private readonly ImpulseSource source;

    public ImpulseTests()
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<ImpulseListener>();
        brain = go.AddComponent<CameraBrain>();
        new GameObject("cam").AddComponent<VirtualCamera>().Transform.Position = new Vector3(0f, 5f, 0f);
        source = new GameObject("breed").AddComponent<ImpulseSource>();
        source.Duration = 0.5f;
        source.Strength = 0.3f;
        EngineLoop.Step();
    }

    [Theory]
    [InlineData(ImpulseShape.Bump)]
    [InlineData(ImpulseShape.Recoil)]
    [InlineData(ImpulseShape.Explosion)]
    [InlineData(ImpulseShape.Rumble)]
    [InlineData(ImpulseShape.Custom)]
    public void A_shake_moves_the_view_within_its_strength_and_decays_to_nothing(ImpulseShape shape)
    {
        source.Shape = shape;
        source.CustomShape = new Curve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f));
        var rest = brain.Transform.Position;
        source.GenerateImpulseAt(rest, -Vector3.UnitY);

        float largest = 0f;
        // These 29 frames stay inside the shake. The two after the loop pass its end, when the
        // view must be back exactly and the world's impulse list empty.
        for (int i = 0; i < 29; i++)
        {
            EngineLoop.Step();
            largest = MathF.Max(largest, Vector3.Distance(brain.Transform.Position, rest));
        }
        Assert.InRange(largest, 0.05f, 0.3f * 1.6f);
        EngineLoop.StepFrames(2);
        Assert.Equal(rest, brain.Transform.Position);
        Assert.Equal(0, EngineWorld.Current.CameraImpulses.Count);
    }

    [Fact]
    public void Shakes_add_up_and_the_listener_gain_scales_them()
    {
        var rest = brain.Transform.Position;
        source.GenerateImpulse(-Vector3.UnitY);
        EngineLoop.StepFrames(15); // the middle of the bump: full strength down
        float one = rest.Y - brain.Transform.Position.Y;
        Assert.Equal(0.3f, one, 0.01f);

        // The first shake must be over before the next two start. Two shakes at half gain then
        // give 2 * 0.3 * 0.5 = 0.3, the same drop as one at full gain.
        EngineLoop.StepSeconds(1f);
        source.GenerateImpulse(-Vector3.UnitY);
        source.GenerateImpulse(-Vector3.UnitY);
        brain.GetComponent<ImpulseListener>()!.Gain = 0.5f;
        EngineLoop.StepFrames(15);
        Assert.Equal(one, rest.Y - brain.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_listener_beyond_the_radius_hears_nothing()
    {
        source.Radius = 10f;
        var rest = brain.Transform.Position;
        // The source is twice its radius away from the listener, and frame 15 is where a shake
        // would show most.
        source.GenerateImpulseAt(rest + new Vector3(20f, 0f, 0f), -Vector3.UnitY);
        EngineLoop.StepFrames(15);
        Assert.Equal(rest, brain.Transform.Position);
    }

    /// <summary>
    /// Half strength gives 0.3 * 0.5 = 0.15. Reduced motion wins even over full strength.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.15f)]
    [InlineData(1f, true, 0f)]
    [InlineData(0f, false, 0f)]
    public void The_player_s_shake_strength_scales_a_shake_and_reduced_motion_stops_it(float strength, bool reducedMotion, float drop)
    {
        UserSettings.Current.ShakeStrength = strength;
        UserSettings.Current.ReducedMotion = reducedMotion;
        var rest = brain.Transform.Position;
        source.GenerateImpulse(-Vector3.UnitY);
        EngineLoop.StepFrames(15);
        Assert.Equal(drop, rest.Y - brain.Transform.Position.Y, 0.01f);
    }
}
