using Engine;
using VeltoBase;

/// <summary>
/// The buy pad of an open stat: money flows in while the player stands on it, and the next level is bought when
/// its price is paid; then the pad takes nothing more until the player steps off and on again.
/// </summary>
public sealed class LoungeStatUpgrader : Component
{
    public const float HapticInterval = 0.02f;
    public const string LevelFormat = "level {0}";
    /// <summary>The levels whose texts are made with the lounge; a pad bought higher formats its text when shown.</summary>
    public const int PreparedLevels = 100;

    private static readonly TextTable levelTexts = new(PreparedLevels, LevelFormat);

    [Content] private TextMesh? upgradePrice = null;
    [Content] private TextMesh? statLevel = null;
    [Content] private ParticleSystem? fxBuy = null;
    private LoungeStatArea? area;
    private bool upgradeCompleted;
    private float lastHapticTime = -1000f;
    // The shown numbers, so that the texts are made only when they change.
    private int shownPrice = int.MinValue, shownLevel = int.MinValue;

    public bool UpgradeCompleted => upgradeCompleted;

    public LoungeStatArea? Area => area;

    public TextMesh? UpgradePrice => upgradePrice;

    public TextMesh? StatLevel => statLevel;

    protected override void Awake()
    {
        levelTexts.Prepare();
        area = GetComponentInParent<LoungeStatArea>(true);
        if (fxBuy is null) return;
        fxBuy.Stop(true, true);
        fxBuy.Clear();
    }

    protected override void OnEnable() => upgradeCompleted = false;

    public void UpdateContent(int price, int level)
    {
        price = Math.Max(price, 0);
        if (upgradePrice is not null && price != shownPrice) upgradePrice.Text = NumberTexts.Of(price);
        if (statLevel is not null && level != shownLevel) statLevel.Text = LevelText(level);
        shownPrice = price;
        shownLevel = level;
    }

    public static string LevelText(int level) => levelTexts.Of(level);

    public int GetRestPrice() => area?.GetRestPrice() ?? 0;

    public void OnMoneySpent(int amount)
    {
        var stat = area?.UpgradableStat;
        var data = area?.LoungeData;
        if (stat is null || data is null) return;
        if (fxBuy is not null && !fxBuy.IsPlaying) fxBuy.Play();
        stat.balance += amount;
        if (stat.balance < data.GetUpgradePrice(stat.Level))
        {
            if (Time.CurrentTime > lastHapticTime + HapticInterval)
            {
                Haptics.Play(HapticPreset.LightImpact);
                Audio.Play(Sfx.LoungeTick);
                lastHapticTime = Time.CurrentTime;
            }
        }
        else
        {
            area!.LevelUp();
            upgradeCompleted = true;
            fxBuy?.Stop(true, false);
            Haptics.Play(HapticPreset.HeavyImpact);
        }
        UpdateContent(data.GetUpgradePrice(stat.Level) - stat.balance, stat.Level + 1);
    }

    public void OnPlayerExit()
    {
        upgradeCompleted = false;
        if (fxBuy is not null && fxBuy.IsPlaying) fxBuy.Stop(true, false);
    }

    public void OnNoMoreMoney()
    {
        if (fxBuy is not null && fxBuy.IsPlaying) fxBuy.Stop(true, false);
    }
}
