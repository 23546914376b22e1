/*
 * Checks how each lane's stat, creature, appendages and body are chosen, for generated pairs, for
 * hand-set pairs and for a list that assigns pairs to levels. Generated pairs depend on a Random,
 * so several tests loop over seeds and either assert what must hold for each, or replay the draws
 * on a second Random with the same seed. Play comes before CreatePartners, since the level and the
 * open stats shape the choice. The generator's draw order is part of what is tested: an added or
 * moved draw breaks the predictions.
 */
using Engine;

namespace Game.Tests.Characters;

public class PartnerPairTests : PartnerFixture
{
    public PartnerPairTests() => LoadWorld(PartnerFiles());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void With_cute_alone_open_both_lanes_offer_cute_and_the_birth_bonus_is_cute_only(int level)
    {
        // The lounge marks all four stats open, yet levels 1 and 2 offer cute alone, so the lanes
        // cannot differ.
        Play(level, AllFour);
        for (int seed = 0; seed < 10; seed++)
        {
            var pair = Generated().CreatePartners(new Random(seed));

            Assert.Same(Stat("cute"), pair.left.stat);
            Assert.Same(Stat("cute"), pair.right.stat);
            foreach (var partner in new[] { pair.left, pair.right })
            {
                var bonus = BirthInheritance.GetBirthBonus(partner.stat, partner.characterDef.Appendages[0].Creature, level);
                Assert.Equal(new StatCollection(50, 0, 0, 0), bonus);
            }
        }
    }

    [Fact]
    public void With_two_open_stats_the_lanes_differ_and_the_last_levels_breeds_are_not_consulted()
    {
        Play(5, "cute", "strong");
        for (int seed = 0; seed < 10; seed++)
        {
            // Replaces the breeds stored by the previous seed's pass, so the plain pair is made
            // with none to avoid.
            LastLevelBreeds();
            var fresh = new Random(seed);
            var plain = Generated().CreatePartners(fresh);
            // These are the only two open stats, so a repeat has no third one to swap in and the
            // lanes must match the plain run.
            LastLevelBreeds("cute", "strong");
            var repeated = new Random(seed);
            var pair = Generated().CreatePartners(repeated);

            Assert.NotSame(pair.left.stat, pair.right.stat);
            Assert.Equal([plain.left.stat, plain.right.stat], [pair.left.stat, pair.right.stat]);
            Assert.Equal(fresh.Next(), repeated.Next()); // no extra draw was made
        }
    }

    [Fact]
    public void A_repeat_of_the_last_levels_breed_stats_is_broken_on_the_lane_a_draw_chooses()
    {
        Play(5, AllFour);
        LastLevelBreeds("strong", "scary");
        int found = 0;
        for (int seed = 0; seed < 200 && found < 4; seed++)
        {
            var oracle = new Random(seed);
            var shuffled = ShuffledOpenStats(oracle);
            // Only seeds that shuffle strong and scary to the front, in either order, repeat the
            // last level; that is about one in six.
            if (!(shuffled[0] == Stat("strong") && shuffled[1] == Stat("scary")) && !(shuffled[0] == Stat("scary") && shuffled[1] == Stat("strong"))) continue;
            found++;
            // Must be drawn straight after the shuffle, as the generator does; 0 replaces the left
            // lane and 1 the right. A shuffle of strong, scary, divine, cute with k = 1 gives
            // strong and divine.
            int k = oracle.Next(0, 2);
            var replacement = shuffled.First(s => s != Stat("strong") && s != Stat("scary"));
            var expected = new[] { shuffled[0], shuffled[1] };
            expected[k] = replacement;

            var pair = Generated().CreatePartners(new Random(seed));

            Assert.Equal(expected, [pair.left.stat!, pair.right.stat!]);
        }
        // Without this the test would pass even if no seed had been checked.
        Assert.True(found > 0, "no seed shuffles strong and scary first");
    }

    /// <summary>
    /// Swan unlocks after level 10, so levels 11 to 15 feature it and 16 is the first that does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(13, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void The_newest_creature_is_featured_on_its_best_lane_for_five_levels_after_it_unlocked(int level, bool featured)
    {
        Play(level, AllFour);
        var swan = Creature("swan");
        bool everMissing = false;
        for (int seed = 0; seed < 40; seed++)
        {
            var pair = Generated().CreatePartners(new Random(seed));
            var lanes = new[] { pair.left, pair.right };
            // Swan's own ranking picks the lane: if the lanes offer cute and strong, it belongs on
            // cute. A seed where neither lane has one of its open stats says nothing and is
            // skipped.
            var best = swan.GetOrderedOpenStats().FirstOrDefault(s => s == pair.left.stat || s == pair.right.stat);
            if (best is null) continue;
            var lane = lanes.First(l => l.stat == best);
            bool onLane = lane.characterDef.Appendages[0].Creature == swan;
            if (featured) Assert.True(onLane, $"seed {seed}: swan is not on the {best.Id} lane");
            // Past the window swan may still land there by chance, so a single seed without it is
            // enough.
            everMissing |= !onLane;
        }
        if (!featured) Assert.True(everMissing, "swan is on its best lane for every seed, as if still featured");
    }

