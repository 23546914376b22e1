/*
 * Checks what a trophy count pays in gems and how many end-of-level counts it has reached. Small
 * collections built in memory pin down the rounding and the stopping rule, and the shipped asset
 * is checked for amounts that never fall as trophies are added.
 */
using Engine;

namespace Game.Tests.Lounge;

/// <summary>The prize that a trophy count pays and the end-of-level counts reached.</summary>
public sealed class TrophyPrizeTests : GameFixture
{
    /// <summary>
    /// The values are set by field name, so the two strings must match the collection's fields.
    /// With no eolTrophies given the list is empty.
    /// </summary>
    private static TrophyPrizeCollection Prizes(Curve gems, params int[] eolTrophies)
    {
        var prizes = DataAsset.Create<TrophyPrizeCollection>();
        SetContent(prizes, "trophyCountToGemReward", gems);
        SetContent(prizes, "eolTrophies", eolTrophies.ToList());
        return prizes;
    }

    /// <summary>
    /// 125 is 2.5 fifties, which rounds to the even 2 and pays 100; 175 is 3.5 and rounds to 4,
    /// paying 200.
    /// </summary>
    [Theory]
    [InlineData(175f, 200)]
    [InlineData(125f, 100)]
    [InlineData(150f, 150)]
    [InlineData(0f, 0)]
    [InlineData(24f, 0)]
    [InlineData(26f, 50)]
    public void A_prize_pays_the_curves_gems_rounded_to_fifty_halves_to_even(float curveValue, int paid)
    {
        // Two keys of equal value keep the curve flat, so a count of 3 reads exactly curveValue.
        var prizes = Prizes(new Curve(new Keyframe(0f, curveValue), new Keyframe(10f, curveValue)));
        var prize = Assert.IsType<TrophyPrizeGems>(prizes.GetPrize(3));
        Assert.Equal(paid, prize.Amount);
        Assert.False(prizes.IsEndOfLevelPrize(3));
        Assert.False(prizes.TryGetEndOfLevelPrize(3, out var stat));
        Assert.Null(stat);
    }

    /// <summary>
    /// With 1, 6, 3 and four trophies, 1 is reached and 6 is not, so counting stops at 1 although 3
    /// would be reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 6, 8 }, 5, 2)]
    [InlineData(new[] { 1, 3, 6, 8 }, 0, 0)]
    [InlineData(new[] { 1, 3, 6, 8 }, 8, 4)]
    [InlineData(new[] { 1, 6, 3 }, 4, 1)]
    [InlineData(new int[0], 9, 0)]
    public void The_end_of_level_counts_reached_stop_at_the_first_one_not_reached(int[] eolTrophies, int trophies, int unlocked) =>
        Assert.Equal(unlocked, Prizes(new Curve(), eolTrophies).EndOfLevelsUnlocked(trophies));

    [Fact]
    public void The_shipped_prizes_grow_with_the_trophy_count()
    {
        var prizes = Engine.Content.Asset<TrophyPrizeCollection>("lounge/trophy_prizes")!;
        int previous = 0;
        for (int count = 0; count <= 20; count++)
        {
            int amount = ((TrophyPrizeGems)prizes.GetPrize(count)).Amount;
            // Equal neighbours are allowed, since rounding to fifty can give two counts the same
            // amount.
            Assert.True(amount >= previous && amount % 50 == 0, $"{count} trophies pay {amount}");
            previous = amount;
        }
    }
}
