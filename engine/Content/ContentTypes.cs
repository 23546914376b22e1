using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the C# type a content file names, by its simple name ("StatType") or its full name
/// ("VeltoBase.FloatValue"), among the engine and every loaded assembly built on it (VeltoBase, the game,
/// tests). Only types of the wanted kind count, so a component and an unrelated class may share a name.
/// </summary>
public static class ContentTypes
{
    private static readonly object gate = new();
    private static Dictionary<string, List<Type>> byName = new();
    private static int knownAssemblies = -1;

    /// <summary>The single type named <paramref name="name"/> that derives from <paramref name="kind"/>, or an error message.</summary>
    public static Type? Find(string name, Type kind, out string? error)
    {
        error = null;
        List<Type>? candidates;
        lock (gate)
        {
            Refresh();
            byName.TryGetValue(name, out candidates);
        }
        Type? found = null;
        int count = 0;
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

    private static void Refresh()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == knownAssemblies) return;
        // Load the assemblies the program is built from, so that game types are found before any of them is touched.
        foreach (var a in loaded) LoadReferences(a, new HashSet<string>());
        loaded = AppDomain.CurrentDomain.GetAssemblies();
        var engine = typeof(ContentTypes).Assembly;
        var index = new Dictionary<string, List<Type>>();
        foreach (var a in loaded)
        {
            if (a != engine && !ReferencesEngine(a)) continue;
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.IsInterface) continue;
                Add(index, t.Name, t);
                Add(index, FullName(t), t);
            }
        }
        byName = index;
        knownAssemblies = loaded.Length;
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type t)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool ReferencesEngine(Assembly a)
    {
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == "Engine") return true;
        return false;
    }

    private static bool IsFramework(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib" || name.StartsWith("xunit", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal);

    private static void LoadReferences(Assembly a, HashSet<string> seen)
    {
        if (a.IsDynamic || IsFramework(a.GetName().Name)) return;
        foreach (var r in a.GetReferencedAssemblies())
        {
            if (IsFramework(r.Name) || !seen.Add(r.Name!)) continue;
            try { LoadReferences(Assembly.Load(r), seen); }
            catch (IOException) { } // an optional reference that isn't deployed holds no content types
            catch (BadImageFormatException) { }
        }
    }
}
