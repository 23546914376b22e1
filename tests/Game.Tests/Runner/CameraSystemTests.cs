/*
 * Checks which camera view is active after each call on CameraSystem, whether the brain cuts or
 * blends to it, and how the follow view mixes its far and near cameras by distance. The
 * constructor loads a small set of content from strings, puts a brain on the main camera, creates
 * the camera system from its template and runs one frame. Tests then call the system and read the
 * active objects at once, or step the engine first when they look at the brain or the smoothed
 * mix.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

public class CameraSystemTests : GameFixture
{
    /// <summary>
    /// Each name serves as the CameraSystem field, the name of the camera object and the reference
    /// between them. The order matters too, as one test compares it with the order of
    /// system.Cameras.
    /// </summary>
    private static readonly string[] Views =
    [
        "startCam", "followCam", "followBabyCam", "followPreEolchoice", "gameDoneCam", "gameOverCam", "hallOfFameCam",
        "vipCam", "loungeTrophyCam", "loungeSpendGemCam", "loungeWardrobeCam", "loungeNineChestCam",
    ];

    private readonly CameraSystem system;
    private readonly CameraBrain brain;

    /// <summary>
    /// Every view is a plain virtual camera except followCam, which mixes two children. Far comes
    /// first and Near second, so weight 0 belongs to Far and weight 1 to Near, and the mix starts
    /// wholly on Far.
    /// </summary>
    public CameraSystemTests()
    {
        // The mix rises from 0 far from a station to 1 near it; beyond 60 the curve overshoots below 0 to show the clamp.
        var views = string.Join(",", Views.Select(v => v == "followCam"
            ? """{ "name": "followCam", "components": [ { "type": "MixingCamera", "weights": [1, 0] } ], "children": [ { "name": "Far", "position": [0, 5, -10], "components": [ { "type": "VirtualCamera" } ] }, { "name": "Near", "position": [0, 2, -4], "components": [ { "type": "VirtualCamera" } ] } ] }"""
            : $$"""{ "name": "{{v}}", "components": [ { "type": "VirtualCamera" } ] }"""));
        // Gives pairs such as "vipCam": "#vipCam", tying each field to the child object of that
        // name in the same template.
        var fields = string.Join(",", Views.Select(v => $"\"{v}\": \"#{v}\""));
        var db = ContentDatabase.FromFiles(new Dictionary<string, string>
        {
            ["assets/variables.json"] = """
                { "type": "Variables", "camera": { "distToBreedToFollowMix": [ [0, 1], [20, 1], [50, 0], [60, 0], [1000, -0.5] ] } }
                """,
            ["templates/cameras.json"] = $$"""
                { "components": [ { "type": "CameraSystem", {{fields}}, "variables": "@variables" } ], "children": [ {{views}} ] }
                """,
        });
        // Stops here with the content's own messages, rather than later on a missing template or
        // camera.
        Assert.True(!db.HasErrors, string.Join("\n", db.Errors));
        Content.Use(db);
        var eye = new GameObject("Main Camera");
        eye.AddComponent<Camera>();
        brain = eye.AddComponent<CameraBrain>();
        system = GameObject.Instantiate(db.Template("cameras")!).GetComponent<CameraSystem>()!;
        // One frame runs before any test, so the tests begin with a system and brain that have
        // already been updated once.
        EngineLoop.Step(1f / 60f);
    }

    /// <summary>
    /// Reads the objects' own active flags, so a switch shows up without stepping the engine.
    /// </summary>
    private string[] ActiveViews() => system.Cameras.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToArray();

    public static TheoryData<string, string> NamedViews => new()
    {
        { nameof(CameraSystem.CutToStart), "startCam" },
        { nameof(CameraSystem.BlendToFollow), "followCam" },
        { nameof(CameraSystem.BlendToFollowBaby), "followBabyCam" },
        { nameof(CameraSystem.BlendToGoalChoiceSign), "followPreEolchoice" },
        { nameof(CameraSystem.BlendToGameDone), "gameDoneCam" },
        { nameof(CameraSystem.BlendToGameOver), "gameOverCam" },
        { nameof(CameraSystem.BlendToHallOfFame), "hallOfFameCam" },
        { nameof(CameraSystem.BlendToLounge), "vipCam" },
        { nameof(CameraSystem.BlendToLoungeTrophy), "loungeTrophyCam" },
        { nameof(CameraSystem.BlendToLoungeSpendGem), "loungeSpendGemCam" },
        { nameof(CameraSystem.BlendToLoungeWardrobe), "loungeWardrobeCam" },
        { nameof(CameraSystem.BlendToLoungeNineChest), "loungeNineChestCam" },
    };

    [Theory]
    [MemberData(nameof(NamedViews))]
    public void Each_named_view_leaves_exactly_its_camera_active(string operation, string view)
    {
        // The operations are found by name and called without arguments, so a view listed here
        // must be a public method with no parameters.
        typeof(CameraSystem).GetMethod(operation)!.Invoke(system, null);
        Assert.Equal([view], ActiveViews());
        EngineLoop.Step(1f / 60f);
        Assert.Equal(view, brain.ActiveCamera!.GameObject.Name);
    }

    [Fact]
    public void The_views_are_switched_in_their_fixed_order()
    {
        Assert.Equal(Views, system.Cameras.Select(c => c.GameObject.Name));
        Assert.Same(system.FollowCam, system.GetCamera("followCam"));
        Assert.Null(system.GetCamera("nothing"));
    }

    [Fact]
    public void Two_views_in_one_frame_leave_only_the_second()
    {
        system.BlendToGameOver();
        system.BlendToFollowBaby();
        // No frame passes between the two calls, so the second has to switch off what the first
        // switched on.
        Assert.Equal(["followBabyCam"], ActiveViews());
    }

    [Fact]
    public void An_unknown_name_switches_every_view_off_for_a_blend_and_nothing_for_a_cut()
    {
        system.BlendToLounge();
        // A cut to an unknown name leaves the lounge view on, while a blend to one switches off
        // the old view and finds no new one.
        system.CutToCamera("nothing");
        Assert.Equal(["vipCam"], ActiveViews());
        system.BlendToCamera("nothing");
        Assert.Empty(ActiveViews());
        system.CutToCamera("gameDoneCam");
        Assert.Equal(["gameDoneCam"], ActiveViews());
    }

    [Fact]
    public void A_cut_shows_the_view_at_once_where_a_blend_eases_over()
    {
        system.BlendToFollow();
        // Lets any blend to the follow view finish, so that the blending seen next can only come
        // from BlendToGameDone.
        EngineLoop.StepSeconds(3f);
        system.BlendToGameDone();
        EngineLoop.Step(1f / 60f);
        Assert.True(brain.IsBlending);
        system.CutToStart();
        EngineLoop.Step(1f / 60f);
        Assert.False(brain.IsBlending);
        // The position must match exactly; any rest of the broken-off blend would shift it.
        Assert.Equal(system.GetCamera("startCam")!.State.Position, brain.Output.Position);
    }

    [Fact]
    public void The_start_view_cut_every_frame_stays_on_a_moved_target()
    {
        var player = new GameObject("Player");
        var start = (VirtualCamera)system.GetCamera("startCam")!;
        start.Follow = player.Transform;
        start.FollowOffset = new Vector3(0f, 3f, -8f);
        // With this damping the camera would trail a target that jumps 2 units sideways and 5
        // forward each frame. Cutting before every step has to place it at the full offset
        // regardless.
        start.FollowDamping = new Vector3(2f, 2f, 2f);
        for (int i = 0; i < 10; i++)
        {
            player.Transform.Position = new Vector3(i * 2f, 0f, i * 5f);
            system.CutToStart();
            EngineLoop.Step(1f / 60f);
            Assert.Equal(player.Transform.Position + new Vector3(0f, 3f, -8f), brain.Output.Position);
        }
    }

    /// <summary>
    /// 35 is halfway down the slope from 1 at 20 to 0 at 50, hence 0.5. At 1000 the curve gives
    /// -0.5, which is clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(35f, 0.5f)]
    [InlineData(55f, 0f)]
    [InlineData(1000f, 0f)]
    public void The_follow_mix_settles_on_the_curve_for_the_distance_clamped(float distance, float mix)
    {
        system.BlendToFollow();
        system.SetWantedFollowBlend(distance);
        // The mix is smoothed over time, so it is given two seconds to settle before the weights
        // are compared.
        EngineLoop.StepSeconds(2f);
        var follow = system.FollowCam!;
        Assert.Equal(mix, follow.GetWeight(1), 2);
        Assert.Equal(1f - mix, follow.GetWeight(0), 2);
    }

    [Fact]
    public void The_follow_mix_smooths_a_jump_and_an_instant_mix_skips_the_smoothing()
    {
        var follow = system.FollowCam!;
        system.SetWantedFollowBlend(0f);
        EngineLoop.Step(1f / 60f);
        // The wanted mix jumps from 0 to 1, but a single frame may cover only a small part of the
        // way; 0.2 s later it is well on, yet not done.
        Assert.InRange(follow.GetWeight(1), 0.01f, 0.2f);
        EngineLoop.StepSeconds(0.2f);
        Assert.InRange(follow.GetWeight(1), 0.4f, 0.9f);
        EngineLoop.StepSeconds(1.5f);
        Assert.Equal(1f, follow.GetWeight(1), 2);

        // The value below 0 is clamped, and both weights are exact before any frame has run.
        system.InstantFollowMix(-2f);
        Assert.Equal(0f, follow.GetWeight(1));
        Assert.Equal(1f, follow.GetWeight(0));
        // The last wanted distance asked for a mix of 1. These frames show that the smoothing does
        // not pull the weight back towards it.
        EngineLoop.StepFrames(5);
        Assert.Equal(0f, follow.GetWeight(1), 4);
    }

    [Fact]
    public void Is_follow_active_follows_the_follow_view()
    {
        system.BlendToFollow();
        Assert.True(system.IsFollowActive());
        system.BlendToFollowBaby();
        Assert.False(system.IsFollowActive());
    }

    [Fact]
    public void Frames_of_the_run_allocate_nothing()
    {
        // Waiting for the first touch on the start view, then the run with the mix moving; the first round warms the blend pool.
        void Run()
        {
            // One simulated second: thirty frames of cuts, then one blend. The distance falls from
            // 60 to 1 meanwhile, crossing the slope between 50 and 20 so that the mix really
            // moves.
            for (int i = 0; i < 60; i++)
            {
                if (i < 30) system.CutToStart();
                else if (i == 30) system.BlendToFollow();
                system.SetWantedFollowBlend(60f - i);
                EngineLoop.Step(1f / 60f);
            }
        }
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same second again, now measured; what the first round had to create once is not
        // counted.
        Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes");
    }
}
