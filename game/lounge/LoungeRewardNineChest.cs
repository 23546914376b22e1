using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The nine-chest room. The keys held open chests, one each; nine prizes lie behind them, shuffled each visit,
/// the best one an item left to win (or 1000 money). When the keys run out a rewarded video gives three more
/// while a chest is closed. The room is used once per visit.
/// </summary>
/// <remarks>
/// The keys count as spent from the moment the player enters, but the save gives them up one chest at a
/// time and the rest when the player leaves: a game closed in the room keeps the keys not yet used.
/// </remarks>
public sealed class LoungeRewardNineChest : LoungeRewardBase
{
    public const int TopMoney = 1000;
    public static readonly int[] MoneyPrizes = [5, 10, 25, 50, 75, 100, 150, 250];
    public const int EarnedKeys = 3;
    public const float ButtonsDelay = 0.8f;
    public static readonly Vector3 LiftedBody = new(0f, 20f, 0f);
    public static readonly Vector3 ExitPoint = new(0f, 0f, -1.4f);

    [Content] private BoxCollider? trigger = null;
    [Content] private GameObject? tutorial = null;
    [Content] private ScreenQuery touchQuery = new();
    [Content] private PositionAndRotationValue? camTarget = null;

    private int keysLeft;
    private int savedKeysLeft;
    private NineChestOverlay? overlay;
    private LoungeNineChestChest[] chests = [];
    private readonly LoungePrize[] prizes = new LoungePrize[9];
    private LoungePrize? topPrize;
    private bool topPrizeWon;
    private bool inRoom;
    private Action? onKeysEarned, onContinue;

    public int KeysLeft => keysLeft;

    public LoungeNineChestChest[] Chests => chests;

    public LoungePrize[] Prizes => prizes;

    public LoungePrize? TopPrize => topPrize;

    public bool TopPrizeWon => topPrizeWon;

    public GameObject? Tutorial => tutorial;

