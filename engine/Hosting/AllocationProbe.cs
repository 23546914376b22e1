namespace Engine;

/// <summary>
/// Who allocated in this frame, for finding the cause of an allocating frame: when switched on, each component
/// callback, routine start and step, system phase, trigger callback, tween callback, timeline mark and value
/// listener counts the bytes it allocated itself (what the slices it ran inside allocated is theirs), and the slices
/// that allocated are kept for the frame, by what ran and the phase. Off by default, when each of those costs one
/// test of a flag; on, it allocates nothing itself. For a closer look, wrap a call in <see cref="Enter"/> and
/// <see cref="Exit"/> with a name. It counts the bytes of the thread that runs the loop
/// (<see cref="GC.GetAllocatedBytesForCurrentThread"/>), for one world at a time.
/// </summary>
public static class AllocationProbe
{
    public const int Capacity = 64;
    private const int Depth = 32;

    /// <summary>Whether slices are counted (the benchmark's <c>--probe</c>).</summary>
    public static bool On { get; set; }

    private static readonly object?[] keys = new object?[Capacity];
    private static readonly string[] phases = new string[Capacity];
    private static readonly long[] bytes = new long[Capacity];
    private static readonly long[] starts = new long[Depth];
    private static readonly long[] inner = new long[Depth];
    private static readonly object?[] openKeys = new object?[Depth];
    private static readonly string[] openPhases = new string[Depth];
    private static int depth;

    /// <summary>The slices kept in this frame.</summary>
    public static int Count { get; private set; }

    /// <summary>What ran in slice <paramref name="index"/>: a component, a routine's iterator, a system, a delegate, a name.</summary>
    public static object? Key(int index) => keys[index];

    /// <summary>The phase of the slice ("update", "routine", "trigger"...).</summary>
    public static string Phase(int index) => phases[index];

    /// <summary>The bytes the slice allocated itself.</summary>
    public static long Bytes(int index) => bytes[index];

    /// <summary>A readable name of what ran: a component's type and object, a routine's method, a system's type.</summary>
    public static string Describe(object? key) => key switch
    {
        null => "(none)",
        string named => named,
        Component c => $"{c.GetType().Name} on \"{ObjectName(c.Transform)}\"",
        System.Collections.IEnumerator e => RoutineName(e.GetType()),
        Delegate d => d.Target is Component c ? $"{c.GetType().Name}.{d.Method.Name} on \"{c.GameObject.Name}\"" : $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => key.GetType().Name,
    };

    // The object with its parent, which tells apart the many parts of one name ("Back" of which bar).
    private static string ObjectName(Transform t) => t.Parent is { } parent ? $"{parent.GameObject.Name}/{t.GameObject.Name}" : t.GameObject.Name;

    // An iterator's class is named after its method, "<Method>d__N", inside the class that declares it.
    private static string RoutineName(Type t)
    {
        string name = t.Name;
        int end = name.IndexOf('>');
        if (name.StartsWith('<') && end > 1) name = name[1..end];
        return t.DeclaringType is { } owner ? $"{owner.Name}.{name}" : name;
    }

    internal static void BeginFrame()
    {
        Array.Clear(keys, 0, Count);
        Count = 0;
        depth = 0;
    }

    /// <summary>Opens a slice of <paramref name="key"/> (a name, a component...): what runs until <see cref="Exit"/> is its.</summary>
    public static void Enter(object? key, string phase)
    {
        if (depth >= Depth) { depth++; return; } // too deep to keep: counted in the slice around it
        openKeys[depth] = key;
        openPhases[depth] = phase;
        inner[depth] = 0;
        starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        depth++;
    }

    /// <summary>Closes the slice opened last.</summary>
    public static void Exit()
    {
        if (depth == 0) return;
        depth--;
        if (depth >= Depth) return;
        long total = GC.GetAllocatedBytesForCurrentThread() - starts[depth];
        if (depth > 0) inner[depth - 1] += total;
        long self = total - inner[depth];
        var key = openKeys[depth];
        openKeys[depth] = null;
        if (self > 0) Keep(key, openPhases[depth], self);
    }

    private static void Keep(object? key, string phase, long self)
    {
        for (int i = 0; i < Count; i++)
        {
            if (keys[i] != key || (object)phases[i] != phase) continue;
            bytes[i] += self;
            return;
        }
        if (Count == Capacity) return;
        keys[Count] = key;
        phases[Count] = phase;
        bytes[Count] = self;
        Count++;
    }
}
