using System.Reflection;
using System.Text.Json;
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>The shipped main scene with a save file written first, and the way from a finished level into the lounge.</summary>
public abstract class LoungeFixture : GameFixture
{
    protected LevelMode Mode = null!;

    /// <summary>The ads the game sees; a test may swap in its own before the game starts.</summary>
    protected VeltoAds Ads = new VeltoAdsDummy();

    protected static T Asset<T>(string path) where T : DataAsset => Engine.Content.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    protected static StatType Stat(string id) => Asset<StatType>("stats/" + id);

    protected static SaveGameManager Save => SaveGameManager.Instance;

    protected static LoungeData Data => Asset<LoungeData>("lounge_data");

    protected static PlayerStateValue PlayerState => Asset<PlayerStateValue>("values/player_state");

    protected global::Lounge Lounge => Mode.Lounge!;

    protected Player Player => Mode.Player!;

    protected PlayerLoungeBehaviour Behaviour => (PlayerLoungeBehaviour)Player.CurrentBehaviour!;

    protected string SavePath => Path.Combine(dataFolder, SaveGameManager.FileName);

    /// <summary>A save record: the level, money, the heroes' trophy stats (each with its own skin) and the stats' upgrade states ("id:level:balance").</summary>
    protected static string SaveText(int level = 2, int money = 0, string[]? heroes = null, int lastTrophyLevel = -1, params string[] stats)
    {
        var record = new Dictionary<string, object>
        {
            ["level"] = level,
            ["money"] = money,
            ["lastTrophyLevel"] = lastTrophyLevel,
            ["heroes"] = (heroes ?? []).Select((stat, i) => new Dictionary<string, object>
            {
                ["e"] = stat, ["i"] = "", ["ch"] = new Dictionary<string, object> { ["m"] = 0, ["s"] = i % 10, ["chs"] = 0, ["chc"] = 0, ["ap"] = new[] { "", "", "", "", "", "" } },
            }).ToArray(),
            ["upgradableStats"] = stats.Select(s => s.Split(':')).Select(p => new Dictionary<string, object> { ["id"] = p[0], ["level"] = int.Parse(p[1]), ["balance"] = int.Parse(p[2]) }).ToArray(),
        };
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["SaveData100"] = record });
    }

    protected void StartGame(string? saveText = null)
    {
        if (saveText is not null) File.WriteAllText(SavePath, saveText);
        var scene = Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene");
        var root = GameObject.Instantiate(scene);
        typeof(Main).GetField("veltoAds", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(root.GetComponent<Main>(), Ads);
        EngineLoop.StepFrames(3);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? current));
        Mode = current;
    }

    /// <summary>Plays the saved level to its end, with a trophy of <paramref name="trophy"/> when given, and lands the player in the lounge.</summary>
    protected void FinishLevelIntoLounge(string? trophy = null)
    {
        SetPlayerState(global::PlayerState.Ingame);
        ((PlayerSplineBehaviour)Player.CurrentBehaviour!).Follower.Follow = false;
        if (trophy is not null)
        {
            Save.TrophyEarned(Player.GetCharacterDefinition(), Stat(trophy), null);
            Player.Character.HoldTrophy(Stat(trophy), false);
        }
        Save.OnLevelDone(Player.GetCharacterDefinition(), Player.GetPlayerStats(), null);
        SetPlayerState(global::PlayerState.EndOfLevelDone);
        SetPlayerState(global::PlayerState.GameDone);
        ChallengePlayer.PassGameDone();
        EngineLoop.StepSeconds(LevelMode.LoungeRisePause + LevelMode.LoungeRiseSeconds + 0.3f);
        Assert.Equal(global::PlayerState.Lounge, PlayerState.Value);
    }

    protected static void SetPlayerState(PlayerState state)
    {
        PlayerState.Value = state;
        EngineLoop.StepFrames(1);
    }

    /// <summary>The process ends without a pause or quit notification, and the game starts again on what reached the disk.</summary>
    protected void KillAndRestart()
    {
        EngineLoop.Reset();
        DataFolder.Path = dataFolder;
        StartGame();
    }
}
