using System.Collections;
using Engine;
using VeltoBase;

/// <summary>The overlay that pays the prize of the trophy count: claim, see the prize and its gems added to the money, continue.</summary>
public sealed class TrophyPrizeOveraly : BasePanel
{
    public const float RevealSeconds = 0.6f;

    [Content] private TrophyPrizePrizeContainer? prizeContainer = null;
    [Content] private Button? claimBtn = null;
    [Content] private Button? continueBtn = null;
    [Content] private TrophyPrizeCollection? prizes = null;
    private bool claiming;

    public TrophyPrizePrizeContainer? PrizeContainer => prizeContainer;

    public Button? ClaimBtn => claimBtn;

    public Button? ContinueBtn => continueBtn;

    protected override void Awake()
    {
        if (claimBtn is not null) claimBtn.Clicked += OnClaimClicked;
        if (continueBtn is not null) continueBtn.Clicked += OnContinueClicked;
    }

    protected override void OnDestroy()
    {
        if (claimBtn is not null) claimBtn.Clicked -= OnClaimClicked;
        if (continueBtn is not null) continueBtn.Clicked -= OnContinueClicked;
    }

    public override void Show()
    {
        base.Show();
        claiming = false;
        prizeContainer?.GameObject.SetActive(false);
        continueBtn?.GameObject.SetActive(false);
        claimBtn?.GameObject.SetActive(true);
    }

    /// <summary>A claim pressed again while the first one pays out pays nothing more.</summary>
    public void OnClaimClicked()
    {
        if (claiming) return;
        claiming = true;
        StartRoutine(ClaimPrizeCo());
    }

    public IEnumerator ClaimPrizeCo()
    {
        var save = SaveGameManager.Instance;
        var prize = prizes?.GetPrize(save.TrophyCount);
        claimBtn?.GameObject.SetActive(false);
        if (prize is not null) prizeContainer?.SetPrize(prize);
        yield return Wait.Seconds(RevealSeconds);

        prizeContainer?.GameObject.SetActive(true);
        if (prize is TrophyPrizeGems gems)
        {
            save.AddToMoney(gems.Amount);
            if (UiManager.Instance.TryGetOverlay<CoinCounterPanel>(out var coins)) coins.SetCount(save.Money);
        }
        yield return Wait.Seconds(RevealSeconds);

        continueBtn?.GameObject.SetActive(true);
    }

    public void OnContinueClicked() => UiManager.Instance.HideOverlay<TrophyPrizeOveraly>();
}
