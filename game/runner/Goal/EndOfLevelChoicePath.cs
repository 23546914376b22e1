using System.Numerics;
using Engine;

/// <summary>
/// One path behind the goal gate, leading into the arena of one challenge, which the goal choice builds at its
/// end and joins to it. Shows its trophy arrows while the player's stat for that challenge is at least 100.
/// </summary>
public sealed class EndOfLevelChoicePath : Component, IWorldVisual, IContentCheck
{
    public const int TrophyArrowsStat = 100;

    [Content] private SplineComputer? spline = null;
    [Content] private GoalTrophyArrows? trophyArrows = null;

    private EndOfLevel? endOfLevel;

    public SplineComputer? Spline => spline;

    public GoalTrophyArrows? TrophyArrows => trophyArrows;

    public EndOfLevel? EndOfLevel => endOfLevel;

    protected override void Start() => spline?.RebuildImmediate();

    /// <summary>
    /// Builds the arena at the end of the path (or places <paramref name="made"/>, one of the template made ahead and
    /// switched off) and joins the path's spline to the arena's entry spline.
    /// </summary>
    public void InstantiateEol(EndOfLevel? eolFab, EndOfLevel? made = null)
    {
        if (eolFab is null || spline is null)
        {
            Log.Error($"Goal path {Name}: {(spline is null ? "no spline" : "the stat has no challenge")}; the path leads nowhere.");
            return;
        }
        spline.RebuildImmediate();
        var end = spline.Evaluate(1.0);
        if (made is null) endOfLevel = GameObject.Instantiate(eolFab, end.Position, end.Rotation, Transform.Parent);
        else
        {
            // Last under the parent and woken in the paths' order, as one made now would be.
            var t = made.Transform;
            t.SetParent(Transform.Parent, worldPositionStays: false);
            t.SetAsLastSibling();
            t.SetPositionAndRotation(end.Position, end.Rotation);
            made.GameObject.SetActive(true);
            endOfLevel = made;
        }
        endOfLevel.Spline?.RebuildImmediate();
        var template = (GetComponentInParent<LevelBase>(true)?.LevelGenerator ?? Main.Instance?.Variables?.levelGenerator)?.Connection;
        if (template is null || endOfLevel.Spline is null) return;
        var joint = GameObject.Instantiate(template, end.Position, Quaternion.Identity, Transform);
        joint.Connect(spline, endOfLevel.Spline);
    }

    public void HideEol() => endOfLevel?.GameObject.SetActive(false);

    public void SetWorld(WorldDefinition world)
    {
        if (GetComponentInChildren<MeshRenderer>() is { } renderer && world.Path is not null) renderer.Material = world.Path;
    }

    public void OnPlayerStatChagned(StatCollection stats)
    {
        int value = 0;
        if (endOfLevel?.Stat is { } stat)
        {
            value = (StatHelper.Global ?? Main.Instance?.Variables?.statHelper)?.GetStat(stats, stat) ?? 0;
            trophyArrows?.SetColor(stat);
        }
        trophyArrows?.GameObject.SetActive(endOfLevel is not null && value >= TrophyArrowsStat);
    }

    public void TestValidity()
    {
        if (spline is null) Log.Error($"Goal path {Name} has no spline.");
    }
}
