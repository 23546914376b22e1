/*
 * Checks when creatures become usable as partners on a schedule that runs through a list of levels
 * and then repeats at a fixed interval. Each test builds its own collection with Schedule or
 * FiveCreatures and queries it by level; the constructor loads the world first because the
 * creatures come from it. An unlock level still belongs to the time before the unlock, so the new
 * creature counts from the level after.
 */
using Engine;

namespace Game.Tests.Characters;

public class CharacterUnlockTests : WorldFixture
{
    /// <summary>
    /// The nth unlockable creature goes with the nth unlock level: [3, 6, 10] with interval 5 gives
    /// 3, 6, 10, 15, 20 and so on.
    /// </summary>
    private CharacterUnlockCollection Schedule(int[] levels, int interval)
    {
        var unlocks = DataAsset.Create<CharacterUnlockCollection>();
        SetContent(unlocks, "startingCreatures", new[] { Creature("bat") });
        SetContent(unlocks, "unlockableCreatures", new[] { Creature("swan"), Creature("shark") });
        SetContent(unlocks, "firstUnlockLevels", levels);
        SetContent(unlocks, "stdUnlockInterval", interval);
        return unlocks;
    }

    public CharacterUnlockTests() => LoadWorld();

    /// <summary>
    /// The comparison is strict: level 15 still answers 10, and 16 is the first to answer 15 (10 +
    /// 5).
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(6, 3)]
    [InlineData(12, 10)]
    [InlineData(16, 15)]
    [InlineData(15, 10)]
    public void The_last_unlock_below_a_level_is_a_listed_one_then_a_periodic_one(int level, int expected)
    {
        Assert.Equal(expected, Schedule([3, 6, 10], 5).LastUnlockLevelLessThan(level));
    }

    [Theory]
    [InlineData(1, new[] { "bat" })]
    [InlineData(3, new[] { "bat" })]
    [InlineData(4, new[] { "bat", "swan" })]
    [InlineData(6, new[] { "bat", "swan" })]
    [InlineData(7, new[] { "bat", "swan", "shark" })]
    [InlineData(40, new[] { "bat", "swan", "shark" })]
    public void A_creature_can_be_a_partner_from_the_level_after_its_unlock(int level, string[] open)
    {
        var unlocks = Schedule([3, 6], 4);
        Assert.Equal(open, unlocks.GetOpenCreaturesForUseOnLevel(level).Select(c => c.Id));
        Assert.Equal(open[^1], unlocks.GetLastUnlockedCreatureForUseOnLevel(level)!.Id);
    }

    [Fact]
    public void An_interval_of_zero_unlocks_nothing_past_the_list()
    {
        var unlocks = Schedule([3], 0);
        // Shark is second in line but has no listed level, and a zero interval gives it none, even
        // at level 50.
        Assert.Equal(["bat", "swan"], unlocks.GetOpenCreaturesForUseOnLevel(50).Select(c => c.Id));
        unlocks.TestValidity();
        Assert.Contains(Errors(), e => e.Contains("interval"));
    }

    [Fact]
    public void Periodic_unlocks_follow_the_interval()
    {
        // The unlock levels are 3 and 3 + 4 = 7, so shark is missing at 7 and open at 8.
        var unlocks = Schedule([3], 4);
        Assert.Equal(["bat", "swan"], unlocks.GetOpenCreaturesForUseOnLevel(7).Select(c => c.Id));
        Assert.Equal(["bat", "swan", "shark"], unlocks.GetOpenCreaturesForUseOnLevel(8).Select(c => c.Id));
    }

    private CharacterUnlockCollection FiveCreatures()
    {
        var unlocks = Schedule([3, 6, 10], 5);
        SetContent(unlocks, "unlockableCreatures", new[] { Creature("swan"), Creature("shark"), Creature("bat"), Creature("swan"), Creature("shark") });
        return unlocks;
    }

    /// <summary>
    /// The fraction before a level is (level - start) / (unlock - start + 1), and the one after
    /// adds one level: level 10 gives 3/4, then 4/4. A listed span starts just past the previous
    /// unlock but a periodic one starts on it, so level 11 begins at 1/6.
    /// </summary>
    [Theory]
    // level, creature, start level, unlock level, progress before and after (in sixtieths)
    [InlineData(1, "swan", 1, 3, 0, 20)]
    [InlineData(3, "swan", 1, 3, 40, 60)]
    [InlineData(4, "shark", 4, 6, 0, 20)]
    [InlineData(10, "bat", 7, 10, 45, 60)]
    [InlineData(11, "swan", 10, 15, 10, 20)]
    [InlineData(15, "swan", 10, 15, 50, 60)]
    [InlineData(16, "shark", 15, 20, 10, 20)]
    public void The_unlock_in_progress_follows_the_schedule(int level, string creature, int start, int end, int before, int after)
    {
        Assert.True(FiveCreatures().TryGetCurrentUnlock(level, out var info));
        Assert.Equal(creature, info.Creature!.Id);
        Assert.Equal(start, info.StartLevel);
        Assert.Equal(end, info.UnlockLevel);
        Assert.Equal(before / 60f, info.GetStartPercentOnLevel(level), 4);
        Assert.Equal(after / 60f, info.GetEndPercentOnLevel(level), 4);
    }

    [Fact]
    public void Past_the_last_creature_there_is_nothing_to_unlock()
    {
        // Two creatures use up levels 3 and 6, so the listed 10 has no creature left to unlock.
        var unlocks = Schedule([3, 6, 10], 5);
        Assert.False(unlocks.TryGetCurrentUnlock(11, out var info));
        Assert.Null(info.Creature);
        Assert.False(unlocks.HasCharactersToUnlock(11));
        Assert.True(unlocks.HasCharactersToUnlock(6));
    }
}
