/*
 * Checks how levels are chosen, assembled and dressed, using the small content set and recording
 * setup of LevelKit. Most tests set progress values on Setup, call Build, and inspect the
 * resulting segments. Random levels are compared through Fingerprint, either between two builds or
 * against ExpectedLevel, which replays the same seeded draws independently. Because both sides
 * share one random sequence, adding, dropping or reordering a draw in the generator changes
 * everything after it and must be mirrored in ExpectedLevel. The partner list tests at the end
 * build their own generator and lists instead.
 */
using Engine;

namespace Game.Tests.Runner;

public sealed class LevelGeneratorTests : LevelKit
{
    [Theory]
    [InlineData(0, "hand")]
    [InlineData(1, "hand")]
    [InlineData(2, "plain")]
    [InlineData(3, "hand")]
    [InlineData(4, "random")]
    [InlineData(40, "random")]
    public void A_level_number_picks_a_prebuilt_level_while_the_list_lasts_then_the_random_one(int levelNr, string template)
    {
        Assert.Equal(template, Generator.GetLevelFab(levelNr)!.Name);
    }

    [Fact]
    public void The_level_random_is_seeded_from_the_saved_level_not_the_argument()
    {
        Setup.SavedLevel = 7;
        Generator.GetLevelFab(2);
        // The saved level 7 gives the seed 154, although level 2 was asked for. The first number
        // must match too, so choosing the template may not use up a draw.
        Assert.Equal(new Random(7 * 22).Next(), Generator.LevelRandom.Next());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(9, false)]
    [InlineData(13, true)]
    [InlineData(20, true)]
    public void Playing_a_level_twice_with_the_same_progress_gives_the_same_level(int savedLevel, bool useCustomize)
    {
        Setup.SavedLevel = savedLevel;
        Setup.UseCustomize = useCustomize;
        // A trophy two levels back makes the rows with the switch on include a customize gate, so
        // repeatability is checked with that extra segment as well.
        Setup.LastTrophyLevel = savedLevel - 2;
        var first = Fingerprint(Build());
        EngineLoop.Reset();
        var second = Fingerprint(Build());
        Assert.Equal(first, second);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_random_level_follows_the_order_of_draws_of_its_level_random(int savedLevel, bool wings)
    {
        Setup.SavedLevel = savedLevel;
        if (wings) Setup.WingLevels.Add(savedLevel);
        Assert.Equal(ExpectedLevel(savedLevel, wings), Fingerprint(Build()));
    }

    public static TheoryData<int, bool> Levels()
    {
        var data = new TheoryData<int, bool>();
        // Runs over levels 4, 7, 10 up to 37. The step is odd, so levels with and without wings
        // alternate.
        for (int level = 4; level < 40; level += 3) data.Add(level, level % 2 == 0);
        return data;
    }

    [Fact]
    public void A_level_whose_first_pair_has_wings_is_a_travel_level_and_nothing_else()
    {
        Setup.SavedLevel = 12;
        Setup.WingLevels.Add(12);
        var names = Names(Build());
        // Nine segments: start, intro, breed, grow, the three travel segments, outro and goal. A
        // turn or length slot would raise the count.
        Assert.Equal(9, names.Length);
        Assert.Equal(["start", "breed"], [names[0], names[2]]);
        Assert.Equal(["travel_start", "travel", "travel_end"], names[4..7]);
        Assert.Equal(["intro", "grow", "outro", "goal"], [names[1][..5], names[3][..4], names[7][..5], names[8]]);
    }

    [Fact]
    public void Other_random_levels_have_one_length_sequence_with_exactly_one_turn_anywhere_in_it()
    {
        var turnPlaces = new HashSet<string>();
        for (int level = 4; level < 80; level++)
        {
            EngineLoop.Reset();
            Setup.SavedLevel = level;
            var names = Names(Build());
            Assert.Equal(["start", "breed"], [names[0], names[2]]);
            Assert.StartsWith("outro", names[^2]);
            Assert.Equal("goal", names[^1]);
            // Drops start, intro, breed and grow in front and outro and goal at the back, which
            // leaves only the turn and the length slots.
            var middle = names[4..^2];
            int turns = Array.FindAll(middle, n => n.StartsWith("turn", StringComparison.Ordinal)).Length;
            Assert.Equal(1, turns);
            // Cutting the last character removes the variant digit, so "medium2" and "short0"
            // become "medium,short". This relies on variants having a single digit.
            var lengths = string.Join(",", Array.ConvertAll(Array.FindAll(middle, n => !n.StartsWith("turn", StringComparison.Ordinal)), n => n[..^1]));
            Assert.Contains(lengths, new[] { "long", "medium,short", "short,short" });
            turnPlaces.Add(string.Join(",", Array.ConvertAll(middle, n => n.StartsWith("turn", StringComparison.Ordinal) ? "T" : "L")));
        }
        // Before, between and after the length slots.
        Assert.Superset(new HashSet<string> { "T,L", "L,T", "T,L,L", "L,T,L", "L,L,T" }, turnPlaces);
    }

    [Theory]
    [InlineData(true, 5, 7, CustomizeGateKind.HairStyle)]
    [InlineData(true, 5, 9, CustomizeGateKind.HairColor)]
    [InlineData(true, 5, 8, null)]
    [InlineData(true, 5, 6, null)]
    [InlineData(false, 5, 7, null)]
    public void A_customize_gate_comes_two_and_four_levels_after_a_trophy_when_the_switch_is_on(bool useCustomize, int lastTrophy, int savedLevel, CustomizeGateKind? gate)
    {
        Setup.UseCustomize = useCustomize;
        Setup.LastTrophyLevel = lastTrophy;
        Setup.SavedLevel = savedLevel;
        var names = Names(Build());
        int at = Array.IndexOf(names, "customize");
        if (gate is null)
        {
            Assert.Equal(-1, at);
            Assert.Empty(Setup.Gates);
            return;
        }
        Assert.Equal([gate.Value], Setup.Gates);
        // Right after the first length slot.
        var before = Array.FindAll(names[4..at], n => !n.StartsWith("turn", StringComparison.Ordinal));
        // A turn may also stand before the gate, so only length slots are counted: exactly one
        // must come between the grow segment and the gate.
        Assert.Single(before);
    }

    [Theory]
    [InlineData(new int[0], 11, 0)]
    [InlineData(new int[0], 12, 1)]
    [InlineData(new int[0], 17, 1)]
    [InlineData(new int[0], 18, 2)]
    [InlineData(new int[0], 24, 3)]
    [InlineData(new[] { 1, 4 }, 4, 0)]
    [InlineData(new[] { 1, 4 }, 5, 1)]
    [InlineData(new[] { 1, 4, 9 }, 11, 2)]
    [InlineData(new[] { 1, 4, 9 }, 12, 3)]
    public void The_world_moves_on_after_every_earlier_level_with_wings(int[] wingLevels, int levelNr, int wingLevelsBefore)
    {
        // Up to level 10 the wing levels come from the list, where a listed level 1 does not
        // count: with 1 and 4 listed, level 4 has none before it and level 5 has one. Past that
        // range the count rises without list entries, to 1 at level 12, 2 at 18 and 3 at 24.
        Setup.StartPartnerLevels = 10;
        foreach (int n in wingLevels) Setup.WingLevels.Add(n);
        Assert.Equal(wingLevelsBefore, Generator.NrOfWingLevelsBeforeLevelNr(levelNr));
        // There are two worlds, so they alternate: a count of 2 is back at the first world and 3
        // gives the second.
        Assert.Same(Worlds.Worlds[wingLevelsBefore % 2], Worlds.GetWorld(Generator, levelNr));
    }

    [Fact]
    public void Segments_from_the_travel_segment_on_show_the_next_world()
    {
        Setup.SavedLevel = 12;
        Setup.WingLevels.Add(12);
        var level = Build();
        var candy = Worlds.Worlds[0];
        Assert.Same(candy, Worlds.GetCurrentWorld());
        for (int i = 0; i < level.AllSegments.Count; i++)
        {
            var segment = level.AllSegments[i];
            // Index 4 is the travel start, still in the old world; index 5 is the travel segment,
            // the first to show the next one.
            Assert.Same(i < 5 ? candy : Worlds.Worlds[1], segment.World);
            Assert.Same(segment.World!.Path, segment.Path!.Material);
        }
    }

    [Fact]
    public void The_pairs_of_the_level_are_dealt_to_its_breed_stations_in_turn()
    {
        Setup.SavedLevel = 1;
        Setup.Pairs = 1;
        Build();
        // The prebuilt level has two breed stations. With a single pair both stations get pair 0;
        // with two pairs they get 0 and 1.
        Assert.Equal([(1, 0), (1, 0)], Setup.Dealt);
        EngineLoop.Reset();
        // Setup belongs to the test and outlives the engine reset, so the first build's records
        // must be cleared by hand.
        Setup.Dealt.Clear();
        Setup.Pairs = 2;
        Build();
        Assert.Equal([(1, 0), (1, 1)], Setup.Dealt);
    }

    [Fact]
    public void A_level_shows_at_most_one_key()
    {
        // A level of two length slots has two segments with keys.
        Setup.SavedLevel = 4;
        var level = Build();
        // A level with one length slot has eight segments and one with two slots has nine, so this
        // moves on until a seed gives two slots.
        while (level.AllSegments.Count < 9)
        {
            EngineLoop.Reset();
            Setup.SavedLevel++;
            level = Build();
        }
        int keys = 0, withKeys = 0;
        foreach (var segment in level.AllSegments)
        {
            if (segment.GetComponentInChildren<PickupKey>(true) is not null) withKeys++;
            if (segment.HasActiveKey()) keys++;
        }
        // Without at least two segments carrying a key, finding a single one shown would prove
        // nothing about the choice between them.
        Assert.True(withKeys >= 2);
        Assert.Equal(1, keys);
    }

    [Fact]
    public void Each_segment_starts_where_the_one_before_ends_and_a_joint_holds_both_ends()
    {
        Setup.SavedLevel = 21;
        var level = Build();
        var segments = level.AllSegments;
        for (int i = 1; i < segments.Count; i++)
        {
            var end = segments[i - 1].Spline!.Evaluate(1.0);
            var start = segments[i].Spline!.Evaluate(0.0);
            Assert.True(System.Numerics.Vector3.Distance(end.Position, start.Position) < 1e-3f, $"gap before {segments[i].Name}");
            // A dot product above 0.999 allows the headings to differ by roughly 2.5 degrees.
            Assert.True(System.Numerics.Vector3.Dot(end.Forward, start.Forward) > 0.999f, $"kink before {segments[i].Name}");
            var from = segments[i - 1].Spline!;
            Assert.NotNull(from.GetNode(from.PointCount - 1));
            // Both splines must hold the very same node object, the last point of one and point 0
            // of the next; two nodes at equal positions would not pass.
            Assert.Same(from.GetNode(from.PointCount - 1), segments[i].Spline!.GetNode(0));
        }
    }

    // Per segment: its name, chosen layout, mirrored or not, and whether its key shows.
    private static string[] Fingerprint(LevelBase level)
    {
        // A result reads like "medium1 v2 mirrored key". Searches include inactive objects,
        // because a hidden key still tells by the sign of its x whether the segment is mirrored.
        // Segments without a key give no mirror text.
        var result = new string[level.AllSegments.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var segment = level.AllSegments[i];
            var spot = segment.GetComponentInChildren<SegmentVariations>(true);
            var key = segment.GetComponentInChildren<PickupKey>(true);
            string layout = spot is null ? "" : $" v{spot.ActiveVariation}";
            string mirror = key is null ? "" : key.GetComponent<SegmentPositioner>()!.X < 0 ? " mirrored" : " plain";
            string shown = key is null ? "" : key.GameObject.ActiveSelf ? " key" : "";
            result[i] = segment.Name + layout + mirror + shown;
        }
        return result;
    }

    // The level a seed must give, drawn in the documented order from a generator of its own.
    private static string[] ExpectedLevel(int savedLevel, bool wings)
    {
        // Level 4 gives the seed 88. The generator is separate from the one under test, so the two
        // can agree only by making the same draws in the same order.
        var r = new Random(savedLevel * 22);
        // Elements are evaluated left to right, so the intro is drawn before the grow segment. The
        // upper bound is exclusive: variants run from 0 to 2.
        var names = new List<string> { "start", $"intro{r.Next(0, 3)}", "breed", $"grow{r.Next(0, 3)}" };
        // The travel segments have no variants and use no draw; the next number goes to the outro.
        if (wings) names.AddRange(["travel_start", "travel", "travel_end"]);
        else
        {
            string[][] sequences = [["long"], ["medium", "short"], ["short", "short"]];
            var sequence = sequences[r.Next(0, 3)];
            // The place may equal the sequence length, which means after the last slot. For
            // "medium,short", 0 puts the turn first, 1 between the two and 2 at the end.
            int turn = r.Next(0, sequence.Length + 1);
            for (int i = 0; i < sequence.Length; i++)
            {
                // At its place the turn draws its variant before the slot that follows it draws
                // its own.
                if (i == turn) names.Add($"turn{r.Next(0, 3)}");
                names.Add($"{sequence[i]}{r.Next(0, 3)}");
            }
            // The loop never reaches a place equal to the length, so a turn at the end is added
            // here.
            if (turn == sequence.Length) names.Add($"turn{r.Next(0, 3)}");
        }
        names.Add($"outro{r.Next(0, 3)}");
        names.Add("goal");

        var result = new string[names.Count];
        var keyed = new List<int>();
        // This second pass starts only when all names are drawn. Mixing the passes would hand
        // layout numbers to segment variants.
        for (int i = 0; i < names.Count; i++)
        {
            bool spot = names[i].StartsWith("long", StringComparison.Ordinal) || names[i].StartsWith("medium", StringComparison.Ordinal) || names[i].StartsWith("short", StringComparison.Ordinal);
            string layout = spot ? $" v{r.Next(0, 3)}" : "";
            // Drawn for each segment, even those whose mirroring the fingerprint cannot show;
            // skipping one would shift all later draws.
            bool mirrored = r.NextDouble() >= 0.5;
            // The key stands at x = 1: mirrored it is at -1.
            result[i] = names[i] + layout + (spot ? mirrored ? " mirrored" : " plain" : "");
            if (spot) keyed.Add(i);
        }
        // A forward shuffle of the segments with keys. Only the first entry is used, but the whole
        // shuffle mirrors the expected order of draws, including the last step, where an entry can
        // only swap with itself.
        for (int i = 0; i < keyed.Count; i++)
        {
            int j = r.Next(i, keyed.Count);
            (keyed[i], keyed[j]) = (keyed[j], keyed[i]);
        }
        // A travel level has no length slots, so the list is empty and no key is shown.
        if (keyed.Count > 0) result[keyed[0]] += " key";
        return result;
    }
}

/// <summary>
/// Checks which partner list serves a level. The lists are made in code and set on a bare
/// generator, and each pair's object is named after its list and index, so the name alone shows
/// where it came from.
/// </summary>
public sealed class PartnerListTests : GameFixture
{
    [Theory]
    [InlineData(1, "start 0")]
    [InlineData(3, "start 2")]
    [InlineData(4, "random 1")]
    [InlineData(5, "random 0")]
    public void The_hand_set_partner_list_serves_the_levels_it_covers_then_the_list_for_random_levels(int levelNr, string owner)
    {
        var generator = Engine.DataAsset.Create<LevelGenerator>();
        SetContent(generator, "levelPartnersStart", List("start", 3));
        SetContent(generator, "levelPartnersRandom", List("random", 2));
        // Level 1 reads entry 0 of the first list and level 3 its last entry. Levels 4 and 5 get
        // entries 1 and 0 of the two random ones, so that list wraps around.
        var pairs = generator.GetPartnerPairs(levelNr);
        Assert.Equal(owner, Assert.Single(pairs).Name);
    }

    [Fact]
    public void Without_partner_lists_a_level_has_no_pairs_and_says_why()
    {
        Assert.Empty(Engine.DataAsset.Create<LevelGenerator>().GetPartnerPairs(2));
        Assert.Contains(Logged(Engine.LogLevel.Error), m => m.Contains("no partner list"));
    }

    /// <summary>
    /// Each child stands for one level and carries one pair itself, which is why a lookup returns
    /// exactly one.
    /// </summary>
    private static LevelPartnersData List(string name, int levels)
    {
        var list = new Engine.GameObject(name).AddComponent<LevelPartnersData>();
        for (int i = 0; i < levels; i++)
        {
            var level = new Engine.GameObject($"{name} {i}");
            level.Transform.SetParent(list.Transform);
            level.AddComponent<PartnerPair>();
        }
        return list;
    }
}