    [Fact]
    public void A_generated_partner_wears_the_bonus_appendages_its_creature_has_then_the_required_one_in_its_skin_on_its_stats_body()
    {
        Play(5, AllFour);
        var pair = Generated("wings", "tail", "head").CreatePartners(new Random(3));
        foreach (var partner in new[] { pair.left, pair.right })
        {
            var def = partner.characterDef;
            // The required appendage comes after any bonus ones, so the last index finds it
            // whatever their number.
            var creature = def.Appendages[^1].Creature!;
            Assert.Same(Position("wings"), def.Appendages[^1].Position);
            // Bonus positions keep the order asked for and drop out where the creature has no such
            // appendage: kitten, with a tail but no head, wears tail, then wings.
            var expected = new[] { "tail", "head", "wings" }.Where(p => Main.Instance!.Variables.appendages!.AppendageExists(creature, Position(p)));
            Assert.Equal(expected.Select(Position), def.Appendages.Select(a => a.Position!));
            Assert.Same(creature.Skin, def.Skin);
            Assert.Same(Body(partner.stat!.Id), def.Character);
            Assert.Equal(Character.IdleAnimation.Random, partner.idleAnimation);
            Assert.Equal(Character.AttractAnimation.Random, partner.attractAnimation);
        }
    }

    /// <summary>
    /// Best and second best form one tier, so list order decides between bat and swan for cute. A
    /// lower-ranked stat comes next: swan, with strong third, beats bat, which lacks it. Failing
    /// that, a creature without the stat will do. The position is required throughout: shark has
    /// strong but gives null for wings.
    /// </summary>
    [Theory]
    [InlineData(new[] { "moth", "bat", "swan" }, null, "strong", "moth")]
    [InlineData(new[] { "swan", "moth" }, null, "strong", "moth")]
    [InlineData(new[] { "shark", "bat" }, null, "strong", "bat")]
    [InlineData(new[] { "moth", "bat" }, "moth", "strong", "bat")]
    [InlineData(new[] { "bat", "swan" }, null, "cute", "bat")]
    [InlineData(new[] { "bat", "swan" }, null, "strong", "swan")]
    [InlineData(new[] { "bat", "kitten" }, null, "divine", "bat")]
    [InlineData(new[] { "shark" }, null, "strong", null)]
    public void A_lanes_creature_is_the_first_with_the_stat_best_or_second_best_then_listed_then_any(string[] creatures, string? not, string stat, string? expected)
    {
        Creature Find(string id) => id is "moth" ? Moth : id is "kitten" ? Kitten : Creature(id);
        var found = PartnerPairSharedRandom.FindFirstCreature(Stat(stat), Position("wings"), creatures.Select(Find).ToList(), not is null ? null : Find(not));
        Assert.Equal(expected, found?.Id);
    }

    [Theory]
    [InlineData("strong", null, "strong", "scary")]  // right none: bat's first open stat that is not strong
    [InlineData(null, "scary", "divine", "scary")]   // left none: swan's first open stat that is not scary
    [InlineData(null, "divine", "cute", "divine")]   // swan's best is taken by the other lane
    [InlineData(null, null, "divine", "scary")]      // left decided first, right then avoids it
    public void A_hand_set_lane_without_a_stat_takes_its_creatures_first_open_stat_other_than_the_other_lanes(string? left, string? right, string expectedLeft, string expectedRight)
    {
        Play(5, AllFour);
        var pair = new GameObject("hand").AddComponent<PartnerPair>();
        SetContent(pair, "leftStat", left is null ? null : Stat(left));
        // The duplicate is deliberate: the partner must end up with swan_wings only once.
        SetContent(pair, "leftAppendages", new[] { Appendage("swan_wings"), Appendage("swan_wings") });
        SetContent(pair, "leftIdle", Character.IdleAnimation.Hot);
        SetContent(pair, "rightStat", right is null ? null : Stat(right));
        SetContent(pair, "rightAppendages", new[] { Appendage("bat_head"), Appendage("bat_wings") });

        var partners = pair.CreatePartners(new Random(0));

        Assert.Equal(expectedLeft, partners.left.stat!.Id);
        Assert.Equal(expectedRight, partners.right.stat!.Id);
        Assert.Equal([Appendage("swan_wings")], partners.left.characterDef.Appendages);
        Assert.Same(Creature("swan").Skin, partners.left.characterDef.Skin);
        Assert.Same(Creature("bat").Skin, partners.right.characterDef.Skin);
        Assert.Same(Body(expectedRight), partners.right.characterDef.Character);
        Assert.Equal(Character.IdleAnimation.Hot, partners.left.idleAnimation);
        // Both lanes must have the position: wings are on both, a head only on the right.
        Assert.True(pair.BothHasAppendagesInPosition(Position("wings")));
        Assert.False(pair.BothHasAppendagesInPosition(Position("head")));
    }

    /// <summary>
    /// The child index is (level - 1) mod 3, so level 8 gives 7 mod 3 = 1. Level 0 gets the first
    /// child, like level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    public void A_pair_list_gives_each_level_its_child_and_repeats_past_the_end(int level, int child)
    {
        var list = new GameObject("list").AddComponent<LevelPartnersData>();
        var levels = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("level " + i);
            go.Transform.SetParent(list.Transform, false);
            go.AddComponent<PartnerPairSharedRandom>();
            // The middle child carries two pair components, and both must come back for its level.
            if (i == 1) go.AddComponent<PartnerPair>();
            levels.Add(go);
        }
        // A child without a pair component does not count as a level, so it must not lengthen the
        // cycle of three.
        new GameObject("no pairs").Transform.SetParent(list.Transform, false);

        Assert.Equal(3, list.Count);
        var pairs = list.GetPartnerPairs(level);
        Assert.All(pairs, p => Assert.Same(levels[child], p.GameObject));
        // Assert.All passes on an empty array, so the length has to be checked as well.
        Assert.Equal(child == 1 ? 2 : 1, pairs.Length);
    }
}
