/*
 * Finds the first difference between two loaded content databases. Compare works in two passes:
 * the first walks assets and template trees side by side, records each object's partner in
 * counterpart and queues the pairs whose fields need checking; the second runs Value over the
 * content fields of the queued pairs. The split is needed because a field may refer to an object
 * that the first pass reaches only later. Every helper returns null for equality or a text naming
 * the place, and the first such text ends the comparison.
 */
using System.Collections;
using Engine;

namespace TestKit;

/// <summary>
/// Compares two loads of the same content field by field: the same assets and templates in the same order, the same
/// object trees (names, layers, tags, active flags, poses, components), and every content field equal, a reference
/// pointing at the counterpart of what the other load's points at. Numbers are compared bit for bit.
/// </summary>
public sealed class ContentComparison
{
    /// <summary>
    /// Maps an object of the expected load to its partner in the actual one. Keys are compared by
    /// identity, so two objects that count as equal keep separate entries.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> counterpart = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs waiting for the field pass, each with the location text for its messages.
    /// </summary>
    private readonly List<(EngineObject Expected, EngineObject Actual, string Where)> filled = new();

    /// <summary>The first difference found, as "where: what", or null when the loads agree.</summary>
    public static string? FirstDifference(ContentDatabase expected, ContentDatabase actual) => new ContentComparison().Compare(expected, actual);

    private string? Compare(ContentDatabase expected, ContentDatabase actual)
    {
        // Equal paths in equal order let the loops below look up both databases with the expected
        // paths and assume that each lookup succeeds.
        if (!expected.AssetPaths.SequenceEqual(actual.AssetPaths)) return "the asset paths or their order differ";
        if (!expected.TemplatePaths.SequenceEqual(actual.TemplatePaths)) return "the template paths or their order differ";
        foreach (var path in expected.AssetPaths)
        {
            var (a, b) = (expected.Asset(path)!, actual.Asset(path)!);
            // Types must agree before the pair is queued, because the field pass takes its field
            // list from the expected object and reads the same fields on the other.
            if (a.GetType() != b.GetType() || a.Name != b.Name || a.ContentPath != b.ContentPath || expected.FileOfAsset(path) != actual.FileOfAsset(path))
                return $"asset {path}: type, name, path or file differ";
            counterpart[a] = b;
            filled.Add((a, b, "asset " + path));
        }
        foreach (var path in expected.TemplatePaths)
        {
            if (expected.FileOfTemplate(path) != actual.FileOfTemplate(path)) return $"template {path}: the file differs";
            if (Tree(expected.Template(path)!, actual.Template(path)!, path) is { } difference) return difference;
        }
        // Starts only when all assets, game objects and components are paired. If asset A refers
        // to B and B back to A, either one alone would otherwise meet a reference without a known
        // partner.
        foreach (var (a, b, where) in filled)
            foreach (var f in ContentFields.Of(a.GetType()))
                if (Value(f.GetValue(a), f.GetValue(b), $"{where} {a.GetType().Name}.{f.Name}") is { } difference) return difference;
        return null;
    }

    private string? Tree(GameObject a, GameObject b, string where)
    {
        where += "/" + a.Name;
        // Recursion extends the location at each level, so a message shows the path from the
        // template down to the object concerned.
        var (ta, tb) = (a.Transform, b.Transform);
        if (a.Name != b.Name || a.Layer != b.Layer || a.Tag != b.Tag || a.ActiveSelf != b.ActiveSelf) return $"{where}: name, layer, tag or active flag differ";
        if (!Bits(ta.LocalPosition, tb.LocalPosition) || !Bits(ta.LocalRotation, tb.LocalRotation) || !Bits(ta.LocalScale, tb.LocalScale))
            return $"{where}: the local pose differs ({ta.LocalPosition} {ta.LocalRotation} {ta.LocalScale} against {tb.LocalPosition} {tb.LocalRotation} {tb.LocalScale})";
        var (ca, cb) = (a.ComponentList, b.ComponentList);
        // Equal counts are established here, so the index loops below cannot run past the end of
        // the second list.
        if (ca.Count != cb.Count || ta.ChildCount != tb.ChildCount) return $"{where}: the number of components or children differs";
        counterpart[a] = b;
        for (int i = 0; i < ca.Count; i++)
        {
            if (ca[i].GetType() != cb[i].GetType() || ca[i].Enabled != cb[i].Enabled) return $"{where}: component {i} differs in type or enabled";
            counterpart[ca[i]] = cb[i];
            // The transform is paired, so references to it can be resolved, but not queued: its
            // pose was compared above and its children are compared by the recursion below.
            if (ca[i] is not Engine.Transform) filled.Add((ca[i], cb[i], where));
        }
        // Children are matched by position, not by name, so a changed order counts as a
        // difference.
        for (int i = 0; i < ta.ChildCount; i++)
            if (Tree(ta.GetChild(i).GameObject, tb.GetChild(i).GameObject, where) is { } difference) return difference;
        return null;
    }

