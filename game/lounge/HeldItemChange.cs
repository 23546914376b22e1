using Engine;
using VeltoBase;

/// <summary>What the lounge's chests and wardrobe do when the held item changes: the save and the body take it, and the stats overlay shows the change.</summary>
public static class HeldItemChange
{
    /// <summary>Makes an item the one held and, if it is a change, shows the stats it brings.</summary>
    public static void Hold(Player player, Item item)
    {
        var save = SaveGameManager.Instance;
        string previous = save.GetCurrentItemId();
        save.SetCurrentItem(item);
        player.Character.SetCurrentItem();
        if (previous != item.Id) Show(player, previous, item.Id);
    }

    /// <summary>The player's own stats with the old item, turning into them with the new one; an id that names no item counts as none.</summary>
    public static void Show(Player player, string beforeId, string afterId)
    {
        var catalogue = Main.Instance.Variables.itemData;
        var own = player.GetPlayerStats();
        var before = StatHelper.Add(own, ItemStats(catalogue, beforeId));
        var after = StatHelper.Add(own, ItemStats(catalogue, afterId));
        UiManager.Instance.ShowOverlay<StatsOverlay>()?.ShowAsLoungeItemChanged(before, after);
    }

    public static StatCollection ItemStats(ItemCollection? catalogue, string id) =>
        catalogue?.GetItemById(id) is { } item ? item.GetStat() : StatHelper.CreateEmpty();

    /// <summary>The level mode while it is the game's mode (it is not in tests that build a room alone).</summary>
    public static LevelMode? LevelModeNow() =>
        Main.Instance?.GameController is { } controller && controller.TryGetCurrentGameMode<LevelMode>(out var mode) ? mode : null;
}
