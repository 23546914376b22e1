namespace VeltoBase.Tests.Helpers;

public class LayerTests
{
    [Theory]
    [InlineData(new[] { 8, 40, -1 }, 256)]
    [InlineData(new[] { 0, 31 }, 1 | int.MinValue)]
    [InlineData(new[] { 10, 10 }, 1024)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 32, -32 }, 0)]
    public void GetMask_sets_one_bit_per_layer_and_ignores_other_numbers(int[] layers, int expected)
    {
        Assert.Equal(expected, LayerMaskHelper.GetMask(layers));
        Assert.Equal(~expected, LayerMaskHelper.GetMaskExcluding(layers));
    }

    [Fact]
    public void GetMask_without_an_array_names_the_parameter()
    {
        Assert.Equal("layers", Assert.Throws<ArgumentNullException>(() => LayerMaskHelper.GetMask(null!)).ParamName);
        Assert.Equal("layers", Assert.Throws<ArgumentNullException>(() => LayerMaskHelper.GetMaskExcluding(null!)).ParamName);
    }

    public static TheoryData<Layer, int> Table => new()
    {
        { Layers.Default, 0 }, { Layers.TransparentFX, 1 }, { Layers.Ignore_Raycast, 2 }, { Layers.Water, 4 },
        { Layers.UI, 5 }, { Layers.NoCollision, 6 }, { Layers.LoungeFloor, 7 }, { Layers.LevelStartTrigger, 8 },
        { Layers.LoungeDoormanTrigger, 9 }, { Layers.Player, 10 }, { Layers.Tappable, 11 }, { Layers.JumpPadTrigger, 12 },
        { Layers.DropPadTrigger, 13 }, { Layers.Divider, 14 }, { Layers.EndOfLevelTrigger, 15 }, { Layers.PickupTrigger, 16 },
        { Layers.CheckpointTrigger, 18 }, { Layers.LoungeBuyTrigger, 19 }, { Layers.BreedTrigger, 20 }, { Layers.ChooseTrigger, 21 },
        { Layers.RunnerTrigger, 22 }, { Layers.Spikes, 23 }, { Layers.GoalTrigger, 25 }, { Layers.TravelTrigger, 26 },
        { Layers.WardrobeSlot, 27 }, { Layers.PreGoalTrigger, 28 }, { Layers.LoungePlaceTrophy, 29 }, { Layers.UiCoinCounter, 30 },
        { Layers.CharacterUnlock, 31 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_layer_holds_its_index_and_masks_to_its_bit(Layer layer, int index)
    {
        Assert.Equal(index, (int)layer);
        Assert.Equal(1 << index, layer.Mask());
        Assert.Equal(1 << index, LayerMaskHelper.GetMask(layer));
    }

    [Fact]
    public void The_table_has_29_distinct_layers()
    {
        var indices = Table.Select(row => (int)row[1]).ToList();
        Assert.Equal(29, indices.Distinct().Count());
        Assert.Equal(29, typeof(Layers).GetFields().Length);
    }
}
