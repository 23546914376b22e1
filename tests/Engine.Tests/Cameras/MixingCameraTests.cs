/*
 * Tests MixingCamera, which shows one view averaged from its child cameras by weight. Rig builds a
 * mixer with two children, each test sets weights and steps the loop, and the result is read from
 * the brain's transform and field of view. Weights belong to sibling places, so the order of the
 * children decides which camera a weight applies to.
 */
using System.Numerics;

namespace Engine.Tests.Cameras;

public class MixingCameraTests : EngineFixture
{
    private readonly CameraBrain brain;

    public MixingCameraTests() => brain = new GameObject("Main Camera").AddComponent<CameraBrain>();

    /// <summary>
    /// Near is parented first and so has place 0, far place 1. Ten units and 40 degrees lie between
    /// them, so far's share of the mix can be read from either value.
    /// </summary>
    private static (MixingCamera Mixer, VirtualCamera Near, VirtualCamera Far) Rig()
    {
        var mixer = new GameObject("mix").AddComponent<MixingCamera>();
        var near = new GameObject("near").AddComponent<VirtualCamera>();
        var far = new GameObject("far").AddComponent<VirtualCamera>();
        near.Transform.SetParent(mixer.Transform);
        far.Transform.SetParent(mixer.Transform);
        near.Transform.Position = new Vector3(0f, 0f, 0f);
        far.Transform.Position = new Vector3(10f, 0f, 0f);
        near.FieldOfView = 40f;
        far.FieldOfView = 80f;
        return (mixer, near, far);
    }

    /// <summary>
    /// Weights 1 and 3 give far a share of 3/4, hence 7.5. A negative weight counts as zero, and
    /// when both are zero the view is that of near, the first child.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 10f)]
    [InlineData(1f, 3f, 7.5f)]
    [InlineData(2f, 2f, 5f)]
    [InlineData(0.2f, 0.2f, 5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 1f, 10f)]
    public void The_children_are_mixed_by_their_normalised_weights(float nearWeight, float farWeight, float x)
    {
        var (mixer, near, far) = Rig();
        mixer.SetWeight(0, nearWeight);
        mixer.SetWeight(far, farWeight);
        EngineLoop.Step();
        Assert.Equal(x, brain.Transform.Position.X, 1e-3f);
        // Field of view must follow the same share as position: at x = 7.5 it is 40 + 30 = 70.
        Assert.Equal(40f + x * 4f, brain.FieldOfView, 1e-3f);
        Assert.Equal([near, far], mixer.Children);
    }

    /// <summary>Weights 0 and 1 by sibling place; after a frame the children change and the next frame mixes the new order.</summary>
    [Theory]
    [InlineData("none", 10f)]
    [InlineData("far first", 0f)]
    [InlineData("far destroyed", 0f)]
    [InlineData("new child first", 0f)]
    [InlineData("near destroyed", 10f)]
    public void A_change_of_children_between_frames_changes_the_mix(string change, float x)
    {
        // Place 1 holds all the weight. Moving far to the front, or putting a new child there,
        // shifts near into place 1 and the view to 0. When one child is destroyed the other is all
        // that is left to show.
        var (mixer, near, far) = Rig();
        mixer.SetWeight(0, 0f);
        mixer.SetWeight(1, 1f);
        EngineLoop.Step();
        switch (change)
        {
            case "far first": far.Transform.SetAsFirstSibling(); break;
            case "far destroyed": EngineObject.Destroy(far.GameObject); break;
            case "near destroyed": EngineObject.Destroy(near.GameObject); break;
            case "new child first":
                var extra = new GameObject("extra").AddComponent<VirtualCamera>();
                extra.Transform.SetParent(mixer.Transform);
                extra.Transform.SetAsFirstSibling();
                break;
        }
        EngineLoop.Step();
        EngineLoop.Step();
        Assert.Equal(x, brain.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Children_are_framings_of_the_mix_not_cameras_of_their_own()
    {
        // The children are cameras with the same default priority and were created after the
        // mixer, yet the brain must not pick them.
        var (mixer, near, far) = Rig();
        mixer.SetWeight(0, 1f);
        mixer.SetWeight(1, 1f);
        EngineLoop.Step();
        Assert.Same(mixer, brain.ActiveCamera);

        // The remaining weight is normalised again, so near alone makes the whole view, which
        // moves from 5 to 0.
        far.GameObject.SetActive(false); // an inactive child drops out of the mix
        EngineLoop.Step();
        Assert.Equal(0f, brain.Transform.Position.X, 1e-4f);
        Assert.Same(mixer, brain.ActiveCamera);
        Assert.NotSame(near, brain.ActiveCamera);
    }

    [Fact]
    public void Weights_changed_every_frame_move_the_view_smoothly()
    {
        var (mixer, _, _) = Rig();
        float last = 0f;
        for (int i = 0; i <= 10; i++)
        {
            // The two weights always add up to 1, so far's share is i / 10 and X is exactly i. A
            // changed weight shows in the very next step, without lag.
            mixer.SetWeight(0, 1f - i / 10f);
            mixer.SetWeight(1, i / 10f);
            EngineLoop.Step();
            Assert.Equal(i, brain.Transform.Position.X, 1e-3f);
            Assert.True(brain.Transform.Position.X >= last);
            last = brain.Transform.Position.X;
        }
    }
}
