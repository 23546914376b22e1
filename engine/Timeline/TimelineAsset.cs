/*
 * Holds the timed content of an animation and puts it into the shape that TimelinePlayer relies on
 * while playing. OnEnable, Create and the player all call Prepare, and a flag lets only the first
 * call do the work: it drops null entries, corrects the duration, then clamps and sorts marks and
 * sorts keys. Each value it has to correct is logged and remembered, so that TestValidity can
 * report it later together with slips that Prepare leaves as they are. The player reads the lists
 * through the read-only properties.
 */
namespace Engine;

/// <summary>
/// A sequenced animation made in content: a duration, marks that call operations, and tracks that act on
/// named outputs. The objects behind the outputs are bound on each <see cref="TimelinePlayer"/>.
/// </summary>
public sealed class TimelineAsset : DataAsset, IContentCheck
{
    [Content] private float duration;
    [Content] private List<TimelineMark> marks = new();
    [Content] private List<ActivationTrack> activationTracks = new();
    [Content] private List<TransformTrack> transformTracks = new();
    [Content] private List<TimeScaleTrack> timeScaleTracks = new();

    private bool prepared;
    /// <summary>
    /// Prepare overwrites the bad values, so a later check could not find them again; their
    /// descriptions are kept here for TestValidity.
    /// </summary>
    private readonly List<string> repairs = new(0);

    public float Duration => duration;

    public IReadOnlyList<TimelineMark> Marks => marks;

    public IReadOnlyList<ActivationTrack> ActivationTracks => activationTracks;

    public IReadOnlyList<TransformTrack> TransformTracks => transformTracks;

    public IReadOnlyList<TimeScaleTrack> TimeScaleTracks => timeScaleTracks;

    /// <summary>Builds an asset in code (tests, generated content).</summary>
    public static TimelineAsset Create(float duration, IEnumerable<TimelineMark>? marks = null, IEnumerable<ActivationTrack>? activations = null,
        IEnumerable<TransformTrack>? transforms = null, IEnumerable<TimeScaleTrack>? timeScales = null)
    {
        var a = Create<TimelineAsset>();
        a.duration = duration;
        if (marks is not null) a.marks.AddRange(marks);
        if (activations is not null) a.activationTracks.AddRange(activations);
        if (transforms is not null) a.transformTracks.AddRange(transforms);
        if (timeScales is not null) a.timeScaleTracks.AddRange(timeScales);
        // If OnEnable has already prepared the still empty asset, the flag would make the next
        // call return at once and leave the added marks and keys unsorted.
        a.prepared = false;
        a.Prepare();
        return a;
    }

    protected internal override void OnEnable() => Prepare();

    /// <summary>Whether some track or mark acts on <paramref name="output"/>.</summary>
    public bool HasOutput(string output)
    {
        // Names are compared exactly, case included. Time-scale tracks act on the game's clock and
        // have no output, so they are not searched.
        foreach (var m in marks) if (m.output == output) return true;
        foreach (var t in activationTracks) if (t.output == output) return true;
        foreach (var t in transformTracks) if (t.output == output) return true;
        return false;
    }

    /// <summary>Puts marks and keys in time order and repairs what a hand-edited file can get wrong, once.</summary>
    internal void Prepare()
    {
        if (prepared) return;
        prepared = true;
        marks ??= new();
        activationTracks ??= new();
        transformTracks ??= new();
        timeScaleTracks ??= new();
        // Nulls go first because the loops below read the members of each entry without a check.
        marks.RemoveAll(m => m is null);
        activationTracks.RemoveAll(t => t is null);
        transformTracks.RemoveAll(t => t is null);
        timeScaleTracks.RemoveAll(t => t is null);
        // Must come before the marks are handled: they are clamped to 0..duration, and Math.Clamp
        // throws when the upper bound is below the lower.
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Repaired($"duration {duration} is not a positive number; using 0.");
            duration = 0f;
        }
        foreach (var m in marks)
        {
            m.name ??= "";
            m.output ??= "";
            // Infinity counts as no time too, so such a mark moves to 0 and not to the end. With a
            // duration of 5, a mark at 7 is clamped to 5 and one at -1 to 0.
            if (!float.IsFinite(m.time))
            {
                Repaired($"mark \"{m.name}\" has no time; it fires at the start.");
                m.time = 0f;
            }
            if (m.time < 0f || m.time > duration)
                Repaired($"mark \"{m.name}\" at {m.time} s lies outside 0..{duration} s; it fires at the nearest end.");
            m.time = Math.Clamp(m.time, 0f, duration);
        }
        // stable: marks at the same time keep their order in the file
        var ordered = marks.OrderBy(m => m.time).ToList();
        // ToList has already copied the sorted marks; OrderBy alone is lazy and would read the
        // list after it was emptied. The player steps through marks by index and stops at the
        // first later one, so order decides what fires.
        marks.Clear();
        marks.AddRange(ordered);
        foreach (var t in transformTracks)
        {
            t.output ??= "";
            t.keys ??= new();
            // Sampling takes neighbouring keys as a span of time, so they need finite, ascending
            // times. Key times are not clamped to the duration. A track left without keys stays,
            // and the player skips it.
            if (t.keys.RemoveAll(k => k is null || !float.IsFinite(k.time)) > 0) Repaired($"transform track \"{t.output}\" has keys without a time; they are left out.");
            var keys = t.keys.OrderBy(k => k.time).ToList();
            t.keys.Clear();
            t.keys.AddRange(keys);
        }
        foreach (var t in activationTracks) t.output ??= "";
    }

    private void Repaired(string problem)
    {
        repairs.Add(problem);
        Log.Warning($"Timeline \"{Name}\": {problem}");
    }

    /// <summary>
    /// Expects Prepare to have run, since names, outputs and key lists are read here without null
    /// checks.
    /// </summary>
    public void TestValidity()
    {
        foreach (var r in repairs) Log.Error(r);
        foreach (var m in marks)
            if (m.name.Length == 0) Log.Error($"a mark at {m.time} s has no name.");
        foreach (var a in activationTracks)
        {
            if (a.output.Length == 0) Log.Error("an activation track names no output.");
            // The negated comparison also catches equal times and NaN. A track from 2 to 2 is
            // reported, as the player's test start <= time < end can never hold for it.
            if (!(a.end > a.start)) Log.Error($"activation track \"{a.output}\" ends ({a.end} s) before it starts ({a.start} s).");
        }
        foreach (var t in transformTracks)
        {
            if (t.output.Length == 0) Log.Error("a transform track names no output.");
            if (t.keys.Count == 0) Log.Error($"transform track \"{t.output}\" has no keys.");
        }
        foreach (var t in timeScaleTracks)
        {
            if (t.curve is null) Log.Error($"the time-scale track from {t.start} s has no curve.");
            if (!(t.end > t.start)) Log.Error($"a time-scale track ends ({t.end} s) before it starts ({t.start} s).");
        }
    }
}
