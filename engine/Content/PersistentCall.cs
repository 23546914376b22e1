namespace Engine;

/// <summary>
/// One operation bound in content: a target object, a public method on it and an optional fixed argument.
/// A destroyed target is skipped.
/// The method is bound once to an open delegate shared by every copy, so invoking is a plain delegate call
/// (no reflection, no boxing, no allocation), and a copy for a clone only swaps the target.
/// </summary>
public abstract class PersistentCall
{
    public abstract EngineObject Target { get; }

    /// <summary>The name of the operation, for messages and checks.</summary>
    public abstract string Operation { get; }

    internal abstract void Invoke();

    internal abstract PersistentCall WithTarget(EngineObject target);

    internal PersistentCall Remap(Dictionary<EngineObject, EngineObject> remap) =>
        remap.TryGetValue(Target, out var mapped) ? WithTarget(mapped) : this;
}

/// <summary>A call in an event with one argument: either forwards that argument or makes a plain call.</summary>
public abstract class PersistentCall<T>
{
    public abstract EngineObject Target { get; }

    public abstract string Operation { get; }

    internal abstract void Invoke(T argument);

    internal abstract PersistentCall<T> Remap(Dictionary<EngineObject, EngineObject> remap);
}

internal sealed class NoArgumentCall<TTarget>(TTarget target, Action<TTarget> operation, string name) : PersistentCall where TTarget : EngineObject
{
    public override EngineObject Target => target;
    public override string Operation => name;
    internal override void Invoke()
    {
        if (!target.IsDestroyed) operation(target);
    }
    internal override PersistentCall WithTarget(EngineObject t) => new NoArgumentCall<TTarget>((TTarget)t, operation, name);
}

internal sealed class FixedArgumentCall<TTarget, TArg>(TTarget target, Action<TTarget, TArg> operation, TArg argument, string name) : PersistentCall where TTarget : EngineObject
{
    public override EngineObject Target => target;
    public override string Operation => name;
    internal override void Invoke()
    {
        if (!target.IsDestroyed) operation(target, argument);
    }
    internal override PersistentCall WithTarget(EngineObject t) => new FixedArgumentCall<TTarget, TArg>((TTarget)t, operation, argument, name);
}

/// <summary>Passes the event's own argument on to the operation.</summary>
internal sealed class ForwardingCall<TTarget, T>(TTarget target, Action<TTarget, T> operation, string name) : PersistentCall<T> where TTarget : EngineObject
{
    public override EngineObject Target => target;
    public override string Operation => name;
    internal override void Invoke(T argument)
    {
        if (!target.IsDestroyed) operation(target, argument);
    }

    internal override PersistentCall<T> Remap(Dictionary<EngineObject, EngineObject> remap) =>
        remap.TryGetValue(target, out var mapped) ? new ForwardingCall<TTarget, T>((TTarget)mapped, operation, name) : this;
}

/// <summary>A call without the event's argument (no argument or a fixed one) inside an event with one argument.</summary>
internal sealed class IgnoringCall<T>(PersistentCall call) : PersistentCall<T>
{
    public override EngineObject Target => call.Target;
    public override string Operation => call.Operation;
    internal override void Invoke(T argument) => call.Invoke();

    internal override PersistentCall<T> Remap(Dictionary<EngineObject, EngineObject> remap)
    {
        var mapped = call.Remap(remap);
        return ReferenceEquals(mapped, call) ? this : new IgnoringCall<T>(mapped);
    }
}
