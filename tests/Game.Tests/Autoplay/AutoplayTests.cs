using System.Text.Json;
using Engine;
using Heirline.Autoplay;
using VeltoBase;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player runs the shipped game from the loader scene, as the headless program does, over several levels.</summary>
[Collection(CollectionCountTests.Name)]
public sealed class AutoplayTests : GameFixture
{
    private const int MaxFrames = 60 * 120;

    private string SavePath => Path.Combine(dataFolder, SaveGameManager.FileName);

    private static List<JsonElement> Run(int levels)
    {
        Autoplayer.Begin(levels);
        GameScenes.Start();
        for (int i = 0; i < MaxFrames * levels && !Application.QuitRequested; i++) EngineLoop.Step(1f / 60f);
        Assert.True(Application.QuitRequested, "the autoplayer never finished");
        Assert.Equal(0, Autoplayer.ExitCode);
        return Autoplayer.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 2)]
    public void Levels_are_played_one_after_another_through_the_lounge_and_saved(int savedLevel, int levels)
    {
        if (savedLevel > 1) SaveGameManager.WriteFreshSave(dataFolder, savedLevel, money: 10);
        int moneyBefore = savedLevel > 1 ? 10 : 0;

        var results = Run(levels);

        Assert.Equal(levels, results.Count);
        for (int i = 0; i < levels; i++)
        {
            var r = results[i];
            Assert.Equal(savedLevel + i, r.GetProperty("level").GetInt32());
            Assert.Equal("game_done", r.GetProperty("outcome").GetString());
            Assert.True(r.GetProperty("frames").GetInt32() > 60);
            // The run's money is paid out times the challenge's multiplier and saved once claimed, before the line;
            // the lounges before it may have spent some on upgrades.
            Assert.Equal(r.GetProperty("payout").GetInt32(), r.GetProperty("money").GetInt32());
            Assert.InRange(r.GetProperty("shown").GetSingle(), 0f, 10f);
            int earned = results.Take(i + 1).Sum(p => p.GetProperty("payout").GetInt32());
            Assert.InRange(r.GetProperty("savedMoney").GetInt32(), 0, moneyBefore + earned);
        }
        Assert.True(results.Last().GetProperty("stats").GetProperty("cute").GetInt32() > 0);

        // The save on disk holds what the last level left.
        using var save = JsonDocument.Parse(File.ReadAllText(SavePath));
        var data = save.RootElement.GetProperty("SaveData100");
        Assert.Equal(savedLevel + levels, data.GetProperty("level").GetInt32());
        // What the buy pads took is in the upgrades: the levels bought at their prices and the balances paid towards the next.
        var lounge = Engine.Content.Asset<LoungeData>("lounge_data")!;
        int invested = 0;
        foreach (var stat in data.GetProperty("upgradableStats").EnumerateArray())
        {
            int level = stat.GetProperty("level").GetInt32();
            for (int l = 0; l < level; l++) invested += lounge.GetUpgradePrice(l);
            if (level >= 0) invested += stat.GetProperty("balance").GetInt32();
        }
        Assert.Equal(moneyBefore + results.Sum(r => r.GetProperty("money").GetInt32()), data.GetProperty("money").GetInt32() + invested);
    }

    // The pause panel's restart puts the level back at its start while the autoplayer's finger is held on the track.
    [Fact]
    public void A_level_restarted_mid_run_is_started_again_and_played_to_its_end()
    {
        Autoplayer.Begin(1);
        GameScenes.Start();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        for (int i = 0; i < MaxFrames && state.Value != PlayerState.Ingame; i++) EngineLoop.Step(1f / 60f);
        EngineLoop.StepFrames(120);
        Assert.Equal(PlayerState.Ingame, state.Value);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? mode));
        mode!.Restart();
        for (int i = 0; i < MaxFrames && !Application.QuitRequested; i++) EngineLoop.Step(1f / 60f);
        Assert.True(Autoplayer.ExitCode == 0, string.Join("\n", Autoplayer.Lines));
        Assert.Equal("game_done", JsonDocument.Parse(Assert.Single(Autoplayer.Lines)).RootElement.GetProperty("outcome").GetString());
    }

    /// <summary>
    /// Once the runner is on the track and warm, frames allocate only on events (a pickup, a birth, a panel): a
    /// per-frame allocation anywhere in the game or the autoplayer makes most frames allocate.
    /// </summary>
    [Fact]
    public void A_run_allocates_on_events_only_once_warm()
    {
        const int warmUp = 120;
        Autoplayer.Begin(1);
        GameScenes.Start();
        LevelMode? mode = null;
        int frames = 0, steady = 0, allocating = 0, steadyAt = -1;
        while (frames < MaxFrames && !Application.QuitRequested)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            bool allocated = GC.GetAllocatedBytesForCurrentThread() > before;
            frames++;
            if (steadyAt < 0)
            {
                mode ??= GameObject.FindObjectOfType<LevelMode>();
                if (mode?.Player is not null) steadyAt = frames + warmUp;
            }
            else if (frames > steadyAt && !Application.QuitRequested)
            {
                steady++;
                if (allocated) allocating++;
            }
        }
        Assert.True(steady > 600, $"only {steady} steady frames");
        Assert.True(allocating * 20 < steady, $"{allocating} of {steady} steady frames allocated");
    }

    /// <summary>
    /// A first game's level end shows what was made while the level was built: its panels and overlays, the creature
    /// being unlocked, the coin burst and its coins; a stat's first pickup flies a bar made then too and plays
    /// sparkles made then (they wake, and draw their particles' random sequence, only at that first play). A failure
    /// names each of those cloned once the run was under way.
    /// </summary>
    [Fact]
    public void A_first_level_shows_its_end_and_first_pickups_without_building_them()
    {
        string[] madeAhead = ["EolPanel", "GameDonePanel", "UnlockOverlay", "CoinCounterPanel", "CoinBurst", "Coin", "FxPickup"];
        Autoplayer.Begin(1);
        GameScenes.Start();
        LevelMode? mode = null;
        var built = new List<string>();
        int running = 0, pickups = 0;
        for (int frame = 0; frame < MaxFrames && !Application.QuitRequested; frame++)
        {
            EngineLoop.Step(1f / 60f);
            mode ??= GameObject.FindObjectOfType<LevelMode>();
            if (mode?.Player is null || ++running <= 60) continue;
            bool pickup = false;
            for (int i = 0; i < FrameEvents.Count; i++) pickup |= FrameEvents.Kind(i) == "pickup";
            pickups += pickup ? 1 : 0;
            for (int i = 0; i < FrameEvents.Count; i++)
            {
                if (FrameEvents.Kind(i) != "instantiate" || FrameEvents.Name(i) is not { } name) continue;
                if (madeAhead.Contains(name) || name.StartsWith("partner_", StringComparison.Ordinal) || pickup && name.EndsWith("Bar", StringComparison.Ordinal))
                    built.Add($"frame {frame}: {name}");
            }
        }
        Assert.True(Application.QuitRequested, "the level did not end");
        Assert.True(pickups > 10, $"only {pickups} pickups");
        Assert.Empty(built);
    }

    /// <summary>
    /// Pickups reuse what the first ones made (the sparkles, the flying bar of each stat, the flash's slots): in a
    /// second level, a frame with a pickup allocates nothing. The run's first second is left out: the level's start
    /// (its panels, the save) falls there.
    /// </summary>
    [Fact]
    public void Pickups_in_a_second_level_allocate_nothing()
    {
        SaveGameManager.WriteFreshSave(dataFolder, 6, money: 0);
        Autoplayer.Begin(2);
        GameScenes.Start();
        var stats = Engine.Content.Asset<StatCollectionValue>("values/stats/total")!;
        var money = Engine.Content.Asset<IntValue>("values/level_money")!;
        var ingame = Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
        int pickups = 0, walkingFrames = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            var statsBefore = stats.Value;
            int moneyBefore = money.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool picked = !stats.Value.Equals(statsBefore) || money.Value != moneyBefore;
            if (ingame.Value != IngameState.Walk || SaveGameManager.Instance.CurrentLevel != 7 || ++walkingFrames <= 60 || !picked) continue;
            pickups++;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} bytes (pickup {pickups})");
        }
        Assert.True(pickups > 10, $"only {pickups} pickups in the second level");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {pickups} pickups allocated: " + string.Join(", ", allocating));
    }

    /// <summary>
    /// Once a second level runs, its frames up to the goal choice allocate next to nothing: pickups, hits, checkpoints,
    /// a station's choice, the birth and the child growing up reuse what the first level made or what was made while
    /// the level was built, and a growth allocates nothing at all. What is left is a few hundred bytes where the
    /// birth's routines start: the whole run stays within two kilobytes, where one body built anew costs hundreds.
    /// The level's first second is left out (its panels fall there). A failure names each allocating frame's bytes
    /// and the events marked in it.
    /// </summary>
    [Fact]
    public void A_second_level_runs_through_pickups_and_a_birth_allocating_next_to_nothing()
    {
        const long budget = 2 * 1024;
        SaveGameManager.WriteFreshSave(dataFolder, 6, money: 0);
        Autoplayer.Begin(2);
        GameScenes.Start();
        var ingame = Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
        var allocating = new List<string>();
        long total = 0;
        int running = 0, births = 0, growths = 0, pickups = 0;
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (SaveGameManager.Instance.CurrentLevel != 7 || ingame.Value >= IngameState.PreEolChoice || ++running <= 60) continue;
            var marks = new List<string>();
            for (int i = 0; i < FrameEvents.Count; i++)
            {
                string kind = FrameEvents.Kind(i);
                births += kind == "birth" ? 1 : 0;
                growths += kind == "growth" ? 1 : 0;
                pickups += kind == "pickup" ? 1 : 0;
                marks.Add(FrameEvents.Name(i) is { } name ? $"{kind} {name}" : kind);
            }
            if (bytes == 0) continue;
            total += bytes;
            allocating.Add($"frame {frame}: {bytes} bytes ({string.Join(", ", marks)})");
        }
        Assert.True(births > 0 && growths >= 2 && pickups > 10, $"{births} births, {growths} growths and {pickups} pickups in the second level");
        Assert.True(total <= budget, $"{total} bytes in {allocating.Count} frames: " + string.Join("; ", allocating));
        Assert.True(allocating.TrueForAll(f => !f.Contains("growth")), "a growth allocated: " + string.Join("; ", allocating));
    }

    /// <summary>
    /// A game played on as a player meets it: in its second level, after the first and the lounge, from a second
    /// after the run starts to the level's end, only the frames that write the save allocate. Its pickups and hits,
    /// the breed station and the birth, the goal choice with the challenge's big bar, the challenge, the payout walk,
    /// the claim and the coin count reuse what the game made before or made while the level was built (no ad is
    /// shown here: the publisher is not started). A failure
    /// names each other allocating frame with its bytes and marks.
    /// </summary>
    [Fact]
    public void A_second_level_played_on_allocates_only_where_it_writes_the_save()
    {
        Autoplayer.Begin(2);
        GameScenes.Start();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        var allocating = new List<string>();
        int running = 0, saves = 0, goalChoices = 0;
        for (int frame = 0; frame < MaxFrames * 3 && !Application.QuitRequested; frame++)
        {
            var before = state.Value;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bool onTrack = state.Value is PlayerState.Ingame or PlayerState.EndOfLevel or PlayerState.EndOfLevelDone or PlayerState.GameDone;
            if (SaveGameManager.Instance?.CurrentLevel != 2 || !onTrack || ++running <= 60 || Application.QuitRequested) continue;
            goalChoices += before == PlayerState.Ingame && state.Value == PlayerState.EndOfLevel ? 1 : 0;
            var marks = new List<string>();
            for (int i = 0; i < FrameEvents.Count; i++) marks.Add(FrameEvents.Name(i) is { } name ? $"{FrameEvents.Kind(i)} {name}" : FrameEvents.Kind(i));
            if (marks.Contains("save write"))
            {
                saves++;
                continue;
            }
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} bytes ({string.Join(", ", marks)})");
        }
        Assert.True(running > 3000 && goalChoices == 1, $"{running} frames of the second level, {goalChoices} arenas entered");
        Assert.InRange(saves, 1, 4);
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: " + string.Join("; ", allocating));
    }

    /// <summary>
    /// While the player stands on a buy pad in the lounge, the money and the pad's price count down every frame: those
    /// frames show new numbers, play the pad's effect and buy levels without making garbage. A failure names each
    /// allocating frame's bytes and the money spent in it.
    /// </summary>
    [Fact]
    public void Spending_on_a_lounge_pad_allocates_nothing()
    {
        File.WriteAllText(SavePath, Heirline.Bench.BenchLounge.SaveText());
        Autoplayer.Begin(2);
        GameScenes.Start();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        var allocating = new List<string>();
        int inLounge = 0, spending = 0;
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            int moneyBefore = SaveGameManager.Instance?.Money ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (state.Value != PlayerState.Lounge)
            {
                if (inLounge > 0) break;
                continue;
            }
            inLounge++;
            int spent = moneyBefore - SaveGameManager.Instance!.Money;
            if (spent <= 0) continue;
            spending++;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} bytes, {spent} spent");
        }
        Assert.True(spending > 100, $"{spending} of {inLounge} lounge frames spent money");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {spending} spending frames allocated: " + string.Join("; ", allocating));
    }

    /// <summary>
    /// The lounge makes what its events show while it is raised: once the player stands in it and the next level is
    /// built (the bench's lounge: a trophy placed, the successor coming down, the stat field let out, the buy pads,
    /// the wardrobe and its videos), no frame clones a template and none but a save write allocates as much as 1 KB;
    /// leaving clones no arena. A failure names each template cloned and each frame over, with its bytes.
    /// </summary>
    [Fact]
    public void The_lounge_builds_nothing_once_the_player_stands_in_it()
    {
        File.WriteAllText(SavePath, Heirline.Bench.BenchLounge.SaveText());
        Autoplayer.Begin(2);
        GameScenes.Start();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state")!;
        var cloned = new List<string>();
        var heavy = new List<string>();
        int inLounge = 0;
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (state.Value != PlayerState.Lounge)
            {
                if (inLounge == 0) continue;
                // Leaving starts the run: its goal places the arenas made with the level.
                for (int i = 0; i < FrameEvents.Count; i++)
                    if (FrameEvents.Kind(i) == "instantiate" && FrameEvents.Name(i)!.StartsWith("Arena")) cloned.Add($"leaving: {FrameEvents.Name(i)}");
                break;
            }
            // The first frames build the next level at the lounge's gate.
            if (++inLounge <= Heirline.Bench.BenchLounge.WarmUpFrames) continue;
            bool saved = false;
            for (int i = 0; i < FrameEvents.Count; i++)
            {
                if (FrameEvents.Kind(i) == "instantiate") cloned.Add($"frame {frame}: {FrameEvents.Name(i)}");
                saved |= FrameEvents.Kind(i) == "save write";
            }
            if (bytes >= 1024 && !saved) heavy.Add($"frame {frame}: {bytes} bytes");
        }
        Assert.True(inLounge > 600, $"{inLounge} lounge frames");
        Assert.True(cloned.Count == 0, string.Join("; ", cloned));
        Assert.True(heavy.Count == 0, string.Join("; ", heavy));
    }

    /// <summary>
    /// Births and growth take the bodies the player left before (and the ones made ahead while the level was built)
    /// instead of building new ones: in a second level no body is made once the level runs, and a birth's frame
    /// allocates a small part of what one body costs to build.
    /// </summary>
    [Fact]
    public void Births_in_a_second_level_build_no_body()
    {
        SaveGameManager.WriteFreshSave(dataFolder, 6, money: 0);
        Autoplayer.Begin(2);
        GameScenes.Start();
        var ingame = Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
        var bodies = new[] { "baby", "teen", "player" };
        var made = new List<string>();
        long worstBirth = 0;
        int births = 0, running = 0;
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (SaveGameManager.Instance.CurrentLevel != 7 || ingame.Value == IngameState.Walk && ++running <= 60) continue;
            for (int i = 0; i < FrameEvents.Count; i++)
            {
                if (FrameEvents.Kind(i) == "birth")
                {
                    births++;
                    worstBirth = Math.Max(worstBirth, bytes);
                }
                if (FrameEvents.Kind(i) == "instantiate" && bodies.Contains(FrameEvents.Name(i))) made.Add($"frame {frame}: {FrameEvents.Name(i)}");
            }
        }
        Assert.True(births > 0, "no birth in the second level");
        Assert.Empty(made);
        long before1 = GC.GetAllocatedBytesForCurrentThread();
        GameObject.Instantiate(Engine.Content.Template("characters/bodies/baby")!);
        long body = GC.GetAllocatedBytesForCurrentThread() - before1;
        Assert.True(worstBirth < body / 4, $"a birth's frame allocated {worstBirth} bytes; a baby's body costs {body}");
    }

    /// <summary>
    /// The level after the first is built at the lounge's spawn point while the game runs, and a collection there is a
    /// visible hitch. The game collects the run's young garbage as the lounge rises, so what the game allocates from
    /// that collection to the frame where the next level is built must fit the young generation's budget. Counting
    /// collections instead would depend on the machine's load and on what other threads allocated meanwhile.
    /// </summary>
    [Fact]
    public void The_next_level_is_built_without_a_garbage_collection()
    {
        // The smallest young-generation budget of a desktop runtime with an 8 MB cache or more.
        const long youngBudget = 4L << 20;
        Autoplayer.Begin(2);
        GameScenes.Start();
        LevelMode? mode = null;
        LevelBase? first = null;
        int buildFrames = 0;
        bool collectedAfterTheRun = false;
        long sinceCollection = 0;
        for (int frame = 0; frame < MaxFrames * 2 && !Application.QuitRequested; frame++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            mode ??= GameObject.FindObjectOfType<LevelMode>();
            first ??= mode?.Level;
            if (mode?.Level == first || mode?.Level is null)
            {
                // Counted from the start of the frame of the last collection, so a little more than the real figure.
                if (GC.CollectionCount(0) == collections) sinceCollection += bytes;
                else
                {
                    sinceCollection = bytes;
                    collectedAfterTheRun = Autoplayer.Lines.Count > 0;
                }
                continue;
            }
            buildFrames++;
            sinceCollection += bytes;
            if (mode.Level!.IsBuilt) break;
        }
        Assert.InRange(buildFrames, 1, 3);
        Assert.True(collectedAfterTheRun, "nothing was collected between the end of the run and the next level's build");
        Assert.True(sinceCollection < youngBudget, $"{sinceCollection} bytes allocated from the last collection to the build's end");
    }
}
