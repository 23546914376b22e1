using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The in-run stats display: moves the board of bars between the screen's places (start, run, birth, result),
/// flies in a single bar at a stat pickup, fills the board at a birth or an item change, highlights the stat the
/// player heads for at the goal choice and holds the chosen challenge's big bar. Its animations run on real time.
/// </summary>
public sealed class StatsOverlay : BasePanel
{
    private const float PickupBarScale = 1.2f;
    private const float PickupBarDrop = 200f;
    private const float PickupBarFlyTime = 0.4f;
    private const float EolBarDelay = 0.7f;
    private const float EolBarScale = 1.5f;
    private const float EolBarGrowTime = 0.3f;

    [Content] private StatsBoard? board = null;
    [Content] private Transform? startHat = null;
    [Content] private GameObject? breedHat = null;
    [Content] private Transform? eolStatBoardHat = null;
    [Content] private GameObject? eolStatPosition = null;
    [Content] private GameObject? pickupHat = null;
    [Content] private GameObject? pickupBack = null;
    [Content] private Transform? gameDoneHat = null;
    [Content] private StatCollectionValue? totalStats = null;
    [Content] private StatCollectionValue? totalStatsOnLevelStart = null;
    private StatBar? eolStatBar;
    // The challenge's big bars, one per stat, kept hidden between goal choices.
    private readonly List<StatBar> eolBars = new(4);
    private RoutineLoop? breed;
    private RoutineLoop? eolChosen;
    // What the next pass of each is shown with.
    private StatCollection breedBefore, breedAfter, eolStats;
    private StatType? eolStat;
    private StatBar? pickupBar;
    private bool pickingUp;

    public StatBar? EolStatBar => eolStatBar;

    protected override void Awake()
    {
        breed = new RoutineLoop(BreedPasses);
        eolChosen = new RoutineLoop(EolChosenPasses);
    }

    public StatBar? PickupBar => pickupBar;

    public StatsBoard? Board => board;

    public bool PickingUp => pickingUp;

    public override void Show()
    {
        base.Show();
        if (IsAlive(eolStatBar)) eolStatBar.GameObject.SetActive(false);
        eolStatBar = null;
        pickingUp = false;
    }

    protected override void Update()
    {
        if (pickingUp && (!IsAlive(pickupBar) || !pickupBar.GameObject.ActiveSelf))
        {
            pickingUp = false;
            ShowAsIngame(totalStats?.Value ?? default);
        }
    }

    /// <summary>Shows the board with the stats at a new place, snapping it there.</summary>
    public void SetBoardInPosition(Transform? newParent, StatCollection stats)
    {
        if (board is null) return;
        board.GameObject.SetActive(true);
        board.SetStats(stats);
        if (newParent is not null) board.Transform.SetParent(newParent, worldPositionStays: false);
    }

    public void ShowAsStart(StatCollection stats)
    {
        SetBoardInPosition(startHat, stats);
        board?.HideDiff();
        EndHighlight();
    }

    public void ShowAsIngame(StatCollection stats)
    {
        SetBoardInPosition(eolStatBoardHat, stats);
        board?.HideDiff();
        EndHighlight();
    }

    public void ShowAsGameDone(StatCollection stats)
    {
        SetBoardInPosition(gameDoneHat, stats);
        board?.ShowDiff(totalStatsOnLevelStart?.Value ?? default);
        EndHighlight();
    }

    /// <summary>
    /// The goal choice's highlight is renewed every frame of the approach; outside it, no bar stays marked
    /// (otherwise the stat of the last goal choice would glow on through the result and the next level).
    /// </summary>
    private void EndHighlight() => board?.HighlightStatInPreGoal(null);

    public void ShowAsPreGoal(StatCollection stats) => SetBoardInPosition(eolStatBoardHat, stats);

    public void HighlightStatInPreGoal(StatType? stat) => board?.HighlightStatInPreGoal(stat);

    public void ShowAsBreed(StatCollection before, StatCollection after)
    {
        breedBefore = before;
        breedAfter = after;
        StartRoutine(breed!);
    }

