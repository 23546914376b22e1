using System.Collections;

namespace Engine;

/// <summary>
/// A routine that runs again and again without making garbage: its body is an iterator that loops for ever, one
/// pass per run, each pass ending with <c>yield return loop.Done;</c> (never by leaving the loop). Starting it
/// (<see cref="Component.StartRoutine(RoutineLoop)"/>) runs the next pass of the iterator it keeps, in the routine
/// object it keeps, when both are free: the last pass ended and nothing runs them. Otherwise (a pass still running,
/// or one stopped half way) a new iterator and routine are made, as a routine started anew would be. Yielded from
/// a routine, a loop runs one pass inside it, as a nested routine does. The iterator and the routine object are
/// made with the loop (no code of the body runs before the first start), so that a loop made while a level is
/// built starts its first pass without garbage too.
/// </summary>
public sealed class RoutineLoop
{
    private readonly Func<IEnumerator> make;
    private IEnumerator body;
    // The kept body ended its last pass and nothing has stepped it since.
    private bool ready;
    internal Routine? routine;

    public RoutineLoop(Func<IEnumerator> make)
    {
        this.make = make;
        Done = new PassEnd(this);
        body = make();
        ready = true;
        routine = new Routine();
    }

    /// <summary>What a pass yields last.</summary>
    public object Done { get; }

    /// <summary>The iterator for the next pass: the kept one when its last pass ended, else a new one (kept from now).</summary>
    internal IEnumerator NextPass()
    {
        if (!ready) body = make();
        ready = false;
        return body;
    }

    /// <summary>A pass of <paramref name="pass"/> ended with <see cref="Done"/>: it is free for the next start.</summary>
    internal void PassEnded(IEnumerator pass)
    {
        if (pass == body) ready = true;
    }

    internal sealed class PassEnd(RoutineLoop loop)
    {
        public RoutineLoop Loop { get; } = loop;
    }
}
