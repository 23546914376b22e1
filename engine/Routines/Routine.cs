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

    public bool IsRunning { get; internal set; }

    public bool KeepWaiting => IsRunning;

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        ownerObject = owner?.GameObject;
        stack.Push(body);
        IsRunning = true;
    }
}
