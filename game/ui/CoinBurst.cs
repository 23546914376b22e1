using System.Numerics;
using Engine;

/// <summary>
/// A burst of coins on the interface: coins leave a screen point at a steady rate, scatter and then fly into the
/// coin counter, where each one counts as it lands. It plays for <see cref="Duration"/> seconds and is over when
/// the last coin has landed. Only the first coins of a large burst are drawn at once; every coin still counts.
/// A burst played again keeps its coins and its shown coins.
/// </summary>
public sealed class CoinBurst : Component
{
    private struct Coin
    {
        public float Age;
        public Vector2 Scatter;
    }

    [Content] private float duration = 1f;
    [Content] private float flightSeconds = 0.7f;
    [Content] private float scatter = 140f;
    [Content] private RectTransform? coinTemplate = null;
    /// <summary>How many coins are drawn at most at one time.</summary>
    [Content] private int shownCoins = 24;

    private Coin[] coins = [];
    private RectTransform[] shown = [];
    private int shownCount;
    private int alive;
    private int emitted;
    private int maxParticles;
    private float rateOverTime;
    private float time;
    private float emitCarry;
    private bool playing;
    private Vector2 from;
    private RectTransform? target;
    private RectTransform? rect;
    private Action<CoinBurst>? landed;

    public float Duration => duration;
    public float FlightSeconds => flightSeconds;
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0f, value); }
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }
    public bool IsPlaying => playing;
    public int ParticleCount => alive;
    public int Emitted => emitted;

    /// <summary>Starts the burst from a screen point towards the target; <paramref name="onLanded"/> hears every coin that lands.</summary>
    public void Play(Vector2 screenPoint, RectTransform? target, Action<CoinBurst>? onLanded)
    {
        rect = GetComponent<RectTransform>();
        from = screenPoint;
        this.target = target;
        landed = onLanded;
        int room = Room(maxParticles);
        Prepare(room);
        shownCount = coinTemplate is not null ? Math.Min(shownCoins, room) : 0;
        alive = emitted = 0;
        time = emitCarry = 0f;
        playing = true;
    }

    /// <summary>
    /// Makes room for a play of <paramref name="count"/> coins, kept when it plays again, and the coins it shows
    /// (all of them, the first time), so that playing allocates nothing.
    /// </summary>
    public void Prepare(int count)
    {
        int room = Room(count);
        if (coins.Length < room) coins = new Coin[room];
        if (coinTemplate is null) return;
        coinTemplate.GameObject.SetActive(false);
        if (shown.Length > 0) return;
        shown = new RectTransform[Math.Max(0, shownCoins)];
        for (int i = 0; i < shown.Length; i++) shown[i] = GameObject.Instantiate(coinTemplate, coinTemplate.Transform.Parent ?? Transform);
    }

    private static int Room(int count) => Math.Max(1, Math.Min(count, 4096));

    protected override void Update()
    {
        if (!playing && alive == 0) return;
        float dt = Time.UnscaledDeltaTime;
        if (playing)
        {
            time += dt;
            emitCarry += rateOverTime * dt;
            while (emitCarry >= 1f && emitted < maxParticles && alive < coins.Length)
            {
                emitCarry -= 1f;
                coins[alive++] = new Coin { Age = 0f, Scatter = ScatterDirection(emitted) * scatter };
                emitted++;
            }
            if (time >= duration || emitted >= maxParticles) playing = false;
        }
        for (int i = alive - 1; i >= 0; i--)
        {
            coins[i].Age += dt;
            if (coins[i].Age < flightSeconds) continue;
            coins[i] = coins[--alive];
            landed?.Invoke(this);
        }
        Draw();
    }

    /// <summary>Directions spread evenly around the circle, so a burst looks the same every time.</summary>
    private static Vector2 ScatterDirection(int index)
    {
        float angle = index * 2.39996f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.5f + 0.5f * ((index * 7 % 10) / 10f));
    }

    private void Draw()
    {
        float scale = rect is { ScreenScale: > 0f } r ? r.ScreenScale : 1f;
        var to = target is null ? from : target.ScreenRect.Center;
        for (int i = 0; i < shownCount; i++)
        {
            var coin = shown[i];
            bool visible = i < alive;
            coin.GameObject.SetActive(visible);
            if (!visible) continue;
            float t = coins[i].Age / flightSeconds;
            // out first (the scatter), then in to the counter, faster and faster
            float scatterWeight = MathF.Sin(MathX.Clamp01(t * 1.6f) * MathF.PI * 0.5f) * (1f - t);
            float home = t * t;
            var p = Vector2.Lerp(from, to, home) + coins[i].Scatter * scale * scatterWeight;
            coin.AnchoredPosition = p / scale;
        }
    }
}
