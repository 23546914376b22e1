using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the C# type a content file names, by its simple name ("StatType") or its full name
/// ("VeltoBase.FloatValue"), among the registered assemblies: the engine registers its own, each library that
/// defines content types registers itself, and hosts and test fixtures register what they use. Only types of
/// the wanted kind count, so a component and an unrelated class may share a name.
/// </summary>
public static class ContentTypes
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> registered = [];
    private static readonly Dictionary<string, List<Type>> byName = new();
    // What each (name, kind) asked for gave: a content load asks the same few names tens of thousands of times,
    // so a known answer is read without taking the lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Type), (Type?, string?)> answers = new();

    static ContentTypes() => Register(typeof(ContentTypes).Assembly);

    /// <summary>Makes the types of <paramref name="assembly"/> known to content; registering twice changes nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!registered.Add(assembly)) return;
            answers.Clear();
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsGenericTypeDefinition || t.IsInterface) continue;
                Add(t.Name, t);
                Add(FullName(t), t);
            }
        }
    }

    /// <summary>The registered assemblies, ordered by name.</summary>
    internal static Assembly[] Assemblies
    {
        get
        {
            lock (gate)
            {
                var list = registered.ToArray();
                Array.Sort(list, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
                return list;
            }
        }
    }

    /// <summary>The single type named <paramref name="name"/> that derives from <paramref name="kind"/>, or an error message.</summary>
    public static Type? Find(string name, Type kind, out string? error)
    {
        if (!answers.TryGetValue((name, kind), out var answer))
        {
            lock (gate) answers[(name, kind)] = answer = (Search(name, kind, out var message), message);
        }
        error = answer.Item2;
        return answer.Item1;
    }

    private static Type? Search(string name, Type kind, out string? error)
    {
        error = null;
        Type? found = null;
        int count = 0;
        byName.TryGetValue(name, out var candidates);
        if (candidates is not null)
        {
            foreach (var t in candidates)
            {
                if (!kind.IsAssignableFrom(t) || t.IsAbstract) continue;
                found ??= t;
                count++;
            }
        }
        if (count == 1) return found;
        if (count == 0) error = $"no {KindName(kind)} type is named \"{name}\"";
        else error = $"the type name \"{name}\" is ambiguous ({string.Join(", ", Describe(candidates!, kind))}); use the full name";
        return null;
    }

    private static string KindName(Type kind) =>
        kind == typeof(Component) ? "component" : kind == typeof(DataAsset) ? "data asset" : kind.Name;

    private static IEnumerable<string> Describe(List<Type> types, Type kind)
    {
        foreach (var t in types)
            if (kind.IsAssignableFrom(t) && !t.IsAbstract) yield return $"{FullName(t)} in {t.Assembly.GetName().Name}";
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static void Add(string name, Type t)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
