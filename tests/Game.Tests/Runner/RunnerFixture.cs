using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Runner;

/// <summary>
/// The shipped player on a small track of straight segments built here, with Main and the save game running:
/// the runner's tests place track elements at known distances and step the game frame by frame.
/// </summary>
public abstract class RunnerFixture : GameFixture
{
    protected const float Dt = 1f / 60f;

    protected Variables Variables { get; }
    protected PlayerVars Vars => Variables.player;
    protected LevelBase Level { get; private set; } = null!;
    protected Player Player { get; private set; } = null!;
    protected PlayerRunnerBehaviour Runner { get; private set; } = null!;
    protected SplineFollower Follower => Runner.Follower;

    protected PlayerStateValue PlayerState => Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
    protected IngameStateValue IngameState => Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
    protected AgeValue Age => Engine.Content.Asset<AgeValue>("values/player_age")!;
    protected IntValue LevelMoney => Engine.Content.Asset<IntValue>("values/level_money")!;
    protected StatType Cute => Engine.Content.Asset<StatType>("stats/cute")!;

    protected RunnerFixture()
    {
        Variables = Engine.Content.Asset<Variables>("variables")!;
        var main = GameObject.CreateTemplate("Main");
        var m = main.AddComponent<Main>();
        SetContent(m, "variables", Variables);
        SetContent(m, "ntestingConfig", Engine.Content.Asset<VeltoConfig>("velto_config"));
        var save = main.AddComponent<SaveGameManager>();
        SetContent(save, "variables", Variables);
        SetContent(save, "dataHelper", Engine.Content.Asset<SaveGameDataHelper>("save_game_data_helper"));
        SetContent(save, "statHelper", Engine.Content.Asset<StatHelper>("stat_helper"));
        SetContent(save, "loungeData", Engine.Content.Asset<LoungeData>("lounge_data"));
        GameObject.Instantiate(main);
    }

    /// <summary>One straight segment along +Z of a length and a size, with elements (template path, distance, x).</summary>
    protected sealed record Seg(float Length, float Size = 1f, params (string template, float z, float x)[] Elements)
    {
        /// <summary>A shipped segment template instead of a straight one.</summary>
        public string? Template { get; init; }
    }

    protected static Seg Shipped(string template) => new(0f) { Template = template };

    /// <summary>Builds a level of the segments, joined, then the player on it waiting for the first touch.</summary>
    protected void BuildRun(params Seg[] segments)
    {
        var level = GameObject.CreateTemplate("Level");
        var prebuilt = level.AddComponent<LevelPrebuilt>();
        SetContent(prebuilt, "levelGenerator", Engine.Content.Asset<LevelGenerator>("levels/generator"));
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s.Template is not null)
            {
                var shipped = GameObject.Instantiate(Engine.Content.Template(s.Template)!);
                shipped.Transform.SetParent(level.Transform, false);
                continue;
            }
            var go = new GameObject("Segment " + i);
            go.Transform.SetParent(level.Transform, false);
            var spline = go.AddComponent<SplineComputer>();
            spline.SetPoints([new SplinePoint(Vector3.Zero, s.Size), new SplinePoint(new Vector3(0f, 0f, s.Length), s.Size)]);
            var segment = go.AddComponent<Segment>();
            SetContent(segment, "spline", spline);
            foreach (var (template, z, x) in s.Elements)
            {
                var element = GameObject.Instantiate(Engine.Content.Template(template)!, new Vector3(x * s.Size, 0f, z), Quaternion.Identity);
                element.Transform.SetParent(go.Transform, false);
            }
        }
        Level = GameObject.Instantiate(level).GetComponent<LevelPrebuilt>()!;
        EngineLoop.StepFrames(2);
        Player = GameObject.Instantiate(Vars.template!, Vector3.Zero, Quaternion.Identity, Level.Transform);
        Runner = Player.GoToRunnerBehaviour();
        Runner.Init(false);
        EngineLoop.Step(Dt);
    }

    /// <summary>The first touch: the run starts.</summary>
    protected void Tap()
    {
        Touch.SimulateDown(new Vector2(270, 700));
        EngineLoop.Step(Dt);
        Touch.SimulateUp();
        EngineLoop.Step(Dt);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(Dt);
    }

    /// <summary>Steps until the condition holds, failing after a number of seconds of game time.</summary>
    protected void RunUntil(Func<bool> condition, float seconds = 20f)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            if (condition()) return;
            EngineLoop.Step(Dt);
        }
        Assert.Fail("the condition did not come true in " + seconds + " s");
    }

    /// <summary>Distance run along the track from the start of the first segment.</summary>
    protected float Distance()
    {
        float d = 0f;
        var segments = Level.AllSegments;
        for (int i = 0; i < segments.Count; i++)
        {
            if (segments[i].Spline == Follower.Spline) return d + segments[i].Spline!.CalculateLength(0.0, Follower.Percent);
            d += segments[i].SplineLength;
        }
        throw new InvalidOperationException("the follower is on no segment of the level");
    }
}