    private IEnumerator BreedPasses()
    {
        while (true)
        {
            var (before, after) = (breedBefore, breedAfter);
            if (board is not null)
            {
                SetBoardInPosition(breedHat?.Transform, before);
                yield return Wait.RealSeconds(0.5f);
                board.Fill(after, 0.75f);
                while (board.FillingBars) yield return null;
                yield return Wait.RealSeconds(0.75f);
                ShowAsIngame(after);
            }
            yield return breed!.Done;
        }
    }

    /// <summary>Flies in the bar of the picked-up stat; quick pickups of one stat keep adding to the same bar.</summary>
    public void ShowAsStatPickedUp(StatCollection before, StatCollection after, StatType? stat)
    {
        if (board is null || pickupHat is null) return;
        bool sameStat = IsAlive(pickupBar) && pickupBar.CompareStatType(stat);
        bool newBar = !sameStat || !pickupBar!.GameObject.ActiveSelf;
        board.GameObject.SetActive(false);
        if (newBar)
        {
            if (!sameStat)
            {
                if (IsAlive(pickupBar)) pickupBar.GameObject.SetActive(false);
                pickupBar = KeptPickupBar(stat) ?? NewPickupBar(stat);
                if (pickupBar is null) return;
            }
            // A bar of this stat that has flown and hidden itself flies again rather than being copied anew.
            pickupBar!.GameObject.SetActive(true);
            pickupBar.Transform.LocalScale = new Vector3(PickupBarScale, PickupBarScale, 1f);
            pickupBar.SetValue(before);
            pickupBar.HideDiff();
            if (pickupBar.GetComponent<RectTransform>() is { } rect)
            {
                // Canvas y grows downwards: the bar drops in from above its place.
                Tweens.Kill(rect); // a kept bar hidden in mid-flight
                // It keeps the board bar's sideways place, which centres the bar with its plate and gain.
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -PickupBarDrop);
                rect.AnchorMoveYTween(0f, PickupBarFlyTime).SetEase(Ease.OutExpo).SetRealTime();
            }
        }
        pickupBar!.OnStatPickupPickedUp(before, after);
        pickingUp = true;
    }

    public void ShowAsEolChosen(StatCollection stats, StatType? stat)
    {
        eolStats = stats;
        eolStat = stat;
        StartRoutine(eolChosen!);
    }

    private IEnumerator EolChosenPasses()
    {
        while (true)
        {
            var (stats, stat) = (eolStats, eolStat);
            if (board is not null)
            {
                board.GameObject.SetActive(false);
                board.SetStats(stats);
                HidePickupBars();
                yield return Wait.RealSeconds(EolBarDelay);
                ShowEolBar(stat);
            }
            yield return eolChosen!.Done;
        }
    }

    private void ShowEolBar(StatType? stat)
    {
        var source = board!.GetStatBar(stat);
        if (source is null)
        {
            Log.Warning($"{GameObject.Name}: the stats board has no bar for {stat?.Name ?? "no stat"}");
            return;
        }
        eolStatBar = EolBarLike(source);
        if (eolStatPosition?.GetComponent<RectTransform>() is { } place && eolStatBar.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = place.AnchorMin;
            rect.AnchorMax = place.AnchorMax;
            rect.Pivot = place.Pivot;
            rect.AnchoredPosition = place.AnchoredPosition;
        }
        eolStatBar.Transform.LocalScale = Vector3.Zero;
        eolStatBar.Transform.ScaleTween(new Vector3(EolBarScale, EolBarScale, 1f), EolBarGrowTime).SetEase(Ease.InQuart).SetRealTime();
        eolStatBar.SetBarStyle(StatBar.BarStyle.Bar);
    }

    public void OnEolChargeChanged(float value) => eolStatBar?.SetValue(MathX.RoundToInt(value * 100f));

    public void UpdateEolCharge(float value, bool tap) => eolStatBar?.SetValueWithOverCharge(MathX.RoundToInt(value));

    public void HideEolStatBar() => eolStatBar?.GameObject.SetActive(false);

    public void ShowAsLoungeItemChanged(StatCollection before, StatCollection after) => StartRoutine(LoungeItemChangedCo(before, after));

    private IEnumerator LoungeItemChangedCo(StatCollection before, StatCollection after)
    {
        if (board is null) yield break;
        SetBoardInPosition(eolStatBoardHat, before);
        // Only the item's own gain: the result's "+N" of the level may still be on the bars.
        board.HideDiff();
        yield return Wait.RealSeconds(0.4f);
        board.Fill(after, 0.3f);
        // The gain as the run's result shows it ("+1" per 10 points), while the bars fill to it.
        board.ShowDiff(before);
        while (board.FillingBars) yield return null;
        yield return Wait.RealSeconds(0.6f);
        UiManager.Instance?.HideOverlay<StatsOverlay>();
    }

    /// <summary>Hides the bars shown for pickups (they are kept for the next pickups); the board is not waited for any more.</summary>
    public void HidePickupBars()
    {
        // Without this the next frame would take a hidden pickup bar for a finished one and bring the board back.
        pickingUp = false;
        if (pickupHat is null) return;
        var t = pickupHat.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>
    /// Copies a flying bar and a challenge's big bar, hidden, for each stat on the board that has none yet: called
    /// while a level is built, so that a stat's first pickup and goal choice show kept bars as later ones do,
    /// instead of copying them.
    /// </summary>
    public void PrepareBars()
    {
        if (board is null) return;
        var bars = board.AllBars;
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (!bar.GameObject.ActiveSelf || bar.StatType is not { } stat) continue;
            if (pickupHat is not null && KeptPickupBar(stat) is null) NewPickupBar(stat)?.GameObject.SetActive(false);
            if (KeptEolBar(stat) is not null) continue;
            // Made to look as a copy once now as well, which finds and binds its animators ahead of its showing.
            var eol = NewEolBar(bar);
            eol.GameObject.SetActive(false);
            eol.CopyLookOf(bar);
        }
    }

    /// <summary>The big bar of the source's stat, kept and made to look as a new copy of the source would, or a new copy.</summary>
    private StatBar EolBarLike(StatBar source)
    {
        if (KeptEolBar(source.StatType) is { } kept)
        {
            if (kept.CopyLookOf(source))
            {
                kept.GameObject.SetActive(true);
                kept.Transform.SetAsLastSibling();
                return kept;
            }
            eolBars.Remove(kept);
            Destroy(kept.GameObject);
        }
        return NewEolBar(source);
    }

    private StatBar? KeptEolBar(StatType? stat)
    {
        for (int i = 0; i < eolBars.Count; i++)
            if (IsAlive(eolBars[i]) && eolBars[i].CompareStatType(stat)) return eolBars[i];
        return null;
    }

    private StatBar NewEolBar(StatBar source)
    {
        var bar = CopyBar(source, Transform);
        eolBars.Add(bar);
        return bar;
    }

    /// <summary>The bar of a stat already copied for a pickup during this run, hidden or not.</summary>
    private StatBar? KeptPickupBar(StatType? stat)
    {
        var t = pickupHat!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<StatBar>() is { } bar && !bar.IsDestroyed && bar.CompareStatType(stat)) return bar;
        return null;
    }

    private StatBar? NewPickupBar(StatType? stat)
    {
        var source = board!.GetStatBar(stat);
        if (source is null)
        {
            Log.Warning($"{GameObject.Name}: the stats board has no bar for {stat?.Name ?? "no stat"}");
            return null;
        }
        var bar = CopyBar(source, pickupHat!.Transform);
        AddPickupBack(bar);
        return bar;
    }

    /// <summary>
    /// A lone bar has no board behind it: it gets its own plate, drawn under it and flying, scaling and hiding with it.
    /// </summary>
    private void AddPickupBack(StatBar bar)
    {
        if (pickupBack is null) return;
        var back = GameObject.Instantiate(pickupBack, bar.Transform);
        back.SetActive(true);
        back.Transform.SetAsFirstSibling();
    }

    private static StatBar CopyBar(StatBar source, Transform parent)
    {
        var copy = GameObject.Instantiate(source, parent);
        copy.GameObject.SetActive(true);
        return copy;
    }
}
