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

    /// <summary>The bound method (the content cache stores it to bind the call again).</summary>
    internal abstract System.Reflection.MethodInfo Method { get; }

    /// <summary>The fixed argument's type, or null for a call without one.</summary>
    internal virtual Type? ArgumentType => null;

    internal virtual object? Argument => null;

    internal abstract PersistentCall WithTarget(EngineObject target);

    internal PersistentCall Remap(Dictionary<EngineObject, EngineObject> remap) =>
        remap.TryGetValue(Target, out var mapped) ? WithTarget(mapped) : this;
}

/// <summary>What the content cache reads of a call in an event with one argument, whatever the argument's type.</summary>
internal interface IArgumentCall
{
    EngineObject Target { get; }
    string Operation { get; }
    PersistentCall? Plain { get; }
    System.Reflection.MethodInfo? Method { get; }
}

/// <summary>A call in an event with one argument: either forwards that argument or makes a plain call.</summary>
public abstract class PersistentCall<T> : IArgumentCall
{
    public abstract EngineObject Target { get; }

    public abstract string Operation { get; }

    internal abstract void Invoke(T argument);

    /// <summary>The call this one makes without the event's argument, or null when it forwards the argument to <see cref="Method"/>.</summary>
    internal virtual PersistentCall? Plain => null;

    internal virtual System.Reflection.MethodInfo? Method => null;

    PersistentCall? IArgumentCall.Plain => Plain;

    System.Reflection.MethodInfo? IArgumentCall.Method => Method;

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
    internal override System.Reflection.MethodInfo Method => operation.Method;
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
    internal override System.Reflection.MethodInfo Method => operation.Method;
    internal override Type? ArgumentType => typeof(TArg);
    internal override object? Argument => argument;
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

    internal override System.Reflection.MethodInfo? Method => operation.Method;

    internal override PersistentCall<T> Remap(Dictionary<EngineObject, EngineObject> remap) =>
        remap.TryGetValue(target, out var mapped) ? new ForwardingCall<TTarget, T>((TTarget)mapped, operation, name) : this;
}

/// <summary>A call without the event's argument (no argument or a fixed one) inside an event with one argument.</summary>
internal sealed class IgnoringCall<T>(PersistentCall call) : PersistentCall<T>
{
    public override EngineObject Target => call.Target;
    public override string Operation => call.Operation;
    internal override void Invoke(T argument) => call.Invoke();

    internal override PersistentCall? Plain => call;

    internal override PersistentCall<T> Remap(Dictionary<EngineObject, EngineObject> remap)
    {
        var mapped = call.Remap(remap);
        return ReferenceEquals(mapped, call) ? this : new IgnoringCall<T>(mapped);
    }
}
