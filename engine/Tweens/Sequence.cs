namespace Engine;

/// <summary>
/// Tweens and callbacks placed on one time line: appended one after the other, joined to the last one added,
/// inserted at a time, prepended, with intervals between. The sequence owns its tweens: it plays, restarts
/// and kills them together. Build it in the frame it is made, before it begins.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;

        public readonly float End => Tween is null ? Start : Start + Tween.FullDuration;
    }

    private readonly List<Entry> entries = new(8);
    private float lastStart;
    private bool startCallbacksDone; // callbacks at time 0 fire once per pass

    internal void Setup()
    {
        ResetState();
        entries.Clear();
        lastStart = 0f;
        startCallbacksDone = false;
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween at the same time as the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds a tween before everything else, moving the rest later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.FullDuration);
        Place(new Entry { Start = 0f, Tween = tween });
        lastStart = 0f;
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(new Entry { Start = Seconds(time), Tween = tween });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        lastStart = duration;
        duration += Seconds(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        Shift(Seconds(seconds));
        lastStart = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence passes <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanBuild()) return this;
        Place(new Entry { Start = Seconds(time), Callback = callback });
        return this;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanBuild()) return false;
        if (tween == this || tween.killed || tween.owner is not null || tween.Elapsed > 0f)
        {
            Log.Warning("A sequence takes only a new tween that belongs to no other sequence.");
            return false;
        }
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween plays once inside a sequence.");
            tween.loops = 1;
        }
        tween.owner = this;
        return true;
    }

    private bool CanBuild()
    {
        if (!Started && !killed) return true;
        Log.Warning("A sequence can't change once it has begun.");
        return false;
    }

    /// <summary>Keeps the entries in time order (ties in the order they were added) so that rendering goes front to back.</summary>
    private void Place(Entry e)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > e.Start) i--;
        entries.Insert(i, e);
        lastStart = e.Start;
        duration = MathF.Max(duration, e.End);
    }

    private void Shift(float by)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += by;
            entries[i] = e;
        }
        duration += by;
    }

    internal override bool LinksAlive()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t is not null && (t.target is { IsDestroyed: true } || !t.LinksAlive())) return false;
        }
        return true;
    }

    internal override void CaptureStart() { }

    internal override void Render(float from, float to)
    {
        if (to < from)
        {
            // going back (a yoyo or a rewind): last entries first, so the earliest start values win; no callbacks
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Tween is { Started: true } t) t.Goto(to - e.Start);
            }
            if (to <= 0f) startCallbacksDone = false;
            return;
        }

        // forward: stop at every start and end inside the step so that callbacks and completions come in time order
        float cur = from;
        while (true)
        {
            float next = NextEvent(cur, to);
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Tween is { } t)
                {
                    float local = next - e.Start;
                    if (local < 0f || t.IsComplete) continue;
                    t.Goto(local);
                }
                else if ((e.Start > cur && e.Start <= next) || (e.Start == 0f && !startCallbacksDone))
                {
                    e.Callback!();
                }
                if (killed) return;
            }
            startCallbacksDone = true;
            if (next >= to) return;
            cur = next;
        }
    }

    private float NextEvent(float cur, float to)
    {
        float next = to;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Start > cur && e.Start < next) next = e.Start;
            float end = e.End;
            if (end > cur && end < next) next = end;
        }
        return next;
    }

    /// <summary>Gives every tween of the sequence back with it.</summary>
    internal void RetireChildren()
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Tween is { } t) Tweens.Retire(t);
        entries.Clear();
    }
}
