namespace Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back in turn.</summary>
    Yoyo,
}

/// <summary>
/// A running animation: a value tween (<see cref="Tweener"/>) or a <see cref="Sequence"/> of them. Tweens come
/// from pools and go back when killed (a completed tween is killed unless auto-kill is off), so keep a
/// reference only while the tween is alive or auto-kill is off. A routine can <c>yield return</c> a tween to
/// wait for its completion.
/// </summary>
public abstract class Tween : IWait
{
    private const float EndTolerance = 1e-5f;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool autoKill = true;
    internal bool unscaled;
    internal EngineObject? target;
    internal Action? onStart, onUpdate, onComplete;
    internal Sequence? owner;
    internal bool killed;
    internal int killedFrame;
    private float position;
    private bool playing;
    private bool complete;
    private bool valuesCaptured;
    private bool startFired;

    /// <summary>Counts the lives of this object in the pool; a <see cref="TweenWait"/> uses it to tell its tween from a reuse.</summary>
    internal int Version { get; private set; }

    /// <summary>Seconds before the tween begins, counted once per play.</summary>
    public float Delay => delay;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    /// <summary>-1 for endless.</summary>
    public int Loops => loops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Seconds played since the start, the delay included.</summary>
    public float Elapsed => position;

    public bool IsPlaying => playing && !killed;

    public bool IsComplete => complete;

    /// <summary>False once killed (and so back in the pool, or soon).</summary>
    public bool IsActive => !killed;

    public EngineObject? Target => target;

    /// <summary>Keeps a routine that yields this tween waiting until it completes or is killed.</summary>
    public bool KeepWaiting => !killed && !complete;

    /// <summary>Something to yield from a routine that stays right even after this tween is recycled.</summary>
    /// <summary>
    /// Waits until this tween completes or is killed, also when its object is reused meanwhile: yielded from a
    /// routine at once it is kept in the routine (nothing is allocated), otherwise a <see cref="TweenWait"/>.
    /// </summary>
    public object WaitForCompletion() => Wait.ForTween(this);

    internal bool Started => startFired;

    public void Pause() => playing = false;

