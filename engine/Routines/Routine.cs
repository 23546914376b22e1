using System.Collections;

namespace Engine;

/// <summary>
/// A routine running across frames. Yield null to wait a frame, an <see cref="IWait"/>, another routine or
/// enumerator (waits until it ends), <see cref="WaitEndOfFrame"/> or <see cref="WaitFixedStep"/>.
/// </summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Component? owner;
    internal GameObject? ownerObject;
    // The wait this routine yielded through Wait, kept here instead of in an object of its own.
    internal Wait.HoldKind hold;
    internal float holdUntil;
    internal Func<bool>? holdCondition;
    internal Tween? holdTween;
    internal int holdVersion;
    // In one of the routine system's lists (waiting for its next step), where a stopped routine stays until then.
    internal bool listed;

    public bool IsRunning { get; internal set; }

    public bool KeepWaiting => IsRunning;

    /// <summary>Whether the wait kept in this routine still holds it.</summary>
    internal bool Held => hold switch
    {
        Wait.HoldKind.Seconds => Time.CurrentTime < holdUntil,
        Wait.HoldKind.RealSeconds => Time.UnscaledTime < holdUntil,
        Wait.HoldKind.Until => !holdCondition!(),
        Wait.HoldKind.While => holdCondition!(),
        Wait.HoldKind.Tween => holdTween!.Version == holdVersion && holdTween.KeepWaiting,
        _ => false,
    };

    internal Routine(Component? owner, IEnumerator body) => Begin(owner, body);

    /// <summary>A routine object made ahead, not running.</summary>
    internal Routine() { }

    /// <summary>Starts this routine object (new, or a loop's kept one that is free) on a body.</summary>
    internal void Begin(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        ownerObject = owner?.GameObject;
        hold = Wait.HoldKind.None;
        holdCondition = null;
        holdTween = null;
        stack.Clear();
        stack.Push(body);
        IsRunning = true;
    }
}
