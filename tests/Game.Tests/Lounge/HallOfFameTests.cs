/*
 * Tests the hall of fame's pedestals and the overlay that pays out a trophy prize. The pedestal
 * tests load a save with a list of heroes, finish a level to enter the lounge, and compare the
 * left pedestal with the hero before the last. Calling InitForSunSetting stands for walking in
 * again, which must reuse the body already built. The overlay test steps the engine through the
 * timed reveal to check when the money arrives and that it arrives once.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>The hall of fame in the champions' corner and the overlay that pays the prize of the trophy count.</summary>
public sealed class HallOfFameTests : LoungeFixture
{
    private HallOfFame Hall => Lounge.GetComponentInChildren<HallOfFame>(true)!;

    /// <summary>
    /// The index shown is the hero count minus two: two heroes give 0 and four give 2. With none or
    /// one there is no such hero, so the pedestal stays empty.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "scary" }, null)]
    [InlineData(new[] { "scary", "cute" }, 0)]
    [InlineData(new[] { "scary", "cute", "divine", "strong" }, 2)]
    public void The_left_pedestal_shows_the_hero_before_the_last_with_its_trophy_and_the_others_the_next_prizes(string[] heroes, int? shownHero)
    {
        StartGame(SaveText(level: 6, heroes: heroes));
        FinishLevelIntoLounge();
        var left = Hall.Elements[0];

        if (shownHero is int h)
        {
            // The heroes in the save text wear the skin of their own index, so the skin tells
            // which hero is standing here.
            Assert.Equal(Main.Instance.Variables.skins!.GetSkinFromIndex(h), left.Hero!.Skin);
            var trophy = left.Prize!.Trophy!;
            Assert.True(trophy.GameObject.ActiveSelf);
            Assert.Single(trophy.GetComponentsInChildren<TrophyVariant>(), v => v.GameObject.ActiveSelf && v.Stat == Stat(heroes[h]));
        }
        else
        {
            Assert.Null(left.Hero);
            Assert.False(left.Prize!.Trophy!.GameObject.ActiveSelf);
        }
        Assert.False(left.Prize.PrizeGems!.ActiveSelf);
        Assert.True(Hall.Elements[1].Prize!.PrizeGems!.ActiveSelf);
        Assert.True(Hall.Elements[2].Prize!.PrizeGems!.ActiveSelf);
        Assert.True(Hall.Elements[0].Transform.LocalPosition.X < Hall.Elements[1].Transform.LocalPosition.X);
    }

    /// <summary>Walking in again dresses the same body and allocates nothing; a hero won meanwhile is read anew.</summary>
    [Fact]
    public void Walking_in_again_dresses_the_same_hero_body_instead_of_building_one()
    {
        StartGame(SaveText(level: 6, heroes: ["scary", "cute", "divine"]));
        FinishLevelIntoLounge();
        var left = Hall.Elements[0];
        // Run once before measuring, so that any first-time building or caching is done and the
        // next call can be held to zero allocations.
        Hall.InitForSunSetting();
        var hero = left.Hero!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Hall.InitForSunSetting();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Same(hero, left.Hero);
        Assert.Equal(Main.Instance.Variables.skins!.GetSkinFromIndex(1), hero.Skin);
        // Inactive children are searched too, so a second body that was built and merely hidden
        // would be counted and fail this.
        Assert.Single(left.GetComponentsInChildren<Character>(true));

        // A fourth hero moves the one before the last from index 1 to 2, which is divine. The same
        // body has to change its skin, as the hero variable is not fetched again.
        Save.TrophyEarned(Player.GetCharacterDefinition(), Stat("strong"), null);
        Hall.InitForSunSetting();
        Assert.Equal(Main.Instance.Variables.skins!.GetSkinFromIndex(2), hero.Skin);
        var shown = Assert.Single(left.Prize!.Trophy!.GetComponentsInChildren<TrophyVariant>(), v => v.GameObject.ActiveSelf);
        Assert.Equal(Stat("divine"), shown.Stat);
    }

    [Fact]
    public void Claiming_the_prize_pays_the_gems_of_the_trophy_count_once()
    {
        StartGame(SaveText(level: 6, money: 10, heroes: ["cute", "cute", "strong"]));
        var prizes = Asset<TrophyPrizeCollection>("lounge/trophy_prizes");
        // Three heroes in the save mean a trophy count of 3, and the prize is looked up by that
        // count.
        int amount = ((TrophyPrizeGems)prizes.GetPrize(3)).Amount;
        var overlay = UiManager.Instance.ShowOverlay<TrophyPrizeOveraly>()!;
        Assert.True(overlay.ClaimBtn!.GameObject.ActiveSelf);
        Assert.False(overlay.ContinueBtn!.GameObject.ActiveSelf);
        Assert.False(overlay.PrizeContainer!.GameObject.ActiveSelf);

        overlay.OnClaimClicked();
        // The second click comes before any frame has run, so it must not start another claim. The
        // balance checked at the end would show a double payment.
        overlay.OnClaimClicked();
        EngineLoop.StepFrames(1);
        Assert.False(overlay.ClaimBtn.GameObject.ActiveSelf);
        Assert.Equal(10, Save.Money);
        // The prize appears and the gems are paid after one reveal time, not at the click. The
        // extra 0.05 seconds steps safely past the boundary.
        EngineLoop.StepSeconds(TrophyPrizeOveraly.RevealSeconds + 0.05f);
        Assert.True(overlay.PrizeContainer.GameObject.ActiveSelf);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), overlay.PrizeContainer.Description!.Value);
        Assert.Equal(10 + amount, Save.Money);
        // A second reveal time brings up the continue button, and the balance must not change
        // again.
        EngineLoop.StepSeconds(TrophyPrizeOveraly.RevealSeconds + 0.05f);
        Assert.True(overlay.ContinueBtn.GameObject.ActiveSelf);
        Assert.Equal(10 + amount, Save.Money);

        overlay.OnContinueClicked();
        Assert.False(overlay.GameObject.ActiveSelf);
    }
}
