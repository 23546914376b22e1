using System.Numerics;
using System.Reflection;
using Engine;
using VeltoBase;

namespace Game.Tests.Flow;

/// <summary>
/// The game killed (no pause, no quit) at moments across a level's end and in the middle of each save write of
/// it, then started again on what reached the disk: every completed level keeps its money, and the game plays on.
/// </summary>
public sealed class LevelEndKillTests : GameFixture
{
    private const int RunMoney = 7;
    private const int Payout = 21;

    private LevelMode mode = null!;
    private int frame;
    private int endOfLevelFrame = -1;
    private bool killedInWrite;

    private static T Asset<T>(string path) where T : DataAsset => Engine.Content.Asset<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    private static PlayerStateValue PlayerState => Asset<PlayerStateValue>("values/player_state");

    private static SaveStore Store => (SaveStore)typeof(SaveGameManager).GetField("file", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(SaveGameManager.Instance)!;

    private void StartGame()
    {
        var root = GameObject.Instantiate(Engine.Content.Template("flow/main")!);
        typeof(Main).GetField("veltoAds", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(root.GetComponent<Main>(), new VeltoAdsDummy());
        EngineLoop.StepFrames(3);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? current));
        mode = current;
        frame = 0;
    }

    /// <summary>Starts the run near the end of the goal choice's first path with the run's money collected; the payout triples it.</summary>
    private void StartRun()
    {
        Touch.SimulateDown(new Vector2(270, 600));
        EngineLoop.StepFrames(1);
        Touch.SimulateUp();
        EngineLoop.StepFrames(1);
        Asset<IntValue>("values/level_money").Value = RunMoney;
        PlayerState.AddListener(state =>
        {
            if (state == global::PlayerState.EndOfLevel && endOfLevelFrame < 0) endOfLevelFrame = frame;
            // What the payout panel does when it applies the multiplier.
            if (state == global::PlayerState.EndOfLevelDone) Asset<IntValue>("values/level_money").Value = Payout;
        });
        var runner = (PlayerRunnerBehaviour)mode.Player!.CurrentBehaviour!;
        var path = mode.Level!.GetLastSegment()!.GetComponent<GoalChoiceSegment>()!.OrderedChoicePaths[0];
        runner.Follower.Spline = path.Spline;
        runner.Follower.SetPercent(0.8);
    }

    /// <summary>Plays until the lounge, or until <paramref name="until"/> says stop; returns the frames played.</summary>
    private int Play(Func<bool> until)
    {
        for (; frame < 60 * 30 && PlayerState.Value != global::PlayerState.Lounge && !until(); frame++)
        {
            ChallengePlayer.Step();
            EngineLoop.Step(1f / 60f);
        }
        return frame;
    }

    /// <summary>A game on level 1 that has been saved before.</summary>
    private void NewSave() => File.WriteAllText(Path.Combine(dataFolder, SaveGameManager.FileName), """{ "SaveData100": { "level": 1 } }""");

    private void KillAndStart()
    {
        EngineLoop.Reset();
        DataFolder.Path = dataFolder;
        StartGame();
    }

    /// <summary>What the file gives back: one of the states the level end passes through, never one without the other.</summary>
    private (int Level, int Money) AssertResumes()
    {
        var save = SaveGameManager.Instance;
        var state = (save.Level, save.Money);
        Assert.Contains(state, new[] { (1, 0), (2, RunMoney), (2, Payout) });
        if (save.Level == 2) Assert.NotEmpty(save.GetLastLevelEols());
        Assert.Equal(save.Level, mode.Level is null ? -1 : save.Level);
        Assert.False(File.Exists(Path.Combine(dataFolder, SaveGameManager.FileName + ".tmp")));
        EngineLoop.StepFrames(30); // and the game runs on
        return state;
    }

    [Fact]
    public void Killed_at_twenty_moments_across_a_level_end_the_game_resumes_with_the_level_and_its_money()
    {
        NewSave();
        StartGame();
        StartRun();
        int end = Play(() => false);
        Assert.True(endOfLevelFrame > 0 && end > endOfLevelFrame, $"arena at {endOfLevelFrame}, lounge at {end}");
        Assert.Equal((2, Payout), (SaveGameManager.Instance.Level, SaveGameManager.Instance.Money));

        var seen = new List<(int, int)>();
        for (int k = 0; k < 20; k++)
        {
            int killAt = endOfLevelFrame + (end - endOfLevelFrame) * k / 19;
            EngineLoop.Reset();
            DataFolder.Path = dataFolder;
            NewSave();
            endOfLevelFrame = -1;
            StartGame();
            StartRun();
            Play(() => frame >= killAt);
            KillAndStart();
            seen.Add(AssertResumes());
        }
        // The kills landed before the level was done, while the payout waited and after the claim, and went only forward.
        Assert.Equal([(1, 0), (2, RunMoney), (2, Payout)], seen.Distinct());
        Assert.Equal(seen.OrderBy(s => s.Item1).ThenBy(s => s.Item2), seen);
    }

    [Fact]
    public void Killed_in_the_middle_of_each_save_write_of_a_level_end_the_game_resumes_from_the_file_before()
    {
        var seen = new List<(int, int)>();
        for (int write = 1; write <= 2; write++)
        {
            EngineLoop.Reset();
            DataFolder.Path = dataFolder;
            NewSave();
            StartGame();
            int writes = 0;
            killedInWrite = false;
            string leftover = Path.Combine(dataFolder, "left-by-the-kill");
            Store.BeforeReplace = temp =>
            {
                if (++writes != write) return;
                killedInWrite = true;
                File.Copy(temp, leftover); // a kill leaves the whole temporary file behind
                throw new IOException("killed");
            };
            StartRun();
            Play(() => killedInWrite);
            Assert.True(killedInWrite, $"write {write} happened");
            EngineLoop.Reset();
            File.Move(leftover, Path.Combine(dataFolder, SaveGameManager.FileName + ".tmp"));
            KillAndStart();
            seen.Add(AssertResumes());
        }
        Assert.Equal([(1, 0), (2, RunMoney)], seen);
    }
}
