/*
 * Turns the JSON list of calls that content gives an event into call objects and builds the event
 * around them. Each entry goes from its JSON properties to a target object, then to a method of
 * that target chosen by name and argument, and last to a call object holding a typed delegate. A
 * step that fails returns null, which drops that entry, and most failures are reported through the
 * reader under the entry's own field path. Types known only at run time are closed by reflection,
 * and the delegates are kept in a cache shared by all reads.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads an event's persistent calls: a list of {"target": "#Child" or "@asset", "component": "Type",
/// "call": "Operation", "arg": value}. The operation is a public method (or a property setter) of the target
/// that returns nothing and takes the fixed argument, the event's own argument, or nothing.
/// </summary>
internal static class ContentEventReader
{
    /// <summary>
    /// Holds open delegates, which take the target as their first parameter, so an entry is tied to
    /// a method and a delegate type but to no object.
    /// </summary>
    private static readonly ConcurrentDictionary<(MethodInfo, Type), Delegate> delegates = new();
    private static readonly MethodInfo buildGeneric = typeof(ContentEventReader).GetMethod(nameof(BuildGeneric), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Returns false only when the JSON is not a list. A list whose entries are all broken, or an
    /// empty one, still gives true and an event without persistent calls.
    /// </summary>
    public static bool Read(ContentReader reader, JsonElement json, Type eventType, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            reader.Error(field, $"expected a list of calls such as [{{\"target\": \"#Door\", \"component\": \"Door\", \"call\": \"Open\"}}], found {ContentReader.Show(json)}");
            return false;
        }
        var eventArgument = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        var calls = new List<object>();
        int i = 0;
        // The index also advances past broken entries, so "[2]" in an error is the third entry as
        // written in the content, not the third call kept.
        foreach (var item in json.EnumerateArray())
        {
            // A broken call is left out; the others still run.
            var call = ReadCall(reader, item, eventArgument, $"{field}[{i++}]");
            if (call is not null) calls.Add(call);
        }
        value = MakeEvent(eventArgument, calls);
        return true;
    }

    /// <summary>An event of no argument or of <paramref name="eventArgument"/> holding the calls (plain calls or calls that take the event's argument).</summary>
    internal static object MakeEvent(Type? eventArgument, List<object> calls)
    {
        if (eventArgument is not null) return buildGeneric.MakeGenericMethod(eventArgument).Invoke(null, [calls])!;
        var e = new ContentEvent();
        // The cast holds because forwarding calls are made only when there is an event argument;
        // without one, Bind returns fixed or no-argument calls.
        e.SetPersistentCalls(calls.Cast<PersistentCall>().ToArray());
        return e;
    }

    /// <summary>
    /// Forwarding calls already have the event's type and stay as they are; plain calls are wrapped
    /// so that the array has one element type and the argument is dropped on invoking. Order is
    /// kept, since calls run in content order.
    /// </summary>
    private static ContentEvent<T> BuildGeneric<T>(List<object> calls)
    {
        var result = new PersistentCall<T>[calls.Count];
        for (int i = 0; i < calls.Count; i++)
            result[i] = calls[i] as PersistentCall<T> ?? new IgnoringCall<T>((PersistentCall)calls[i]);
        var e = new ContentEvent<T>();
        e.SetPersistentCalls(result);
        return e;
    }

    private static object? ReadCall(ContentReader reader, JsonElement json, Type? eventArgument, string field)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.Error(field, $"expected a call {{\"target\", \"component\", \"call\", \"arg\"}}, found {ContentReader.Show(json)}");
            return null;
        }
        // Nullable, so that a missing "arg" differs from "arg": null; the second counts as a given
        // argument and selects the fixed-argument path in Bind.
        JsonElement? targetJson = null, argument = null;
        string? componentName = null, operation = null;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": targetJson = p.Value; break;
                case "component": componentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                // A name that is not a string becomes null and is reported below like a missing
                // one.
                case "call": operation = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                case "arg": argument = p.Value; break;
                default: reader.Error(field + "." + p.Name, "a call has only \"target\", \"component\", \"call\" and \"arg\""); return null;
            }
        }
        if (targetJson is null || operation is null || operation.Length == 0)
        {
            reader.Error(field, "a call needs a \"target\" and the name of the operation in \"call\"");
            return null;
        }
        var target = ReadTarget(reader, targetJson.Value, componentName, field);
        if (target is null) return null;
        return Bind(reader, target, operation, argument, eventArgument, field);
    }

    private static EngineObject? ReadTarget(ContentReader reader, JsonElement json, string? componentName, string field)
    {
        // Anything but a string becomes empty text, which has neither prefix and so ends in the
        // error below.
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : "";
        if (!text.StartsWith('#') && !text.StartsWith('@'))
        {
            reader.Error(field + ".target", $"a call's target is \"#Child\" (an object of this template) or \"@asset\", found {ContentReader.Show(json)}");
            return null;
        }
        if (!reader.ReadReference(json, typeof(EngineObject), field + ".target", out var found)) return null;
        var target = (EngineObject)found!;
        // Without a component name the operation is looked up on the asset or on the GameObject
        // itself.
        if (componentName is null) return target;
        if (target is not GameObject go)
        {
            reader.Error(field + ".component", "only a template object has components; leave \"component\" out for an asset");
            return null;
        }
        var type = reader.FindType(componentName, typeof(Component), field + ".component");
        if (type is null) return null;
        var c = go.GetComponent(type);
        if (c is null) reader.Error(field + ".component", $"\"{text[1..]}\" has no {type.Name}");
        return c;
    }

    /// <summary>
    /// Picks the overload in a fixed order: a given "arg" decides alone, then a method that accepts
    /// the event's argument, then one without parameters. With Open() and Open(int), a
    /// ContentEvent&lt;int&gt; binds Open(int), while a plain ContentEvent binds Open().
    /// </summary>
    private static object? Bind(ContentReader reader, EngineObject target, string operation, JsonElement? argument, Type? eventArgument, string field)
    {
        var candidates = Operations(target.GetType(), operation);
        string callField = field + ".call";
        string typeName = ContentReader.TypeName(target.GetType());
        if (candidates.Count == 0)
        {
            reader.Error(callField, $"{typeName} has no public operation \"{operation}\" that returns nothing");
            return null;
        }
        if (argument is { } arg)
        {
            MethodInfo? first = null;
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length != 1) continue;
                first ??= m;
                // Overloads are tried quietly because one that can't read the value is no error
                // while another may. The first that can wins.
                if (reader.TryReadQuietly(arg, ps[0].ParameterType, out var v)) return FixedCall(target, m, ps[0].ParameterType, v, operation);
            }
            if (first is null) reader.Error(field + ".arg", $"{typeName}.{operation} takes no argument; remove \"arg\"");
            else reader.TryRead(arg, first.GetParameters()[0].ParameterType, field + ".arg", out _); // reports why
            return null;
        }
        if (eventArgument is not null)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                // A value type must match exactly, because a delegate can't box: an int event
                // passes over a method taking object, while a string event may use it.
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventArgument) && (!eventArgument.IsValueType || ps[0].ParameterType == eventArgument))
                    return ForwardingCall(target, m, eventArgument, operation);
            }
        }
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0)
                return NoArgumentCall(target, m, operation);
        reader.Error(callField, $"{typeName}.{operation} needs an argument: give it in \"arg\"");
        return null;
    }

    internal static object FixedCall(EngineObject target, MethodInfo m, Type parameter, object? argument, string operation) =>
        Create(typeof(FixedArgumentCall<,>), typeof(Action<,>), m, parameter, target, argument, operation, withArgument: true);

    internal static object NoArgumentCall(EngineObject target, MethodInfo m, string operation) =>
        Create(typeof(NoArgumentCall<>), typeof(Action<>), m, null, target, null, operation, withArgument: false);

    internal static object ForwardingCall(EngineObject target, MethodInfo m, Type eventArgument, string operation) =>
        Create(typeof(ForwardingCall<,>), typeof(Action<,>), m, eventArgument, target, null, operation, withArgument: false);

    /// <summary>
    /// The constructors are found at run time from these arguments, so changing the parameters of a
    /// call class breaks here when content loads, not when compiling.
    /// </summary>
    private static object Create(Type callType, Type actionType, MethodInfo m, Type? second, EngineObject target, object? argument, string operation, bool withArgument)
    {
        // The delegate's first parameter is the class that declares the method, which may be a
        // base class of the target's.
        var declaring = m.DeclaringType!;
        Type[] args = second is null ? [declaring] : [declaring, second];
        var delegateType = actionType.MakeGenericType(args);
        var op = delegates.GetOrAdd((m, delegateType), static key => key.Item1.CreateDelegate(key.Item2));
        var type = callType.MakeGenericType(args);
        // A flag decides, not a null test, since null can be a genuine fixed argument.
        return withArgument
            ? Activator.CreateInstance(type, target, op, argument, operation)!
            : Activator.CreateInstance(type, target, op, operation)!;
    }

    /// <summary>Public methods and property setters of that name that return nothing, with at most one parameter.</summary>
    private static List<MethodInfo> Operations(Type type, string name)
    {
        var result = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) result.Add(m);
        // Accessors are named "set_..." among the methods, so a property's plain name needs its
        // own lookup. A setter that isn't public comes back null and is left out.
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property?.GetSetMethod() is { } setter) result.Add(setter);
        return result;
    }
}
