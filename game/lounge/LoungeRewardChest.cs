using System.Collections;
using Engine;
using VeltoBase;

/// <summary>The single chest: opened by a rewarded video on its pad, it gives the next item to win, and the player holds it.</summary>
public sealed class LoungeRewardChest : LoungeRewardBase
{
    public const int NoItemMoney = 500;
    public const float OpenPause = 0.5f;
    public const float ShowPause = 0.8f;
    public const float HoldPause = 0.4f;

    [Content] private Animator? chest = null;
    [Content] private LoungeChestItem? chestItem = null;

    public LoungeChestItem? ChestItem => chestItem;

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (active)
        {
            chestItem?.SetShown(false);
            chest?.Play(LoungeNineChestChest.ClosedState);
        }
    }

    /// <summary>Bound to the chest pad's opening.</summary>
    public void OnOpen()
    {
        var save = SaveGameManager.Instance;
        var item = save.GetItemToUnlock();
        string previous = save.GetCurrentItemId();
        // Owned as soon as the chest opens, so that a game closed while it is shown keeps it.
        if (item is not null) save.ItemAcquired(item);
        chest?.SetTrigger("Open");
        Audio.Play(Sfx.ChestOpen);
        if (item is not null) chestItem?.SetAsItem(item);
        else chestItem?.SetAsMoney(NoItemMoney);
        StartRoutine(OpenCo(item, previous));
    }

    private IEnumerator OpenCo(Item? item, string previous)
    {
        yield return Wait.Seconds(OpenPause);
        chestItem?.SetShown(true);
        yield return Wait.Seconds(ShowPause);
        var overlay = UiManager.Instance.ShowOverlay<SingleChestOverlay>();
        if (overlay is not null)
        {
            if (item is not null) overlay.SetItem(item);
            yield return Wait.While(() => overlay.GameObject.ActiveSelf);
        }
        if (item is null) yield break;
        SaveGameManager.Instance.SetCurrentItem(item);
        yield return Wait.Seconds(HoldPause);
        if (HeldItemChange.LevelModeNow() is { Player: { } player })
        {
            player.Character.SetCurrentItem();
            HeldItemChange.Show(player, previous, item.Id);
        }
    }
}