    /// <summary>
    /// Compares two values by the kind of the first, descending into lists and records but not into
    /// engine objects. References between objects therefore cannot cause endless recursion.
    /// </summary>
    private string? Value(object? a, object? b, string where)
    {
        if (a is null || b is null) return a is null && b is null ? null : $"{where}: {Show(a)} against {Show(b)}";
        // Equal runtime types make the casts of b in the cases below valid.
        if (a.GetType() != b.GetType()) return $"{where}: a {a.GetType().Name} against a {b.GetType().Name}";
        switch (a)
        {
            case EngineObject eo:
                // An object that belongs to neither asset nor template has no partner; both loads
                // must then refer to the very same instance.
                var expected = counterpart.TryGetValue(eo, out var mapped) ? mapped : eo;
                return ReferenceEquals(expected, b) ? null : $"{where}: points at {b}, not at the counterpart of {eo}";
            case string s: return s == (string)b ? null : $"{where}: \"{s}\" against \"{b}\"";
            // Comparing bits tells 0 from -0, which == does not, and accepts two NaN values with
            // the same bits, which == would refuse.
            case float f: return BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)b) ? null : $"{where}: {f} against {b}";
            case double d: return BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)b) ? null : $"{where}: {d} against {b}";
            case Curve c:
                var other = (Curve)b;
                if (c.Length != other.Length) return $"{where}: {c.Length} keys against {other.Length}";
                for (int i = 0; i < c.Length; i++)
                    if (c[i] != other[i]) return $"{where}[{i}]: {c[i]} against {other[i]}";
                return null;
            case Gradient g:
                var h = (Gradient)b;
                return g.ColorKeys.SequenceEqual(h.ColorKeys) && g.AlphaKeys.SequenceEqual(h.AlphaKeys) ? null : $"{where}: the gradient's keys differ";
            case ContentEvent e:
                var eb = (ContentEvent)b;
                if (e.PersistentCallCount != eb.PersistentCallCount) return $"{where}: {e.PersistentCallCount} calls against {eb.PersistentCallCount}";
                for (int i = 0; i < e.PersistentCallCount; i++)
                    if (Call(e.GetPersistentCall(i), eb.GetPersistentCall(i), $"{where}[{i}]") is { } difference) return difference;
                return null;
            case IArgumentEvent e:
                var ob = (IArgumentEvent)b;
                if (e.PersistentCallCount != ob.PersistentCallCount) return $"{where}: {e.PersistentCallCount} calls against {ob.PersistentCallCount}";
                for (int i = 0; i < e.PersistentCallCount; i++)
                {
                    var (x, y) = (e.GetPersistentCall(i), ob.GetPersistentCall(i));
                    string at = $"{where}[{i}]";
                    // A call with a Plain part is compared like an ordinary persistent call, and
                    // both sides must have one. Otherwise the call forwards the event's argument,
                    // and method, operation, type and target decide.
                    if (x.Plain is not null || y.Plain is not null)
                    {
                        if (x.Plain is null || y.Plain is null) return $"{at}: one call forwards the argument, the other does not";
                        if (Call(x.Plain, y.Plain, at) is { } plain) return plain;
                    }
                    else if (x.Method != y.Method || x.Operation != y.Operation || x.GetType() != y.GetType()) return $"{at}: the forwarding call differs";
                    else if (Value(x.Target, y.Target, at + ".target") is { } target) return target;
                }
                return null;
            // Arrays and List<T> both arrive here. Items are compared in order, so a difference in
            // a nested list is reported as, for example, "[2][0]".
            case IList list:
                var lb = (IList)b;
                if (list.Count != lb.Count) return $"{where}: {list.Count} items against {lb.Count}";
                for (int i = 0; i < list.Count; i++)
                    if (Value(list[i], lb[i], $"{where}[{i}]") is { } difference) return difference;
                return null;
        }
        // A plain record is taken apart field by field, so floats and references inside it follow
        // the same rules as those at the top.
        var type = a.GetType();
        if (ContentFields.IsPlainRecord(type))
        {
            foreach (var f in ContentFields.Of(type))
                if (Value(f.GetValue(a), f.GetValue(b), $"{where}.{f.Name}") is { } difference) return difference;
            return null;
        }
        // What remains, such as integers, booleans and enum values, is left to Equals.
        return Equals(a, b) ? null : $"{where}: {Show(a)} against {Show(b)}";
    }

    private string? Call(PersistentCall a, PersistentCall b, string where)
    {
        if (a.GetType() != b.GetType() || a.Method != b.Method || a.Operation != b.Operation) return $"{where}: calls {a.Operation} against {b.Operation}";
        // The ?? operator compares the arguments only when the targets agree, so the target's
        // difference is reported first.
        return Value(a.Target, b.Target, where + ".target") ?? Value(a.Argument, b.Argument, where + ".arg");
    }

    private static bool Bits(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Borrows the vector version for X, Y and Z and adds W. A quaternion and its negation describe
    /// the same rotation but count as different here.
    /// </summary>
    private static bool Bits(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        Bits(new System.Numerics.Vector3(a.X, a.Y, a.Z), new System.Numerics.Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// Gives null a visible name in messages and falls back on the type's name when ToString
    /// returns null.
    /// </summary>
    private static string Show(object? value) => value is null ? "null" : value.ToString() ?? value.GetType().Name;
}