    /// <summary>The entry trigger, enabled until the room is entered.</summary>
    public BoxCollider? Trigger => trigger;

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (trigger is not null) trigger.Enabled = true;
        topPrizeWon = false;
        chests = GetComponentsInChildren<LoungeNineChestChest>(includeInactive: true);
        var item = SaveGameManager.Instance.GetItemToUnlock();
        topPrize = item is not null ? new LoungePrizeItem(item) : new LoungePrizeMoney(TopMoney);
        prizes[0] = topPrize;
        for (int i = 0; i < MoneyPrizes.Length; i++) prizes[i + 1] = new LoungePrizeMoney(MoneyPrizes[i]);
        prizes.Shuffle();
    }

    protected override void Update() => camTarget?.Set(new PositionAndRotation(Transform.Position, Transform.Rotation));

    /// <summary>Bound to the room's entry pad.</summary>
    public void OnEnterTriggered(Player player)
    {
        if (trigger is not null) trigger.Enabled = false;
        var save = SaveGameManager.Instance;
        if (HeldItemChange.LevelModeNow() is { } mode)
        {
            keysLeft = save.Keys;
            savedKeysLeft = keysLeft;
            inRoom = true;
            mode.CamSystem?.BlendToLoungeNineChest();
            player.Character.Transform.LocalPosition = LiftedBody;
            overlay = UiManager.Instance.ShowOverlay<NineChestOverlay>();
            if (overlay is not null)
            {
                overlay.OnKeysEarned.AddListener(onKeysEarned ??= OnKeysEarned);
                overlay.OnContinue.AddListener(onContinue ??= OnContinueClicked);
                overlay.SetKeys(keysLeft);
                overlay.SetBestPrize(topPrize);
            }
            bool showTutorial = !save.HasShownNineChesttutorial;
            tutorial?.SetActive(showTutorial);
            if (showTutorial) save.OnNineChestTutorialShown();
        }
        if (player.CurrentBehaviour is PlayerLoungeBehaviour lounge) lounge.DontAllowControl(true);
    }

    /// <summary>
    /// Bound to a finger-tap listener. Space or the pad's A taps the middle of the screen, which would only
    /// ever reach one chest: such a tap opens the chest there if it is closed, else the next closed one.
    /// </summary>
    public void OnFingerTap(Finger finger)
    {
        var chest = touchQuery.Find<LoungeNineChestChest>(finger);
        if (finger.Index == Touch.KeyTapIndex && chest is not { IsOpen: false }) chest = FirstClosed();
        TryOpen(chest);
    }

    private LoungeNineChestChest? FirstClosed()
    {
        foreach (var chest in chests)
            if (!chest.IsOpen) return chest;
        return null;
    }

    /// <summary>Opens a closed chest with a key and gives its prize; nothing without a key or for an open chest.</summary>
    public void TryOpen(LoungeNineChestChest? chest)
    {
        if (chest is null || chest.IsOpen || keysLeft <= 0) return;
        int index = Array.IndexOf(chests, chest);
        if (index < 0) return;
        tutorial?.SetActive(false);
        var prize = prizes[index];
        keysLeft--;
        var save = SaveGameManager.Instance;
        if (savedKeysLeft > 0)
        {
            savedKeysLeft--;
            save.SpendKey();
        }
        chest.Open(prize);
        overlay?.SetKeys(keysLeft);
        if (prize == topPrize)
        {
            topPrizeWon = true;
            Haptics.Play(HapticPreset.Success);
        }
        else Haptics.Play(HapticPreset.Selection);
        if (prize is LoungePrizeItem itemPrize) save.ItemAcquired(itemPrize.Item);
        else if (prize is LoungePrizeMoney { Amount: > 0 } money)
        {
            save.AddToMoney(money.Amount);
            PayIntoCounter(chest, money.Amount, save.Money);
        }
        if (keysLeft == 0) StartRoutine(ShowButtonsCo());
    }

    // The coins fly from the chest into the money counter, which ends on the saved money.
    private static void PayIntoCounter(LoungeNineChestChest chest, int amount, int total)
    {
        if (!UiManager.Instance.TryGetOverlay<CoinCounterPanel>(out var coins) || !coins.GameObject.ActiveSelf) return;
        var from = Camera.Main is { } camera ? camera.WorldToScreenPoint(chest.Transform.Position) : Vector3.Zero;
        coins.RewardCoins(new Vector2(from.X, from.Y), amount, total);
    }

    private IEnumerator ShowButtonsCo()
    {
        yield return Wait.Seconds(ButtonsDelay);
        overlay?.ShowButtons(AnyClosed());
    }

    public bool AnyClosed()
    {
        foreach (var chest in chests)
            if (!chest.IsOpen) return true;
        return false;
    }

    public void OnKeysEarned()
    {
        keysLeft = EarnedKeys;
        overlay?.SetKeys(EarnedKeys);
    }

    public void OnContinueClicked()
    {
        if (overlay is not null)
        {
            overlay.OnKeysEarned.RemoveListener(onKeysEarned!);
            overlay.OnContinue.RemoveListener(onContinue!);
        }
        // Leaving gives up the keys not used.
        if (inRoom) SaveGameManager.Instance.ClearKeys();
        inRoom = false;
        if (topPrizeWon && topPrize is LoungePrizeItem itemPrize) StartRoutine(ShowItemCo(itemPrize.Item));
        else Done(null);
    }

    private IEnumerator ShowItemCo(Item item)
    {
        var single = UiManager.Instance.ShowOverlay<SingleChestOverlay>();
        if (single is not null)
        {
            single.SetItem(item);
            yield return Wait.While(() => single.GameObject.ActiveSelf);
        }
        Done(item);
    }

    public void Done(Item? item)
    {
        if (HeldItemChange.LevelModeNow() is not { } mode || mode.Player is not { } player) return;
        mode.CamSystem?.BlendToLounge();
        player.Character.Transform.LocalPosition = Vector3.Zero;
        if (item is not null) HeldItemChange.Hold(player, item);
        if (player.CurrentBehaviour is PlayerLoungeBehaviour lounge)
        {
            lounge.SetPositionAndRotation(Transform.TransformPoint(ExitPoint), MathX.LookRotation(-Transform.Forward));
            lounge.AllowControl();
        }
    }
}
