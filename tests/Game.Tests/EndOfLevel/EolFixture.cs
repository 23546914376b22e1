using System.Numerics;
using System.Reflection;
using Engine;
using VeltoBase;

namespace Game.Tests.Eol;

/// <summary>
/// The shipped main scene on a saved level, with ads that only record, and a shipped arena far from the level
/// that the player can be handed to as the runner's trigger would.
/// </summary>
public abstract class EolFixture : GameFixture
{
    protected const float Dt = 1f / 60f;
    protected readonly RecordingAds ads = new();
    protected LevelMode Mode { get; private set; } = null!;

    protected static T Asset<T>(string path) where T : DataAsset => Engine.Content.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    protected PlayerStateValue PlayerState => Asset<PlayerStateValue>("values/player_state");
    protected IntValue LevelMoney => Asset<IntValue>("values/level_money");
    protected StatType Stat(string id) => Asset<StatType>("stats/" + id);
    protected Player Player => Mode.Player!;
    protected SaveGameManager Save => SaveGameManager.Instance;

    /// <summary>Starts the game on a saved level with money and heroes of a stat already in the save, and all four stats open if asked.</summary>
    protected void StartGame(int savedLevel = 3, int money = 0, string heroesOf = "", int heroes = 0, bool allStatsOpen = false)
    {
        var heroList = string.Join(",", Enumerable.Repeat($$"""{ "e": "{{heroesOf}}", "i": "", "ch": {} }""", heroes));
        var open = allStatsOpen ? """, "upgradableStats": [{ "id": "cute", "level": 0 }, { "id": "divine", "level": 0 }, { "id": "scary", "level": 0 }, { "id": "strong", "level": 0 }]""" : "";
        File.WriteAllText(Path.Combine(dataFolder, SaveGameManager.FileName),
            $$"""{ "SaveData100": { "level": {{savedLevel}}, "money": {{money}}, "heroes": [{{heroList}}]{{open}} } }""");
        var scene = Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene");
        var root = GameObject.Instantiate(scene);
        typeof(Main).GetField("veltoAds", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(root.GetComponent<Main>(), ads);
        EngineLoop.StepFrames(3);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? current));
        Mode = current;
        Save.OnLevelStarted();
    }

    /// <summary>A shipped arena far ahead of the level, the player with this much of its stat, handed to the arena.</summary>
    protected EndOfLevel EnterArena(string template, int statValue, int runMoney = 10)
    {
        var arena = GameObject.Instantiate(Engine.Content.Template<EndOfLevel>(template)!, new Vector3(0f, 0f, 400f), Quaternion.Identity);
        EngineLoop.Step(Dt);
        Player.ClearPlayerStats();
        Player.AddToPlayerStats(StatHelper.CreateSingleStat(arena.Stat, statValue));
        LevelMoney.Value = runMoney;
        Player.Transform.Position = arena.Transform.TransformPoint(new Vector3(0f, 0f, 6f));
        arena.Triggered(Player);
        // as the runner does at the end-of-level trigger
        if (Player.CurrentBehaviour is PlayerRunnerBehaviour runner)
        {
            runner.Follower.Follow = false;
            runner.Follower.FollowSpeed = 0f;
        }
        return arena;
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(Dt);
    }

    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    protected static void RunUntil(Func<bool> condition, float seconds = 30f)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            if (condition()) return;
            EngineLoop.Step(Dt);
        }
        Assert.Fail("the condition did not come true in " + seconds + " s");
    }

    /// <summary>A finger down and up again, as one tap.</summary>
    protected static void TapScreen()
    {
        Touch.SimulateDown(new Vector2(270f, 520f));
        EngineLoop.Step(Dt);
        Touch.SimulateUp();
        EngineLoop.Step(Dt);
    }

    protected static EolPanel Panel => UiManager.Instance.TryGetCurrentPanel<EolPanel>(out var panel) ? panel : throw new InvalidOperationException("no payout panel");
}
