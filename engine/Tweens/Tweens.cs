using System.Numerics;

namespace Engine;

/// <summary>
/// Makes tweens and sequences from pools and steps them after the frame's updates (game time, or real time
/// for tweens set so). Size the pools once at start with <see cref="SetCapacity"/> so that play allocates nothing.
/// A killed tween returns to its pool one frame later, so that a routine waiting on it sees it finish first.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new tween until it is given one.</summary>
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }

    /// <summary>Tweens and sequences being played or kept alive (not those inside sequences).</summary>
    public static int ActiveCount => S.active.Count;

    public static int FreeTweenerCount => S.freeTweeners.Count;

    public static int FreeSequenceCount => S.freeSequences.Count;

    /// <summary>Fills the pools up to these sizes now, so that the first tweens of play allocate nothing.</summary>
    public static void SetCapacity(int tweeners, int sequences)
    {
        tweeners = Math.Max(0, tweeners);
        sequences = Math.Max(0, sequences);
        while (S.freeTweeners.Count < tweeners) S.freeTweeners.Push(new Tweener());
        while (S.freeSequences.Count < sequences) S.freeSequences.Push(new Sequence());
        if (S.active.Capacity < tweeners + sequences) S.active.Capacity = tweeners + sequences;
        if (S.retiring.Capacity < tweeners + sequences) S.retiring.Capacity = tweeners + sequences;
    }

    // --- numbers through a getter and a setter --------------------------------------------------------------

    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(TweenProperty.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>An integer tween: the value moves as a float and the setter gets it rounded.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Value(TweenProperty.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(TweenProperty.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value(TweenProperty.Color, getter, setter, end.ToVector4(), duration);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> on every step.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> setter) =>
        Value(TweenProperty.Float, null, setter, new Vector4(to, 0f, 0f, 0f), duration).From(from);

    public static Tweener Int(int from, int to, float duration, Action<int> setter) =>
        Value(TweenProperty.Int, null, setter, new Vector4(to, 0f, 0f, 0f), duration).From(from);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var t = NewTweener(TweenProperty.None, default, 0f);
        t.delay = Tween.Seconds(delay);
        t.unscaled = realTime;
        t.onComplete = callback;
        return t;
    }

    public static Sequence Sequence()
    {
        var s = S.freeSequences.Count > 0 ? S.freeSequences.Pop() : new Sequence();
        s.Setup();
        S.active.Add(s);
        return s;
    }

    // --- control by target ----------------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is <paramref name="target"/> (for a scene object: also any of its components); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < S.active.Count; i++)
        {
            var t = S.active[i];
            if (t.killed || t.owner is not null || !Targets(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < S.active.Count; i++)
            if (!S.active[i].killed && S.active[i].owner is null) S.active[i].Kill(complete);
    }

    /// <summary>Whether any live tween targets <paramref name="target"/>.</summary>
    public static bool IsTweening(EngineObject target)
    {
        for (int i = 0; i < S.active.Count; i++)
            if (!S.active[i].killed && Targets(S.active[i], target)) return true;
        return false;
    }

    private static bool Targets(Tween t, EngineObject target) =>
        t.target == target || (target is GameObject go && t.target is Component c && c.GameObject == go);

    // --- internals ------------------------------------------------------------------------------------------

    internal static Tweener NewTweener(TweenProperty property, Vector4 end, float duration)
    {
        var t = S.freeTweeners.Count > 0 ? S.freeTweeners.Pop() : new Tweener();
        t.Setup(property, end, duration);
        S.active.Add(t);
        return t;
    }

    internal static Tweener ForTransform(Transform transform, TweenProperty property, float duration)
    {
        var t = NewTweener(property, default, duration);
        t.transform = transform;
        t.target = transform;
        return t;
    }

    private static Tweener Value(TweenProperty property, Delegate? getter, Delegate setter, Vector4 end, float duration)
    {
        var t = NewTweener(property, end, duration);
        t.getter = getter;
        t.setter = setter;
        return t;
    }

    /// <summary>Takes a tween (and a sequence's tweens) out of play; it goes back to its pool a frame later.</summary>
    internal static void Retire(Tween t)
    {
        if (t.killed) return;
        t.MarkKilled();
        t.killedFrame = Time.FrameCount;
        S.retiring.Add(t);
        if (t is Sequence s) s.RetireChildren();
    }

    private static void Recycle()
    {
        var retiring = S.retiring;
        var s = S;
        int w = 0;
        for (int i = 0; i < retiring.Count; i++)
        {
            var t = retiring[i];
            if (t.killedFrame >= Time.FrameCount) { retiring[w++] = t; continue; }
            t.OnRecycled();
            t.onStart = t.onUpdate = t.onComplete = null;
            t.target = null;
            t.owner = null;
            if (t is Tweener tw) { tw.ClearReferences(); s.freeTweeners.Push(tw); }
            else s.freeSequences.Push((Sequence)t);
        }
        retiring.RemoveRange(w, retiring.Count - w);
    }

    private static void Step()
    {
        Recycle();
        float dt = Time.DeltaTime, realDt = Time.UnscaledDeltaTime;
        var active = S.active;
        int count = active.Count;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.killed && t.owner is null)
            {
                try { t.Update(t.unscaled ? realDt : dt); }
                catch (Exception e) when (!Log.RethrowExceptions)
                {
                    Log.Exception(e, t.target);
                    Retire(t);
                }
            }
            if (!t.killed && t.owner is null) active[w++] = t;
        }
        // tweens made by callbacks during the loop start next frame
        for (int i = count; i < active.Count; i++)
            if (!active[i].killed && active[i].owner is null) active[w++] = active[i];
        active.RemoveRange(w, active.Count - w);
    }

    internal sealed class TweenSystem : IEngineSystem
    {
        public void AfterUpdate() => Step();
    }

    private static State S => EngineWorld.Current.Tweens;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly Stack<Tweener> freeTweeners = new(64);
        public readonly Stack<Sequence> freeSequences = new(8);
        public readonly List<Tween> active = new(64);
        public readonly List<Tween> retiring = new(16);
        public Ease DefaultEase = Ease.OutQuad;
    }
}
