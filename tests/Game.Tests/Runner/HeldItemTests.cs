/*
 * Puts items in the shipped player's hand by id and checks the total stats, the player's own stats
 * and which item objects are visible. The ids come from the shipped collection, so an item added
 * there is tested without a change here.
 */
using Engine;

namespace Game.Tests.Runner;

/// <summary>The shipped items on the shipped player: holding one adds 10 to its stat on top of the player's own stats.</summary>
public sealed class HeldItemTests : RunnerFixture
{
    public static TheoryData<string> ItemIds() => new(Engine.Content.Template("characters/items/items")!.GetComponent<ItemCollection>()!.GetItemIds());

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void A_held_item_adds_10_to_its_stat_and_is_the_only_one_shown(string id)
    {
        BuildRun(new Seg(10));
        Player.AddToPlayerStats(new StatCollection(1, 2, 3, 4));
        Player.Character.SetItem(id);

        var item = Player.Character.GetItem()!;
        Assert.Equal(id, item.Id);
        // Adds 10 to the item's stat alone: if that is the first of the four, 1, 2, 3, 4 becomes
        // 11, 2, 3, 4.
        var expected = StatHelper.Add(new StatCollection(1, 2, 3, 4), StatHelper.CreateSingleStat(item.Stat, 10));
        Assert.Equal(expected, Player.GetTotalStats());
        Assert.Equal(new StatCollection(1, 2, 3, 4), Player.GetPlayerStats());
        var shown = Player.Character.Item!.GetItems().Where(i => i.GameObject.ActiveSelf).Select(i => i.Id);
        Assert.Equal([id], shown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("laser")]
    public void No_item_or_an_unknown_one_shows_nothing_and_adds_nothing(string id)
    {
        BuildRun(new Seg(10));
        // An item is held first, so the second call has something to take away.
        Player.Character.SetItem("crown");
        Player.Character.SetItem(id);
        Assert.Null(Player.Character.GetItem());
        Assert.Equal(StatHelper.CreateEmpty(), Player.GetItemStats());
        Assert.DoesNotContain(Player.Character.Item!.GetItems(), i => i.GameObject.ActiveSelf);
    }
}