    /// <summary>Resumes a paused tween; a completed one stays complete (use <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (!killed && !complete && !NotTopLevel("play")) playing = true;
    }

    /// <summary>Back to the start values and plays again from the beginning, delay included unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || NotTopLevel("restart")) return;
        Rewind();
        position = includeDelay ? 0f : delay;
        playing = true;
    }

    /// <summary>Jumps to the end values and completes (an endless tween is left as it is).</summary>
    public void Complete()
    {
        if (killed || complete || loops < 0 || NotTopLevel("complete")) return;
        Goto(FullDuration);
    }

    /// <summary>Stops the tween for good, after jumping to its end if <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || NotTopLevel("kill")) return;
        if (complete) Complete();
        if (!killed) Tweens.Retire(this);
    }

    /// <summary>Advances a top-level tween by one frame.</summary>
    internal void Update(float dt)
    {
        if (!playing) return;
        if ((target is not null && target.IsDestroyed) || !LinksAlive())
        {
            Tweens.Retire(this);
            return;
        }
        Goto(position + dt);
    }

    /// <summary>Whatever else the tween animates is still there (the children of a sequence).</summary>
    internal virtual bool LinksAlive() => true;

    /// <summary>
    /// Puts the tween at <paramref name="to"/> seconds from its start (delay included): takes the start values
    /// when the delay is over, renders, and sends start, update and completion as they are crossed.
    /// </summary>
    internal void Goto(float to)
    {
        float full = FullDuration;
        // frame times summed in floats fall a hair short of round durations; that hair counts as the end
        to = full - to < EndTolerance ? full : Math.Clamp(to, 0f, full);
        float from = position;
        position = to;
        if (to < delay || (to <= 0f && from > 0f))
        {
            // back before the beginning (a sequence going back or looping): start values, and a new start to come
            RewindFrom(from);
            position = to;
            return;
        }
        if (!valuesCaptured)
        {
            valuesCaptured = true;
            CaptureStart();
        }
        if (!startFired)
        {
            startFired = true;
            Call(onStart);
            if (killed) return;
        }

        float t = to - delay;
        float tFrom = MathF.Max(0f, from - delay);
        if (duration <= 0f)
        {
            Render(0f, 0f);
        }
        else
        {
            int loopFrom = LoopIndex(tFrom);
            int loopTo = LoopIndex(t);
            if (loopTo != loopFrom)
            {
                // finish the loop that was running, then go on in the new one from its start
                float endOfLoop = IsReversed(loopFrom) ? 0f : duration;
                float startOfLoop = IsReversed(loopTo) ? duration : 0f;
                Render(LocalTime(tFrom), endOfLoop);
                if (killed) return;
                if (startOfLoop != endOfLoop) Render(endOfLoop, startOfLoop);
                if (killed) return;
                Render(startOfLoop, LocalTime(t));
            }
            else
            {
                Render(LocalTime(tFrom), LocalTime(t));
            }
            if (loops < 0 && t >= 2f * duration)
            {
                // endless: drop whole back-and-forth pairs so the clock keeps its precision
                position -= 2f * duration * MathF.Floor(t / (2f * duration));
            }
        }
        if (killed) return;
        Call(onUpdate);
        if (killed) return;

        bool done = to >= full;
        if (done && !complete)
        {
            complete = true;
            playing = false;
            Call(onComplete);
            if (!killed && autoKill && owner is null) Tweens.Retire(this);
        }
        else if (!done)
        {
            complete = false;
        }
    }

    private void Rewind()
    {
        RewindFrom(position);
        position = 0f;
    }

    /// <summary>Puts the targets back to the start values if the tween had begun; it will begin (and send its start) again.</summary>
    private void RewindFrom(float from)
    {
        if (startFired) Render(LocalTime(MathF.Max(0f, from - delay)), 0f);
        complete = false;
        startFired = false;
    }

    private int LoopIndex(float t)
    {
        if (loops >= 0 && t >= duration * loops) return loops - 1;
        return (int)(t / duration);
    }

    /// <summary>Time inside the current loop, mirrored on the way back of a yoyo.</summary>
    private float LocalTime(float t)
    {
        if (duration <= 0f) return 0f;
        int loop = LoopIndex(t);
        float local = MathF.Min(t - loop * duration, duration);
        return IsReversed(loop) ? duration - local : local;
    }

    private bool IsReversed(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Reads the start values from the targets; called once, when the tween first begins.</summary>
    internal abstract void CaptureStart();

    /// <summary>Shows the tween at <paramref name="to"/> seconds into one loop, coming from <paramref name="from"/>.</summary>
    internal abstract void Render(float from, float to);

    internal bool StartCaptured => valuesCaptured;

    internal void ResetState()
    {
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        autoKill = true;
        unscaled = false;
        target = null;
        onStart = onUpdate = onComplete = null;
        owner = null;
        killed = false;
        position = 0f;
        playing = true;
        complete = valuesCaptured = startFired = false;
    }

    internal void OnRecycled() => Version++;

    /// <summary>A length of time from code: negative, NaN or infinite counts as none.</summary>
    internal static float Seconds(float s) => float.IsFinite(s) && s > 0f ? s : 0f;

    internal void MarkKilled()
    {
        killed = true;
        playing = false;
    }

    private bool NotTopLevel(string what)
    {
        if (owner is null) return false;
        Log.Warning($"A tween inside a sequence can't {what} on its own; control the sequence instead.");
        return true;
    }

    private static void Call(Action? callback)
    {
        if (callback is null) return;
        bool probe = AllocationProbe.On;
        if (probe) AllocationProbe.Enter(callback, "tween callback");
        callback();
        if (probe) AllocationProbe.Exit();
    }
}
