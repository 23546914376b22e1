using System.Globalization;
using System.Text;
using Engine;

namespace Heirline.Bench;

/// <summary>
/// The allocating frames of a run with the events that ran in them (<see cref="FrameEvents"/>): recorded after each
/// frame into arrays made before the run, so the record itself allocates nothing; grouped by cause only when the run
/// is over. A frame's cause is the kinds of events it marked, in the order they came; the first frame of a cause in
/// the run stands apart, for what is paid once (compiling, first-use caches).
/// </summary>
public sealed class AllocationLog(int capacity = 4096)
{
    /// <summary>The cause of an allocating frame in which nothing marked itself.</summary>
    public const string Unmarked = "unmarked";

    private readonly int[] levels = new int[capacity];
    private readonly long[] bytes = new long[capacity];
    private readonly int[] firstMark = new int[capacity];
    private readonly int[] markCount = new int[capacity];
    private readonly string[] kinds = new string[capacity * FrameEvents.Capacity];
    private readonly string?[] names = new string?[capacity * FrameEvents.Capacity];
    private int count;
    private int marks;
    // With the allocation probe on: each allocating frame's slices, described as it is recorded.
    private readonly List<string>? details = AllocationProbe.On ? [] : null;

    /// <summary>Allocating frames that did not fit.</summary>
    public int Overflow { get; private set; }

    public int Count => count;

    /// <summary>Records the frame just run when it allocated, with the current frame's marks.</summary>
    public void Record(int level, long allocated)
    {
        if (allocated <= 0) return;
        if (count == capacity)
        {
            Overflow++;
            return;
        }
        levels[count] = level;
        bytes[count] = allocated;
        firstMark[count] = marks;
        int n = FrameEvents.Count;
        for (int i = 0; i < n; i++)
        {
            kinds[marks] = FrameEvents.Kind(i);
            names[marks] = FrameEvents.Name(i);
            marks++;
        }
        markCount[count] = n;
        count++;
        details?.Add(Detail(level, allocated));
    }

    // The frame's slices, the most bytes first, and what no slice counted (the host, the engine between slices).
    private static string Detail(int level, long allocated)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder();
        w.Append(inv, $"    level {level}, frame {Time.FrameCount - 1} ({Time.CurrentTime:0.00} s): {allocated} bytes");
        for (int i = 0; i < FrameEvents.Count; i++)
            w.Append(i == 0 ? " [" : ", ").Append(FrameEvents.Kind(i)).Append(FrameEvents.Name(i) is { } name ? " " + name : "").Append(i == FrameEvents.Count - 1 ? "]" : "");
        var order = new int[AllocationProbe.Count];
        long counted = 0;
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            counted += AllocationProbe.Bytes(i);
        }
        Array.Sort(order, (a, b) => AllocationProbe.Bytes(b).CompareTo(AllocationProbe.Bytes(a)));
        foreach (int i in order)
            w.Append(inv, $"\n      {AllocationProbe.Bytes(i),8}  {AllocationProbe.Phase(i),-17} {AllocationProbe.Describe(AllocationProbe.Key(i))}");
        if (allocated - counted != 0) w.Append(inv, $"\n      {allocated - counted,8}  (outside the slices)");
        return w.ToString();
    }

    /// <summary>One line of the table: a cause with its frames and bytes, and the templates named in those frames.</summary>
    public sealed class Cause(string name)
    {
        public string Name { get; } = name;
        public int Frames { get; set; }
        public long Bytes { get; set; }
        public long MaxBytes { get; set; }
        public SortedSet<int> Levels { get; } = [];
        public Dictionary<string, int> Named { get; } = [];

        public long MeanBytes => Frames > 0 ? Bytes / Frames : 0;
    }

    /// <summary>The causes, the most bytes first.</summary>
    public List<Cause> ByCause()
    {
        var table = new Dictionary<string, Cause>();
        var seen = new HashSet<string>();
        var key = new StringBuilder();
        for (int f = 0; f < count; f++)
        {
            key.Clear();
            int end = firstMark[f] + markCount[f];
            for (int m = firstMark[f]; m < end; m++)
            {
                if (IndexOfKind(firstMark[f], m, kinds[m]) >= 0) continue;
                if (key.Length > 0) key.Append(" + ");
                key.Append(kinds[m]);
            }
            string name = key.Length == 0 ? Unmarked : key.ToString();
            if (seen.Add(name)) name += " (first)";
            if (!table.TryGetValue(name, out var cause)) table[name] = cause = new Cause(name);
            cause.Frames++;
            cause.Bytes += bytes[f];
            cause.MaxBytes = Math.Max(cause.MaxBytes, bytes[f]);
            cause.Levels.Add(levels[f]);
            for (int m = firstMark[f]; m < end; m++)
                if (names[m] is { } named) cause.Named[named] = cause.Named.GetValueOrDefault(named) + 1;
        }
        var list = new List<Cause>(table.Values);
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return list;
    }

    // Where kind first came among the frame's marks before index end; -1 when it did not.
    private int IndexOfKind(int start, int end, string kind)
    {
        for (int m = start; m < end; m++)
            if (kinds[m] == kind) return m;
        return -1;
    }

    public string Text()
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder();
        w.AppendLine(string.Format(inv, "  allocating steady frames by cause ({0} frames{1}):", count, Overflow > 0 ? $", {Overflow} more not kept" : ""));
        w.AppendLine(string.Format(inv, "    {0,-48} {1,6} {2,10} {3,10} {4,10}  {5,-10} {6}", "cause", "frames", "KB", "KB/frame", "max KB", "levels", "named in the marks"));
        foreach (var c in ByCause())
            w.AppendLine(string.Format(inv, "    {0,-48} {1,6} {2,10:0.0} {3,10:0.0} {4,10:0.0}  {5,-10} {6}", c.Name, c.Frames, c.Bytes / 1024.0,
                c.MeanBytes / 1024.0, c.MaxBytes / 1024.0, string.Join(",", c.Levels), Names(c)));
        if (details is not null)
        {
            w.AppendLine("  each allocating frame, by what allocated (bytes, phase, what ran):");
            foreach (var d in details) w.AppendLine(d);
        }
        return w.ToString();
    }

    private static string Names(Cause c)
    {
        var named = new List<KeyValuePair<string, int>>(c.Named);
        named.Sort((a, b) => b.Value.CompareTo(a.Value));
        var w = new StringBuilder();
        for (int i = 0; i < named.Count && i < 4; i++)
        {
            if (i > 0) w.Append(", ");
            w.Append(named[i].Key).Append(" x").Append(named[i].Value);
        }
        if (named.Count > 4) w.Append(", ...");
        return w.ToString();
    }

    public void Json(StringBuilder w)
    {
        w.Append("[");
        var causes = ByCause();
        for (int i = 0; i < causes.Count; i++)
        {
            if (i > 0) w.Append(',');
            w.Append("{\"cause\":\"").Append(causes[i].Name).Append(CultureInfo.InvariantCulture,
                $"\",\"frames\":{causes[i].Frames},\"bytes\":{causes[i].Bytes},\"maxBytes\":{causes[i].MaxBytes}}}");
        }
        w.Append(']');
    }
}
