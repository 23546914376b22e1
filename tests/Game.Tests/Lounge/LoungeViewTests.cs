using System.Numerics;
using System.Reflection;
using Engine;

namespace Game.Tests.Lounge;

/// <summary>The shipped lounge as the walking camera sees it.</summary>
public sealed class LoungeViewTests : GameFixture
{
    private const float ChestHeight = 0.8f;

    /// <summary>
    /// The camera follows from high behind the player; a wall between it and the player walking along the floor's
    /// edge would leave only the top of the head in view.
    /// </summary>
    [Fact]
    public void No_wall_comes_between_the_camera_and_the_player_along_the_floor_s_edge()
    {
        var lounge = Engine.Content.Template("lounge/lounge")!.Transform;
        var floor = lounge.Find("Floor")!.GameObject.GetComponent<NavArea>()!;
        var outline = (Vector2[])typeof(NavArea).GetField("outline", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(floor)!;
        var camera = Engine.Content.Template("runner/camera_system")!.Transform.Find("vipCam")!.GameObject.GetComponent<VirtualCamera>()!;
        var walls = lounge.Find("Walls")!;
        Assert.True(outline.Length >= 3 && walls.ChildCount > 0);

        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            for (int step = 0; step <= 8; step++)
            {
                var at = Vector2.Lerp(a, b, step / 8f);
                var feet = new Vector3(at.X, 0f, at.Y);
                var chest = feet + new Vector3(0f, ChestHeight, 0f);
                var eye = feet + camera.FollowOffset;
                for (int w = 0; w < walls.ChildCount; w++)
                {
                    var wall = walls.GetChild(w);
                    var half = wall.LocalScale / 2f;
                    Assert.False(SegmentHitsBox(eye, chest, wall.LocalPosition - half, wall.LocalPosition + half),
                        $"the wall {wall.Name} hides the player's chest at ({at.X}, {at.Y})");
                }
            }
        }
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 1024 }, { 1600, 900 }, { 1280, 720 }, { 2560, 1080 } };

    // The shipped lounge view with its damping off, and where it looks for a player standing at feet.
    private sealed class LoungeView
    {
        public readonly global::Lounge Lounge;
        public readonly Camera Lens;
        public readonly Vector2[] Outline;
        private readonly VirtualCamera cam;
        private readonly Transform target;

        public LoungeView()
        {
            var loungeTemplate = Engine.Content.Template("lounge/lounge")!.Transform;
            Lounge = loungeTemplate.GameObject.GetComponent<global::Lounge>()!;
            var floor = loungeTemplate.Find("Floor")!.GameObject.GetComponent<NavArea>()!;
            Outline = (Vector2[])typeof(NavArea).GetField("outline", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(floor)!;
            var shipped = Engine.Content.Template("runner/camera_system")!.Transform.Find("vipCam")!.GameObject.GetComponent<VirtualCamera>()!;
            var brain = new GameObject("Main Camera");
            Lens = brain.AddComponent<Camera>();
            brain.AddComponent<CameraBrain>();
            target = new GameObject("target").Transform;
            cam = new GameObject("cam").AddComponent<VirtualCamera>();
            cam.Follow = target;
            cam.LookAt = target;
            cam.FollowOffset = shipped.FollowOffset;
            cam.LookAtOffset = shipped.LookAtOffset;
            cam.FieldOfView = shipped.FieldOfView;
            cam.FillWidth = shipped.FillWidth;
            cam.FollowDamping = Vector3.Zero;
            cam.LookAtDamping = 0f;
        }

        public void LookFor(Vector3 feet)
        {
            target.Position = Lounge.ViewTarget(feet, cam.Framing());
            EngineLoop.StepFrames(2);
        }
    }

    /// <summary>
    /// By the front wall the lounge camera showed the player with a third of the window of empty ground below the
    /// lounge: the camera now stops short of the front edge, and the player still stands well inside the view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void By_the_front_wall_the_player_stays_in_view_and_the_lounge_fills_the_bottom(int width, int height)
    {
        Screen.SetSize(width, height);
        var view = new LoungeView();
        var south = Engine.Content.Template("lounge/lounge")!.Transform.Find("Walls/South")!;
        var feet = new Vector3(0f, 0f, view.Outline.Min(p => p.Y));
        view.LookFor(feet);
        float feetY = view.Lens.WorldToScreenPoint(feet).Y;
        float headY = view.Lens.WorldToScreenPoint(feet + new Vector3(0f, 1.6f, 0f)).Y;
        float frontY = view.Lens.WorldToScreenPoint(new Vector3(feet.X, -0.5f, south.LocalPosition.Z - south.LocalScale.Z / 2f)).Y;
        // The banner ad takes the window's bottom twelfth; the lounge used to end about 60 % down.
        Assert.InRange(headY, 0.15f * height, feetY);
        Assert.InRange(feetY, headY, 0.88f * height);
        Assert.True(frontY > 0.75f * height, $"the lounge ends {frontY / height:P0} down the window");
    }

    /// <summary>
    /// By a side wall the camera kept the player in the middle, so in a square window half of it showed the empty
    /// ground beside the lounge: now the lounge reaches (nearly) to the window's side at the player, who stays
    /// inside the view, from the front corner to the back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void By_a_side_wall_the_lounge_fills_the_view_beside_the_player(int width, int height)
    {
        Screen.SetSize(width, height);
        var view = new LoungeView();
        var east = Engine.Content.Template("lounge/lounge")!.Transform.Find("Walls/East")!;
        float edge = east.LocalPosition.X + east.LocalScale.X / 2f;
        float wallSide = view.Outline.Max(p => p.X);
        foreach (float side in new[] { -1f, 1f })
        foreach (float z in new[] { view.Outline.Min(p => p.Y), 5f, 15f })
        {
            var feet = new Vector3(side * wallSide, 0f, z);
            view.LookFor(feet);
            float playerX = view.Lens.WorldToScreenPoint(feet + new Vector3(0f, 0.8f, 0f)).X;
            float edgeX = view.Lens.WorldToScreenPoint(new Vector3(side * edge, 0f, z)).X;
            float backdrop = side > 0 ? width - edgeX : edgeX;
            Assert.True(backdrop < 0.1f * width, $"at ({feet.X}, {z}) the ground beside the lounge takes {backdrop / width:P0} of the window's width");
            Assert.InRange(playerX, 0.05f * width, 0.95f * width);
        }
    }

    /// <summary>
    /// The runner leaves the lounge through the level gate with the run camera following from behind and above; a
    /// gate sign lower than the camera's eye crossed the view and hid the runner for half a second. (The station
    /// framing mixes in only near a breed station, far from the start.)
    /// </summary>
    [Fact]
    public void The_run_camera_sees_the_runner_past_the_level_gate_s_beam_and_sign()
    {
        var gate = Engine.Content.Template("lounge/lounge")!.Transform.Find("NextLevel")!;
        var camera = Engine.Content.Template("runner/camera_system")!.Transform.Find("followCam/Run")!.GameObject.GetComponent<VirtualCamera>()!;
        var parts = new[] { gate.Find("Beam")!, gate.Find("Sign")! };
        for (float z = -1f; z <= 12f; z += 0.25f)
        {
            var chest = new Vector3(0f, ChestHeight, z);
            var eye = new Vector3(0f, 0f, z) + camera.FollowOffset;
            foreach (var part in parts)
            {
                var half = part.LocalScale / 2f;
                Assert.False(SegmentHitsBox(eye, chest, part.LocalPosition - half, part.LocalPosition + half),
                    $"the gate's {part.Name} hides the runner {z} m past the gate");
            }
        }
    }

    /// <summary>Slab test of the segment from p to q against an axis-aligned box.</summary>
    private static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = 1f;
        var d = q - p;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = p[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
