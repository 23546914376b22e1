using System.Numerics;
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>The reward area: which reward a visit offers, the nine-chest room and the single chest.</summary>
public sealed class LoungeRewardTests : RewardFixture
{
    private readonly LoungeRewards rewards;

    public LoungeRewardTests() => rewards = Place<LoungeRewards>("lounge/rewards");

    private LoungeRewardNineChest Room => rewards.NineChest!;

    [Theory]
    [InlineData(3, 2, true, "nine")]
    [InlineData(3, 4, true, "nine")]
    [InlineData(3, 7, false, "nine")]
    [InlineData(2, 4, true, "single")]
    [InlineData(2, 9, true, "single")]
    [InlineData(0, 14, true, "single")]
    [InlineData(2, 10, true, "field")]
    [InlineData(2, 5, true, "field")]
    [InlineData(2, 9, false, "field")]
    [InlineData(1, 2, true, "field")]
    public void A_visit_offers_the_nine_chests_with_three_keys_else_the_single_chest_on_its_levels_else_the_field(int keys, int level, bool itemLeft, string offered)
    {
        SetLevel(level);
        Data.keys = keys;
        if (!itemLeft) OwnEveryItem();
        rewards.Activate();
        Assert.Equal(offered == "nine", Room.GameObject.ActiveSelf);
        Assert.Equal(offered == "single", rewards.SingleChest!.GameObject.ActiveSelf);
        Assert.Equal(offered == "field", rewards.RandomStats!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nine_prizes_are_the_best_one_and_eight_sums_of_money_shuffled(bool itemLeft)
    {
        if (!itemLeft) OwnEveryItem();
        var topIndices = new HashSet<int>();
        for (int visit = 0; visit < 20; visit++)
        {
            Room.SetActive(true);
            var money = Room.Prizes.OfType<LoungePrizeMoney>().Select(p => p.Amount).Order().ToArray();
            if (itemLeft)
            {
                Assert.Same(ItemById("bow"), Assert.IsType<LoungePrizeItem>(Room.TopPrize).Item);
                Assert.Equal(LoungeRewardNineChest.MoneyPrizes, money);
            }
            else
            {
                Assert.Equal(LoungeRewardNineChest.TopMoney, Assert.IsType<LoungePrizeMoney>(Room.TopPrize).Amount);
                Assert.Equal(LoungeRewardNineChest.MoneyPrizes.Append(LoungeRewardNineChest.TopMoney).Order(), money);
            }
            Assert.Equal(9, Room.Chests.Length);
            topIndices.Add(Array.IndexOf(Room.Prizes, Room.TopPrize));
        }
        Assert.True(topIndices.Count > 1, "the best prize never moved");
    }

    private void Enter(int keys)
    {
        Data.keys = keys;
        Room.SetActive(true);
        Room.OnEnterTriggered(Player);
    }

    private LoungeNineChestChest ChestWith(Func<LoungePrize, bool> prize) => Room.Chests[Array.FindIndex(Room.Prizes, p => prize(p))];

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Without_a_mouse_each_key_tap_opens_one_more_chest_until_the_keys_are_spent(Key key)
    {
        Enter(3);
        for (int tap = 1; tap <= 4; tap++)
        {
            Keyboard.SimulatePress(key);
            EngineLoop.StepFrames(3);
            Assert.Equal(Math.Min(tap, 3), Room.Chests.Count(c => c.IsOpen));
        }
        Assert.Equal(0, Room.KeysLeft);
    }

    [Fact]
    public void Entering_takes_the_keys_and_each_tap_opens_a_closed_chest_and_pays_its_prize_at_once()
    {
        Enter(3);
        var overlay = UiManager.Instance.TryGetOverlay<NineChestOverlay>(out var o) ? o : null;
        Assert.NotNull(overlay);
        Assert.Equal(3, Room.KeysLeft);
        Assert.Equal([true, true, true], overlay.Keys.Select(k => k.IsShown));
        Assert.Equal(LoungeRewardNineChest.LiftedBody, Player.Character.Transform.LocalPosition);

        var fifty = ChestWith(p => p is LoungePrizeMoney { Amount: 50 });
        int money = Save.Money;
        Room.TryOpen(fifty);
        Assert.True(fifty.IsOpen);
        Assert.Equal(money + 50, Save.Money);
        Assert.Equal(2, Room.KeysLeft);
        Assert.Equal([true, true, false], overlay.Keys.Select(k => k.IsShown));
        Assert.True(fifty.ChestItem!.GameObject.ActiveSelf);
        Assert.Equal("50", fifty.ChestItem.MoneyAmount!.Text);

        Room.TryOpen(fifty);
        Room.TryOpen(null);
        Assert.Equal((2, money + 50), (Room.KeysLeft, Save.Money));

        int success = Haptics.CountOf(HapticPreset.Success);
        var top = ChestWith(p => p == Room.TopPrize);
        Room.TryOpen(top);
        Assert.True(Room.TopPrizeWon);
        Assert.Equal(success + 1, Haptics.CountOf(HapticPreset.Success));
        Assert.True(Save.OwnsItem("bow"));
        Assert.Equal("bow", top.ChestItem!.Item!.CurrentItemId);
        var shown = ShownBounds(top.ChestItem.Item.CurrentItem!, top.ChestItem.Transform);
        Assert.True(shown.Center.Length() < 0.01f && shown.Min.Y > -0.4f, $"the bow stands at {shown.Center}, not over the chest");

        Room.TryOpen(Room.Chests.First(c => !c.IsOpen));
        Assert.Equal(0, Room.KeysLeft);
        int open = Room.Chests.Count(c => c.IsOpen);
        Room.TryOpen(Room.Chests.First(c => !c.IsOpen));
        Assert.Equal(open, Room.Chests.Count(c => c.IsOpen));
    }

    [Fact]
    public void Without_an_item_left_the_best_chest_pays_1000()
    {
        OwnEveryItem();
        Enter(3);
        int money = Save.Money;
        Room.TryOpen(ChestWith(p => p == Room.TopPrize));
        Assert.Equal(money + LoungeRewardNineChest.TopMoney, Save.Money);
    }

    [Fact]
    public void The_money_counter_over_the_room_counts_up_to_the_saved_money_as_money_chests_open()
    {
        var counter = UiManager.Instance.ShowOverlay<CoinCounterPanel>()!.Counter!;
        counter.SetValue(Save.Money);
        Enter(3);
        Room.TryOpen(ChestWith(p => p is LoungePrizeMoney { Amount: 50 }));
        Room.TryOpen(ChestWith(p => p is LoungePrizeMoney { Amount: 250 }));
        Assert.True(counter.IsCounting);
        for (int i = 0; i < 600 && counter.IsCounting; i++) EngineLoop.Step(1f / 60f);
        Assert.False(counter.IsCounting, "the coins never landed");
        Assert.Equal(Save.Money, counter.Coins);
    }

    [Fact]
    public void Keys_not_yet_used_stay_in_a_save_written_in_the_room_and_leaving_gives_them_all_up()
    {
        Enter(3);
        Save.SaveAndSync();
        Assert.Equal(3, KeysOnDisk());
        Room.TryOpen(ChestWith(p => p is LoungePrizeMoney));
        Save.SaveAndSync();
        Assert.Equal(2, KeysOnDisk());

        UiManager.Instance.TryGetOverlay<NineChestOverlay>(out var overlay);
        overlay!.ContinueClicked();
        Assert.Equal(0, Save.Keys);
        Assert.False(OverlayShown<NineChestOverlay>());
        Assert.Equal(Vector3.Zero, Player.Character.Transform.LocalPosition);
    }

    private int KeysOnDisk()
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dataFolder, SaveGameManager.FileName)))!;
        return (int)node["SaveData100"]!["keys"]!;
    }

    [Fact]
    public void Videos_give_three_more_keys_while_a_chest_is_closed_and_after_the_ninth_only_continue_is_left()
    {
        Enter(3);
        UiManager.Instance.TryGetOverlay<NineChestOverlay>(out var overlay);
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < 3; k++) Room.TryOpen(Room.Chests.First(c => !c.IsOpen));
            Assert.False(overlay!.ContinueBtn!.GameObject.ActiveSelf);
            EngineLoop.StepSeconds(LoungeRewardNineChest.ButtonsDelay + 0.1f);
            Assert.True(overlay.ContinueBtn.GameObject.ActiveSelf);
            Assert.Equal(round < 2, overlay.GetKeysBtn!.GameObject.ActiveSelf);
            if (round == 2) break;

            ads.VideoReady = false;
            overlay.GetMoreKeysClicked();
            Assert.Equal(0, Room.KeysLeft);
            ads.VideoReady = true;
            ads.VideoSucceeds = false;
            overlay.GetMoreKeysClicked();
            Assert.Equal(0, Room.KeysLeft);
            Assert.True(overlay.GetKeysBtn.GameObject.ActiveSelf);
            ads.VideoSucceeds = true;
            overlay.GetMoreKeysClicked();
            Assert.Equal(3, Room.KeysLeft);
            Assert.False(overlay.GetKeysBtn.GameObject.ActiveSelf || overlay.ContinueBtn.GameObject.ActiveSelf);
        }
        Assert.All(Room.Chests, c => Assert.True(c.IsOpen));
    }

    [Fact]
    public void Continuing_after_the_best_item_shows_it_then_the_player_holds_it()
    {
        Enter(1);
        Room.TryOpen(ChestWith(p => p == Room.TopPrize));
        UiManager.Instance.TryGetOverlay<NineChestOverlay>(out var overlay);
        overlay!.ContinueClicked();
        EngineLoop.StepFrames(2);
        Assert.True(OverlayShown<SingleChestOverlay>());
        UiManager.Instance.TryGetOverlay<SingleChestOverlay>(out var single);
        Assert.Equal("bow", single!.ItemId);
        Assert.Equal(["cute"], single.Stats.Where(s => s.GameObject.ActiveSelf).Select(s => s.Stat!.Id));
        single.EquipClicked();
        EngineLoop.StepFrames(2);
        Assert.Equal("bow", Save.GetCurrentItemId());
        Assert.Equal("bow", Player.Character.GetItem()?.Id);
    }

    [Fact]
    public void The_single_chest_gives_the_next_item_owned_at_once_and_held_once_equipped()
    {
        var chest = rewards.SingleChest!;
        chest.SetActive(true);
        Assert.False(chest.ChestItem!.GameObject.ActiveSelf);
        chest.OnOpen();
        Assert.True(Save.OwnsItem("bow"));
        EngineLoop.StepSeconds(LoungeRewardChest.OpenPause + 0.05f);
        Assert.True(chest.ChestItem.GameObject.ActiveSelf);
        EngineLoop.StepSeconds(LoungeRewardChest.ShowPause);
        UiManager.Instance.TryGetOverlay<SingleChestOverlay>(out var single);
        Assert.True(single!.GameObject.ActiveSelf);
        single.EquipClicked();
        EngineLoop.StepSeconds(LoungeRewardChest.HoldPause + 0.1f);
        Assert.Equal("bow", Save.GetCurrentItemId());
        Assert.Equal("bow", Player.Character.GetItem()?.Id);
        Assert.Equal(StatHelper.Add(Player.GetPlayerStats(), ItemById("bow").GetStat()), Player.GetTotalStats());
    }
}
