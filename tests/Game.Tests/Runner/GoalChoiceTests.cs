/*
 * Checks the goal choice on a small goal built by hand: which stats the paths offer, what the
 * signs and arenas then show, which path a position picks and when the trophy arrows appear. The
 * constructor loads a world with one tiny arena template per stat. A test then calls Play to set
 * the level and the open stats, and Build to fill the shared goal and signs. It starts the run
 * with OnPlayerStateChanged, or asks for a bare offer through Offer. Tests of the random offer
 * replay the same seed in a second generator, so they depend on the number and order of the draws.
 */
using System.Numerics;
using Engine;
using Game.Tests.Characters;
using VeltoBase;

namespace Game.Tests.Runner;

public class GoalChoiceTests : PartnerFixture
{
    /// <summary>
    /// Null until Build has run; Offer and the tests use it without a check.
    /// </summary>
    private GoalChoiceSegment goal = null!;
    /// <summary>
    /// One sign per path, in path order, so signs[i] belongs to OrderedChoicePaths[i].
    /// </summary>
    private EndOfLevelChoiceSign[] signs = null!;

    public GoalChoiceTests()
    {
        var files = PartnerFiles();
        // Replaces the stats that came with the partner files. Four stats name an arena template;
        // speedy names none.
        files["assets/stats.json"] = """
            { "type": "StatType", "family": {
              "cute":   { "title": "Cute",   "id": "cute",   "primaryColor": "#FF7FB0", "textColor": "#FFFFFF", "endOfLevelFab": "$arenas/cute" },
              "divine": { "title": "Divine", "id": "divine", "primaryColor": "#FFD95A", "textColor": "#402000", "endOfLevelFab": "$arenas/divine" },
              "scary":  { "title": "Scary",  "id": "scary",  "primaryColor": "#8E5BD6", "textColor": "#FFFFFF", "endOfLevelFab": "$arenas/scary" },
              "speedy": { "title": "Speedy", "id": "speedy" },
              "strong": { "title": "Strong", "id": "strong", "primaryColor": "#E8553A", "textColor": "#FFFFFF", "endOfLevelFab": "$arenas/strong" } } }
            """;
        // Each arena carries its own stat, which lets a test tell from EndOfLevel.Stat which
        // template was placed. In these strings only double braces are filled in, so the single
        // braces stay plain JSON.
        foreach (var stat in AllFour)
            files[$"templates/arenas/{stat}.json"] = $$"""
                { "components": [
                  { "type": "SplineComputer", "points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 10] } ] },
                  { "type": "EndOfLevel", "spline": "#", "stat": "@stats/{{stat}}" } ] }
                """;
        // The world is loaded last because the dictionary has to hold the stats and the arena
        // templates they refer to by then.
        LoadWorld(files);
    }

