using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The money counter that coins fly into: each coin that lands counts one, and when the last burst is over the
/// counter shows the exact total it was given, however many coins landed. A burst that is over is switched off and
/// kept for the next reward.
/// </summary>
public sealed class CoinCounter : Component
{
    [Content] private Text? text = null;
    /// <summary>Where the coins land.</summary>
    [Content] private RectTransform? target = null;
    [Content] private CoinBurst? coinSpawnFab = null;
    private readonly List<CoinBurst> coinSpawners = new(4);
    private readonly List<CoinBurst> spareBursts = new(4);
    private int cachedCoins;
    private int cahcedTotalAfterReward;
    private bool counting;
    private ContentEvent onCountStart = new();
    private ContentEvent onCountDone = new();
    private Action<CoinBurst>? onCoinLanded;

    public ContentEvent OnCountStart => onCountStart;

    public ContentEvent OnCountDone => onCountDone;

    public bool IsCounting => counting;

    public int Coins => cachedCoins;

    public int TotalAfterReward => cahcedTotalAfterReward;

    public IReadOnlyList<CoinBurst> Bursts => coinSpawners;

    /// <summary>The coins the burst made with the counter has room for; a larger reward makes room when it comes.</summary>
    public const int PreparedCoins = 256;

    protected override void Awake()
    {
        onCountStart = new ContentEvent();
        onCountDone = new ContentEvent();
        // One burst and its coins are made with the counter, so that the first reward makes none.
        if (coinSpawnFab is null) return;
        var burst = TakeBurst(coinSpawnFab, Transform.Parent ?? Transform);
        burst.Prepare(PreparedCoins);
        Keep(burst);
    }

    public void SetValue(int value)
    {
        cachedCoins = value;
        Show();
    }

    private void Show()
    {
        if (text is not null) text.Value = NumberTexts.Of(cachedCoins);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> coins to what the counter will show: to the final total of a count under way,
    /// so that the coins of a burst still in the air are not lost, else to the count shown.
    /// </summary>
    public void RewardCoins(Vector2 screenPosition, int amount) =>
        RewardCoins(screenPosition, amount, amount + (counting ? cahcedTotalAfterReward : cachedCoins));

    /// <summary>A burst of <paramref name="amount"/> coins from a screen point; the counter ends at <paramref name="endTotalAmount"/>.</summary>
    public void RewardCoins(Vector2 screenPosition, int amount, int endTotalAmount)
    {
        if (!counting) onCountStart.Invoke();
        counting = true;
        cahcedTotalAfterReward = endTotalAmount;
        if (coinSpawnFab is null) return;
        var parent = Transform.Parent ?? Transform;
        var burst = TakeBurst(coinSpawnFab, parent);
        float seconds = burst.Duration > 0f ? burst.Duration : 1f;
        burst.RateOverTime = (amount + 2) / seconds;
        burst.MaxParticles = amount;
        burst.Play(screenPosition, target, onCoinLanded ??= OnCoinLanded);
        coinSpawners.Add(burst);
    }

    private void OnCoinLanded(CoinBurst burst)
    {
        cachedCoins++;
        Audio.Play(Sfx.CoinCount);
        Show();
    }

    protected override void Update()
    {
        if (coinSpawners.Count == 0)
        {
            // A reward with no burst to wait for is over at once.
            if (counting) FinishCounting();
            return;
        }
        for (int i = coinSpawners.Count - 1; i >= 0; i--)
        {
            var burst = coinSpawners[i];
            if (IsAlive(burst) && (burst.IsPlaying || burst.ParticleCount > 0)) continue;
            coinSpawners.RemoveAt(i);
            Keep(burst);
        }
        if (coinSpawners.Count == 0) FinishCounting();
    }

    // A kept burst, on top of its siblings as a new one would be, else a new one.
    private CoinBurst TakeBurst(CoinBurst template, Transform parent)
    {
        while (spareBursts.Count > 0)
        {
            var spare = spareBursts[^1];
            spareBursts.RemoveAt(spareBursts.Count - 1);
            if (!IsAlive(spare)) continue;
            var t = spare.Transform;
            if (t.Parent != parent) t.SetParent(parent, worldPositionStays: false);
            t.SetAsLastSibling();
            t.SetPositionAndRotation(parent.Position, parent.Rotation);
            spare.GameObject.SetActive(true);
            return spare;
        }
        return GameObject.Instantiate(template, parent.Position, parent.Rotation, parent);
    }

    private void Keep(CoinBurst burst)
    {
        if (!IsAlive(burst)) return;
        burst.GameObject.SetActive(false);
        spareBursts.Add(burst);
    }

    private void FinishCounting()
    {
        cachedCoins = cahcedTotalAfterReward;
        Show();
        counting = false;
        onCountDone.Invoke();
    }

    protected override void OnDisable()
    {
        foreach (var burst in coinSpawners) Keep(burst);
        coinSpawners.Clear();
    }
}
