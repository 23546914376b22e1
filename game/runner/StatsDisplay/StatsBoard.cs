using Engine;

/// <summary>
/// The board of stat bars: one bar for each stat a level may offer, stacked from the top, in a frame whose
/// height fits them.
/// </summary>
public sealed class StatsBoard : Component
{
    [Content] private RectTransform? scaler = null;
    [Content] private StatBar? lockedStat = null;
    [Content] private StatHelper? statHelper = null;
    private StatBar[] allBars = [];
    private readonly List<StatType> openStats = new(8);
    private int baseScale = 110;
    private int scalePerBar = 70;

    // When the fill under way ends, in real seconds.
    private float fillEnd = float.NegativeInfinity;

    /// <summary>A fill of the bars is under way.</summary>
    public bool FillingBars => Time.UnscaledTime < fillEnd;

    public StatBar[] AllBars => allBars;

    public RectTransform? Scaler => scaler;

    protected override void Awake() => allBars = GameObject.GetComponentsInChildren<StatBar>(includeInactive: true);

    /// <summary>Shows the bars of the stats a level may offer (locked ones never show) and fits the frame to them.</summary>
    public void UpdateVisibleStats(bool showLocked)
    {
        var helper = statHelper ?? StatHelper.Global;
        helper?.GetOpenPlayerStats(openStats);
        var open = helper is null ? null : openStats;
        int shown = 0;
        for (int i = 0; i < allBars.Length; i++)
        {
            var bar = allBars[i];
            bool active = bar != lockedStat && bar.StatType is not null && open is not null && open.Contains(bar.StatType);
            bar.GameObject.SetActive(active);
            if (!active) continue;
            // The bars stack from the top of the frame, one step per bar.
            if (bar.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = baseScale / 2f + scalePerBar * shown };
            shown++;
        }
        lockedStat?.GameObject.SetActive(false);
        if (scaler is not null) scaler.SizeDelta = scaler.SizeDelta with { Y = baseScale + scalePerBar * (shown - 1) };
    }

    public void SetStats(StatCollection stats, bool showLocked = false)
    {
        UpdateVisibleStats(false);
        for (int i = 0; i < allBars.Length; i++) allBars[i].SetValue(stats);
    }

    public void ShowDiff(StatCollection other)
    {
        for (int i = 0; i < allBars.Length; i++) allBars[i].ShowDiff(other);
    }

    public void HideDiff()
    {
        for (int i = 0; i < allBars.Length; i++) allBars[i].HideDiff();
    }

    /// <summary>Marks the bar of the stat the player heads for; no stat marks none (not even a bar without a stat).</summary>
    public void HighlightStatInPreGoal(StatType? stat)
    {
        for (int i = 0; i < allBars.Length; i++) allBars[i].SetAsEolChoiceActive(stat is not null && allBars[i].StatType == stat);
    }

    /// <summary>Fills every bar to the stats over a time of real seconds (each bar fills itself).</summary>
    public void Fill(StatCollection stats, float duration)
    {
        for (int i = 0; i < allBars.Length; i++) allBars[i].FillToValue(stats, duration);
        fillEnd = Time.UnscaledTime + duration;
    }

    public StatBar? GetStatBar(StatType? stat)
    {
        for (int i = 0; i < allBars.Length; i++)
            if (allBars[i].CompareStatType(stat)) return allBars[i];
        return null;
    }
}
