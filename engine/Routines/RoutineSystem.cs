using System.Collections;

namespace Engine;

/// <summary>Steps the running routines once per frame after the updates, and at the end of the frame or after a physics step for those that asked.</summary>
internal sealed class RoutineSystem
{
    private enum Phase { Frame, EndOfFrame, FixedStep }

    private readonly List<Routine> frame = new(64);
    private readonly List<Routine> endOfFrame = new(8);
    private readonly List<Routine> fixedStep = new(8);
    private readonly List<Routine> swap = new(64);

    public int Count => frame.Count + endOfFrame.Count + fixedStep.Count;

    /// <summary>The routine whose step is running now (the innermost, when a step starts another routine).</summary>
    public Routine? Stepping { get; private set; }

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: \"{owner.GameObject.Name}\" is inactive.");
            return new Routine(owner, body) { IsRunning = false };
        }
        bool probe = AllocationProbe.On;
        if (probe) AllocationProbe.Enter(body, "routine start");
        var r = new Routine(owner, body);
        if (probe) AllocationProbe.Exit();
        Step(r); // a routine runs up to its first yield at once
        return r;
    }

    /// <summary>The next pass of a loop: its kept iterator and routine object when they are free, else new ones.</summary>
    public Routine Start(Component owner, RoutineLoop loop)
    {
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: \"{owner.GameObject.Name}\" is inactive.");
            return new Routine(owner, loop.NextPass()) { IsRunning = false };
        }
        var body = loop.NextPass();
        var r = loop.routine;
        if (r is null || r.IsRunning || r.listed) loop.routine = r = new Routine(owner, body);
        else r.Begin(owner, body);
        Step(r);
        return r;
    }

    /// <summary>A routine that belongs to no component (scene loading).</summary>
    public Routine StartGlobal(IEnumerator body)
    {
        var r = new Routine(null, body);
        Step(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsRunning = false;
        r.stack.Clear();
    }

    public void StopAll(Component owner)
    {
        StopWhere(frame, owner, null);
        StopWhere(endOfFrame, owner, null);
        StopWhere(fixedStep, owner, null);
    }

    public void StopAll(GameObject owner)
    {
        if (Count == 0) return;
        StopWhere(frame, null, owner);
        StopWhere(endOfFrame, null, owner);
        StopWhere(fixedStep, null, owner);
    }

    private void StopWhere(List<Routine> list, Component? c, GameObject? go)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((c is not null && r.owner == c) || (go is not null && r.ownerObject == go)) Stop(r);
        }
    }

    public void RunFrame() => Run(frame);
    public void RunEndOfFrame() => Run(endOfFrame);
    public void RunFixedStep() => Run(fixedStep);

    private void Run(List<Routine> list)
    {
        if (list.Count == 0) return;
        swap.AddRange(list);
        list.Clear();
        for (int i = 0; i < swap.Count; i++)
        {
            var r = swap[i];
            r.listed = false;
            if (!r.IsRunning) continue;
            var current = r.stack.Peek().Current;
            if (current == Wait.Held.Mark ? r.Held : current is IWait wait && wait.KeepWaiting) { Park(r, Phase.Frame); continue; }
            Step(r);
        }
        swap.Clear();
    }

    /// <summary>Advances a routine until it yields something that makes it wait.</summary>
    private void Step(Routine r)
    {
        var outer = Stepping;
        Stepping = r;
        try { StepHere(r); }
        finally { Stepping = outer; }
    }

    private void StepHere(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            bool probe = AllocationProbe.On;
            if (probe) AllocationProbe.Enter(top, "routine");
            try { more = top.MoveNext(); }
            catch (Exception e) when (!Log.RethrowExceptions)
            {
                if (probe) AllocationProbe.Exit();
                Log.Exception(e, r.owner);
                Stop(r);
                return;
            }
            if (probe) AllocationProbe.Exit();
            if (!r.IsRunning) return; // stopped itself
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null: Park(r, Phase.Frame); return;
                case Wait.Held when r.Held: Park(r, Phase.Frame); return;
                case Wait.Held: continue;
                case IEnumerator inner: r.stack.Push(inner); continue;
                case RoutineLoop.PassEnd end:
                    end.Loop.PassEnded(r.stack.Pop());
                    if (r.stack.Count == 0) { r.IsRunning = false; return; }
                    continue;
                case RoutineLoop loop: r.stack.Push(loop.NextPass()); continue;
                case WaitEndOfFrame: Park(r, Phase.EndOfFrame); return;
                case WaitFixedStep: Park(r, Phase.FixedStep); return;
                case IWait wait when wait.KeepWaiting: Park(r, Phase.Frame); return;
                case IWait: continue;
                default: Park(r, Phase.Frame); return; // any other value waits one frame
            }
        }
    }

    private void Park(Routine r, Phase phase)
    {
        r.listed = true;
        (phase switch { Phase.EndOfFrame => endOfFrame, Phase.FixedStep => fixedStep, _ => frame }).Add(r);
    }
}