    /// <summary>
    /// Makes the goal in code: a spline 36 long, a gate with one sign per path, and the paths with
    /// their splines and arrows. Nothing is offered yet; that happens when a test starts the run or
    /// calls FillEolStats.
    /// </summary>
    private void Build(int paths = 2)
    {
        var root = new GameObject("goal");
        root.AddComponent<SplineComputer>().SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 36))]);
        goal = root.AddComponent<GoalChoiceSegment>();
        var gateObject = new GameObject("Gate");
        gateObject.Transform.SetParent(root.Transform, false);
        var gate = gateObject.AddComponent<EndOfLevelChoiceGate>();
        signs = new EndOfLevelChoiceSign[paths];
        for (int i = 0; i < paths; i++)
        {
            var signObject = new GameObject("Sign " + i);
            signObject.Transform.SetParent(gateObject.Transform, false);
            signs[i] = signObject.AddComponent<EndOfLevelChoiceSign>();
            // The members are named by strings here and below, so the compiler will not notice
            // when one of them is renamed.
            SetContent(signs[i], "signText", signObject.AddComponent<TextMesh>());
            var pathObject = new GameObject("Path " + i);
            pathObject.Transform.SetParent(root.Transform, false);
            // Spreads the paths 3 apart and centred on x = 0, starting where the goal's own spline
            // ends at z = 36. Two paths stand at -1.5 and 1.5, three at -3, 0 and 3.
            pathObject.Transform.LocalPosition = new Vector3(3f * i - 1.5f * (paths - 1), 0, 36);
            var spline = pathObject.AddComponent<SplineComputer>();
            spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 20))]);
            var path = pathObject.AddComponent<EndOfLevelChoicePath>();
            SetContent(path, "spline", spline);
            var arrows = new GameObject("Arrows");
            arrows.Transform.SetParent(pathObject.Transform, false);
            arrows.AddComponent<SpriteRenderer>();
            SetContent(path, "trophyArrows", arrows.AddComponent<GoalTrophyArrows>());
        }
        SetContent(gate, "orderedSigns", signs);
        SetContent(goal, "choiceGate", gate);
        // A fixed seed keeps the offer the same from run to run; Offer puts in its own.
        goal.LevelRandom = new Random(0);
    }

    /// <summary>
    /// Returns the offer for a seed without starting the run, so no sign is named and no arena is
    /// placed. The length of the array tells FillEolStats how many stats to pick, and the new
    /// generator makes calls independent of each other's draws.
    /// </summary>
    private StatType[] Offer(int seed, int paths = 2)
    {
        var result = new StatType[paths];
        goal.LevelRandom = new Random(seed);
        goal.FillEolStats(result);
        return result;
    }

    /// <summary>
    /// Saves these stats as the last level's offer, which the next offer is compared with.
    /// </summary>
    private void LastLevelEols(params string[] ids) => SaveGameManager.Instance!.SaveLevelEols(ids.Select(Stat).ToArray());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_first_two_levels_every_path_offers_cute_and_every_sign_reads_it(int level)
    {
        // All four stats are open, so only the level number can be what narrows the offer to cute.
        Play(level, AllFour);
        Build();

        goal.OnPlayerStateChanged(PlayerState.Ingame);

        Assert.Equal(["cute", "cute"], goal.GetEols().Select(s => s.Id));
        Assert.All(signs, s => Assert.Equal("Cute", SignText(s)));
        Assert.All(goal.OrderedChoicePaths, p => Assert.Same(Stat("cute"), p.EndOfLevel!.Stat));
    }

    // A save edited to lock every stat the level may offer crashed the first tap on naming the signs.
    [Theory]
    [InlineData(2, "strong")]
    [InlineData(5)]
    public void With_no_stat_open_that_the_level_may_offer_the_goal_offers_cute(int level, params string[] open)
    {
        // In the first case strong is open, but level 2 may offer only cute. The second case gives
        // no ids, so open is an empty array.
        Play(level, open);
        Build();

        goal.OnPlayerStateChanged(PlayerState.Ingame);

        Assert.Equal(["cute", "cute"], goal.GetEols().Select(s => s.Id));
        Assert.All(signs, s => Assert.Equal("Cute", SignText(s)));
        // The warning tells this fallback apart from an ordinary offer of cute, which looks the
        // same on the signs.
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.text.Contains("no stat this level may offer is open"));
    }

    /// <summary>
    /// Build puts the text mesh on the sign's own object, so no search through children is needed.
    /// </summary>
    private static string SignText(EndOfLevelChoiceSign sign) => sign.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void A_repeat_of_the_last_levels_offer_is_broken_in_a_random_path_when_another_stat_is_open()
    {
        Play(5, AllFour);
        Build();
        LastLevelEols("strong", "scary");
        int found = 0;
        // Looks for up to four seeds whose shuffle starts with scary, strong. That is the saved
        // pair in reverse, so a repeat has to be recognised whatever the order.
        for (int seed = 0; seed < 200 && found < 4; seed++)
        {
            var oracle = new Random(seed);
            var shuffled = ShuffledOpenStats(oracle);
            if (!(shuffled[0] == Stat("scary") && shuffled[1] == Stat("strong"))) continue;
            found++;
            // The draw that follows the shuffle picks the path to change, 0 or 1. It must come
            // from the same generator right after the shuffle, or the replay goes out of step.
            int k = oracle.Next(0, 2);
            var expected = new[] { shuffled[0], shuffled[1] };
            // The replacement is the first shuffled stat that was not in the last offer. With the
            // shuffle scary, strong, divine, cute and k = 1, the offer becomes scary, divine.
            expected[k] = shuffled.First(s => s != Stat("strong") && s != Stat("scary"));

            Assert.Equal(expected, Offer(seed));
        }
        // Without a matching seed the loop would check nothing and the test would still pass.
        Assert.True(found > 0, "no seed shuffles scary and strong first");
    }

    [Fact]
    public void An_offer_that_differs_from_the_last_level_is_kept_and_draws_nothing_more()
    {
        Play(5, AllFour);
        Build();
        LastLevelEols("strong", "scary");
        for (int seed = 0; seed < 30; seed++)
        {
            var oracle = new Random(seed);
            var shuffled = ShuffledOpenStats(oracle);
            // Both of the first two must come from the saved pair to count as a repeat; strong
            // with cute shares one stat and is kept.
            bool repeats = shuffled.Take(2).All(s => s == Stat("strong") || s == Stat("scary"));
            if (repeats) continue;
            goal.LevelRandom = new Random(seed);
            var result = new StatType[2];
            goal.FillEolStats(result);
            Assert.Equal(shuffled.Take(2), result);
            // Both generators give the same next number when they have made the same draws, so
            // this shows that no path was drawn for a replacement.
            Assert.Equal(oracle.Next(), goal.LevelRandom.Next());
        }
    }

    [Fact]
    public void With_two_open_stats_and_two_paths_the_offer_is_never_changed()
    {
        Play(5, "cute", "strong");
        Build();
        // The last offer holds both open stats, so each new offer repeats it, with no third stat
        // to break the repeat.
        LastLevelEols("cute", "strong");
        for (int seed = 0; seed < 20; seed++)
        {
            var oracle = new Random(seed);
            var shuffled = ShuffledOpenStats(oracle);
            Assert.Equal(shuffled, Offer(seed));
        }
    }

    [Fact]
    public void With_more_paths_than_open_stats_the_stats_repeat_in_shuffled_order()
    {
        Play(5, "cute", "strong");
        Build(paths: 3);
        var offer = Offer(4, 3);
        // The third path wraps round to the first shuffled stat: a, b, a.
        Assert.Same(offer[0], offer[2]);
        Assert.NotSame(offer[0], offer[1]);
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(-0.01f, 0f, 0)]
    [InlineData(0.01f, 0f, 1)]
    [InlineData(2.5f, 4f, 1)]
    public void The_player_on_the_centre_line_is_counted_left_and_a_tie_takes_the_left_path(float x, float y, int index)
    {
        Play(5, AllFour);
        Build();
        goal.OnPlayerStateChanged(PlayerState.Ingame);
        var eols = goal.GetEols();

        // Only the sign of x decides: 0 and below give index 0, above 0 gives index 1. The y of 4
        // in the last case changes nothing.
        Assert.Same(eols[index], goal.GetStatFromPlayerOffset(new Vector2(x, y)));
        var chosen = goal.ChoosePath(new Vector2(x, y));
        Assert.Same(goal.OrderedChoicePaths[index], chosen);
        Assert.True(chosen!.EndOfLevel!.GameObject.ActiveSelf);
        // Choosing also switches off the arena of the path not taken; with two paths, 1 - index is
        // the other one.
        Assert.False(goal.OrderedChoicePaths[1 - index].EndOfLevel!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The arenas made ahead are the stats the level may offer, times the paths divided by those
    /// stats, rounded up. Three paths on two stats need two of each, which makes 4; two paths on
    /// three stats need one of each, which makes 3.
    /// </summary>
    public static TheoryData<int, string[], int, string[], int> MadeAhead => new()
    {
        // level, stats open while the level is built, paths, stats opened before the run starts, arenas made then
        { 1, AllFour, 2, [], 2 },                                // cute alone is offered: two of it
        { 5, ["cute", "strong", "scary"], 2, [], 3 },
        { 5, ["cute", "strong"], 3, [], 4 },                     // three paths on two stats: two of each
        { 5, ["cute"], 2, ["strong"], 2 },                       // opened in the lounge: made when the run starts
    };

    /// <summary>
    /// The arenas are made, switched off, while a level to be played is built: the run's start places those it
    /// offers at the ends of the paths (one of a stat opened since is made then) and the others go.
    /// </summary>
    [Theory]
    [MemberData(nameof(MadeAhead))]
    public void The_run_places_the_arenas_made_while_the_level_was_built(int level, string[] open, int paths, string[] openedLater, int made)
    {
        Play(level, open);
        Build(paths);
        goal.PrepareArenas();
        // Passing true includes the arenas that are switched off, as these all are at this point.
        var ahead = goal.GetComponentsInChildren<EndOfLevel>(true);
        Assert.Equal(made, ahead.Length);
        Assert.All(ahead, a => Assert.False(a.GameObject.ActiveSelf));
        // Opens the further stats after the arenas were made, as a purchase between building and
        // running would.
        if (openedLater.Length > 0) Play(level, [.. open, .. openedLater]);

        goal.OnPlayerStateChanged(PlayerState.Ingame);
        // A frame passes before the final count, by which time the arenas not offered must be
        // gone.
        EngineLoop.StepFrames(1);

        var eols = goal.GetEols();
        for (int i = 0; i < paths; i++)
        {
            var path = goal.OrderedChoicePaths[i];
            var arena = path.EndOfLevel!;
            Assert.True(arena.GameObject.ActiveInHierarchy);
            Assert.Same(eols[i], arena.Stat);
            // An arena was made ahead exactly when its stat was open then and the level allows it:
            // cute alone up to level 2, any open stat above. In the last case cute's arena is one
            // of those made ahead and strong's is new.
            Assert.Equal(open.Contains(eols[i].Id) && (level > 2 || eols[i].Id == "cute"), ahead.Contains(arena));
            Assert.Equal(path.Spline!.Evaluate(1.0).Position, arena.Transform.Position);
            Assert.Same(goal.Transform, arena.Transform.Parent);
        }
        Assert.Equal(paths, goal.GetComponentsInChildren<EndOfLevel>(true).Length);
    }

    [Fact]
    public void The_choice_is_built_once_when_the_run_starts_with_an_arena_at_the_end_of_each_path()
    {
        Play(5, AllFour);
        Build();
        goal.OnPlayerStateChanged(PlayerState.Start);
        Assert.False(goal.IsBuilt);

        goal.OnPlayerStateChanged(PlayerState.Ingame);
        var arenas = goal.OrderedChoicePaths.Select(p => p.EndOfLevel).ToArray();
        // A second change to Ingame must keep the offer and the arenas, not build them again.
        goal.OnPlayerStateChanged(PlayerState.Ingame);

        Assert.Equal(arenas, goal.OrderedChoicePaths.Select(p => p.EndOfLevel));
        for (int i = 0; i < 2; i++)
        {
            var path = goal.OrderedChoicePaths[i];
            Assert.Equal(path.Spline!.Evaluate(1.0).Position, path.EndOfLevel!.Transform.Position);
            Assert.Same(goal.Transform, path.EndOfLevel.Transform.Parent);
            Assert.Same(goal.GetEols()[i], path.EndOfLevel.Stat);
            Assert.Equal(goal.GetEols()[i].Title, SignText(signs[i]));
        }
        // The ordered paths run from left to right, which choosing by the sign of x relies on.
        Assert.True(goal.OrderedChoicePaths[0].Transform.LocalPosition.X < goal.OrderedChoicePaths[1].Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void Trophy_arrows_show_while_the_players_stat_for_the_path_is_at_least_100(int value, bool shown)
    {
        Play(5, AllFour);
        Build();
        goal.OnPlayerStateChanged(PlayerState.Ingame);
        var path = goal.OrderedChoicePaths[0];
        var stat = path.EndOfLevel!.Stat!;

        path.OnPlayerStatChagned(StatHelper.CreateSingleStat(stat, value));
        Assert.Equal(shown, path.TrophyArrows!.GameObject.ActiveSelf);
        // The tint is checked for 99 too, so the arrows take the stat's colour even while hidden.
        Assert.Equal(stat.PrimaryColor, path.TrophyArrows.GetComponent<SpriteRenderer>()!.Color);

        // A stat that falls back below 100 must hide arrows already shown.
        path.OnPlayerStatChagned(StatHelper.CreateSingleStat(stat, 40));
        Assert.False(path.TrophyArrows.GameObject.ActiveSelf);
    }
}
