using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: evaluates the tracks every frame on their bound
/// outputs and fires each mark once per play, in time order, even when one frame passes several.
/// Outputs are bound from content (<see cref="TimelineBinding"/>) or at run time with <see cref="SetBinding"/>;
/// marks call the content events bound to their names (<see cref="TimelineMarkEvent"/>), then the code handler.
/// </summary>
public sealed class TimelinePlayer : Component, IContentCheck
{
    [Content] private TimelineAsset? asset;
    [Content] private bool playOnAwake;
    [Content] private bool realTime;
    [Content] private List<TimelineBinding> bindings = new();
    [Content] private List<TimelineMarkEvent> markEvents = new();

    private readonly Dictionary<string, EngineObject> bound = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> markHandlers = new(StringComparer.Ordinal);
    private float time;
    private int nextMark;
    private bool playing;
    private bool paused;
    private int playCount;
    private float? timeScaleBefore;
    private HashSet<string>? warned;

    /// <summary>Sent when a play reaches the end of the timeline (not on <see cref="Stop"/>).</summary>
    public event Action<TimelinePlayer>? Finished;

    /// <summary>Sent for every mark reached, after its handler.</summary>
    public event Action<TimelineMark>? MarkReached;

    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            Stop();
            asset = value;
            asset?.Prepare();
        }
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>On plays in real time, ignoring the game's time scale.</summary>
    public bool RealTime
    {
        get => realTime;
        set => realTime = value;
    }

    public float Duration => asset?.Duration ?? 0f;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the timeline. Setting it jumps there: the tracks show that moment and the marks before it are passed over.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Duration);
            var marks = asset?.Marks;
            nextMark = 0;
            if (marks is not null) while (nextMark < marks.Count && marks[nextMark].time < time) nextMark++;
            EvaluateTracks();
        }
    }

    protected internal override void Awake()
    {
        asset?.Prepare();
        bindings ??= new();
        // Room for every output bound in code too, so that binding one in play allocates nothing.
        if (asset is not null) bound.EnsureCapacity(bindings.Count + asset.ActivationTracks.Count + asset.TransformTracks.Count + asset.Marks.Count);
        markEvents ??= new();
        markEvents.RemoveAll(e => e is null || e.reaction is null);
        foreach (var b in bindings)
            if (b is not null && !string.IsNullOrEmpty(b.output) && b.target is not null) bound.TryAdd(b.output, b.target); // a binding made in code before waking wins
        if (playOnAwake) Play();
    }

    /// <summary>Binds an output to an object (a scene object or a component; <c>null</c> unbinds).</summary>
    public void SetBinding(string output, EngineObject? target)
    {
        if (asset is not null && !asset.HasOutput(output))
            Log.Warning($"Timeline \"{asset.Name}\" on \"{GameObject.Name}\" has no output \"{output}\".");
        if (target is null) bound.Remove(output);
        else bound[output] = target;
    }

    public EngineObject? GetBinding(string output) => bound.TryGetValue(output, out var t) && IsAlive(t) ? t : null;

    /// <summary>The operation from code that a mark of this name calls after its content events (<c>null</c> removes it).</summary>
    public void SetMarkHandler(string markName, Action? handler)
    {
        if (handler is null) markHandlers.Remove(markName);
        else markHandlers[markName] = handler;
    }

    /// <summary>Plays from the start, or goes on after <see cref="Pause"/>; does nothing while playing.</summary>
    public void Play()
    {
        if (asset is null)
        {
            Log.Warning($"Timeline player on \"{GameObject.Name}\" has no timeline to play.");
            return;
        }
        if (playing)
        {
            paused = false;
            return;
        }
        WarnUnbound();
        playing = true;
        paused = false;
        playCount++;
        time = 0f;
        nextMark = 0;
        Evaluate();
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    /// <summary>Stops and goes back to the start; objects keep what the tracks last gave them, the time scale is given back.</summary>
    public void Stop()
    {
        playing = paused = false;
        time = 0f;
        nextMark = 0;
        RestoreTimeScale();
    }

    protected internal override void Update()
    {
        if (!playing || paused || asset is null) return;
        time += realTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        bool end = time >= asset.Duration;
        if (end) time = asset.Duration;
        int play = playCount;
        Evaluate();
        if (!end || play != playCount || !playing) return;
        playing = false;
        RestoreTimeScale();
        Finished?.Invoke(this);
    }

    /// <summary>Content slips: no timeline, bindings of outputs it lacks, events on marks it lacks.</summary>
    public void TestValidity()
    {
        if (asset is null)
        {
            Log.Error("the timeline player has no timeline.");
            return;
        }
        foreach (var b in bindings ?? new())
        {
            if (b.target is null) Log.Error($"output \"{b.output}\" is bound to nothing.");
            else if (!asset.HasOutput(b.output)) Log.Error($"timeline \"{asset.Name}\" has no output \"{b.output}\".");
        }
        foreach (var e in markEvents ?? new())
        {
            bool found = false;
            foreach (var m in asset.Marks) found |= m.name == e.mark && m.output.Length == 0;
            if (!found) Log.Error($"timeline \"{asset.Name}\" has no mark \"{e.mark}\" for its bound operations.");
        }
    }

    protected internal override void OnDisable() => RestoreTimeScale();

    protected internal override void OnDestroy() => RestoreTimeScale();

    /// <summary>Names each output that a track needs and nothing is bound to, once per player: a content slip shows up at the first play.</summary>
    private void WarnUnbound()
    {
        var activations = asset!.ActivationTracks;
        for (int i = 0; i < activations.Count; i++) WarnUnbound(activations[i].output);
        var transforms = asset.TransformTracks;
        for (int i = 0; i < transforms.Count; i++) WarnUnbound(transforms[i].output);
    }

    private void WarnUnbound(string output)
    {
        if (GetBinding(output) is not null || !(warned ??= new(StringComparer.Ordinal)).Add(output)) return;
        Log.Warning($"Timeline \"{asset!.Name}\" on \"{GameObject.Name}\": nothing is bound to output \"{output}\".");
    }

    private void Evaluate()
    {
        EvaluateTracks();
        FireMarks();
    }

    private void FireMarks()
    {
        var marks = asset!.Marks;
        int play = playCount;
        while (nextMark < marks.Count && marks[nextMark].time <= time)
        {
            var m = marks[nextMark++];
            if (m.output.Length > 0) Send(m);
            else
            {
                bool probe = AllocationProbe.On;
                if (probe) AllocationProbe.Enter(m.name, "timeline mark");
                for (int i = 0; i < markEvents.Count; i++)
                    if (markEvents[i].mark == m.name) markEvents[i].reaction.Invoke();
                if (play != playCount || !playing)
                {
                    if (probe) AllocationProbe.Exit();
                    return;
                }
                if (markHandlers.TryGetValue(m.name, out var handler)) handler();
                if (probe) AllocationProbe.Exit();
            }
            MarkReached?.Invoke(m);
            if (play != playCount || !playing) return; // a handler stopped or restarted the timeline
        }
    }

    /// <summary>A mark on an output goes to the bound receiver; an animator bound there gets it as a trigger.</summary>
    private void Send(TimelineMark m)
    {
        var target = GetBinding(m.output);
        if (target is ITimelineReceiver r) { r.OnTimelineMark(m.name); return; }
        if (target is Animator a) { a.SetTrigger(m.name); return; }
        var go = ObjectOf(target);
        if (go is null) return;
        if (go.GetComponent<ITimelineReceiver>() is { } receiver) receiver.OnTimelineMark(m.name);
        else go.GetComponent<Animator>()?.SetTrigger(m.name);
    }

    private void EvaluateTracks()
    {
        if (asset is null) return;
        var activations = asset.ActivationTracks;
        for (int i = 0; i < activations.Count; i++)
        {
            var a = activations[i];
            var go = ObjectOf(GetBinding(a.output));
            if (go is null) continue;
            bool active = time >= a.start && time < a.end;
            if (go.ActiveSelf != active) go.SetActive(active);
        }

        var transforms = asset.TransformTracks;
        for (int i = 0; i < transforms.Count; i++)
        {
            var tr = transforms[i];
            var target = ObjectOf(GetBinding(tr.output))?.Transform;
            if (target is null || tr.keys.Count == 0 || time < tr.keys[0].time) continue;
            Sample(tr.keys, time, out var position, out var rotation);
            if (tr.local) target.SetLocalPositionAndRotation(position, rotation);
            else target.SetPositionAndRotation(position, rotation);
        }

        var scales = asset.TimeScaleTracks;
        bool scaled = false;
        if (playing)
        {
            for (int i = 0; i < scales.Count; i++)
            {
                var s = scales[i];
                if (s.curve is null || time < s.start || time >= s.end) continue;
                timeScaleBefore ??= Engine.Time.TimeScale;
                Engine.Time.TimeScale = s.curve.Evaluate(time - s.start);
                scaled = true;
                break;
            }
        }
        if (!scaled) RestoreTimeScale();
    }

    private static void Sample(List<TransformKey> keys, float t, out Vector3 position, out Quaternion rotation)
    {
        int i = 1;
        while (i < keys.Count && keys[i].time < t) i++;
        if (i >= keys.Count)
        {
            position = keys[^1].position;
            rotation = MathX.Euler(keys[^1].rotation);
            return;
        }
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        float k = span > 0f ? MathX.Clamp01((t - a.time) / span) : 1f;
        position = Vector3.Lerp(a.position, b.position, k);
        rotation = Quaternion.Slerp(MathX.Euler(a.rotation), MathX.Euler(b.rotation), k);
    }

    private static GameObject? ObjectOf(EngineObject? o) => o switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };

    private void RestoreTimeScale()
    {
        if (timeScaleBefore is not { } before) return;
        Engine.Time.TimeScale = before;
        timeScaleBefore = null;
    }
}
