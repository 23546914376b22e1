using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Writes a freshly loaded content database (before its assets are enabled) in the content cache's form: every
/// data asset and template object with the content fields that differ from a new object's, references as asset
/// paths or as (template, object, component) numbers. Each template is written as a part of its own, side by side
/// (the database is only read meanwhile), so that a reader can make them side by side too. Anything it could not
/// bring back exactly makes it give up (<see cref="NotCacheable"/>), so a cache never holds a database that differs
/// from the files'.
/// </summary>
internal sealed class ContentCacheWriter
{
    private readonly BinaryWriter body = new(new MemoryStream());
    // A part's own strings: the assets' part's, or one template's (its parts are written side by side).
    private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    private readonly object?[] values = new object?[64];
    private readonly Shared shared;

    /// <summary>What every part's writer shares: the database, the type and method tables, and the templates' object numbers.</summary>
    private sealed class Shared(ContentDatabase db)
    {
        public readonly ContentDatabase Db = db;
        public readonly object Gate = new();
        public readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Types = new();
        public readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, int> Methods = new();
        public readonly Dictionary<GameObject, int> Templates = new(ReferenceEqualityComparer.Instance);
        // Each template's objects by their pre-order number.
        public Dictionary<GameObject, int>[] Numbers = [];
        // What a new object of each type holds in its content fields.
        public readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object?[]> Blanks = new();
    }

    /// <summary>The content holds something the cache can't bring back as it is; the reason says what.</summary>
    internal sealed class NotCacheable(string reason) : Exception(reason);

    private ContentCacheWriter(Shared shared) => this.shared = shared;

    private ContentDatabase Db => shared.Db;

    /// <summary>The cache's body for <paramref name="db"/> (tables first, then the content), or throws <see cref="NotCacheable"/>.</summary>
    public static byte[] Write(ContentDatabase db)
    {
        if (db.HasErrors) throw new NotCacheable("the content has problems");
        var shared = new Shared(db);
        var roots = new GameObject[db.TemplatePaths.Count];
        int n = 0;
        foreach (var path in db.TemplatePaths)
        {
            roots[n] = db.Template(path)!;
            if (!shared.Templates.TryAdd(roots[n], n)) throw new NotCacheable($"the template {path} is another template too");
            n++;
        }
        shared.Numbers = new Dictionary<GameObject, int>[roots.Length];
        Side(roots.Length, i =>
        {
            var numbers = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
            Number(roots[i], numbers);
            shared.Numbers[i] = numbers;
        });
        var parts = new byte[roots.Length][];
        var fieldStarts = new int[roots.Length];
        Side(roots.Length, i =>
        {
            var part = new ContentCacheWriter(shared);
            part.Structure(roots[i]);
            fieldStarts[i] = (int)part.body.BaseStream.Position;
            part.TreeFields(roots[i]);
            parts[i] = part.Part(ref fieldStarts[i]);
        });
        var assets = new ContentCacheWriter(shared);
        assets.WriteAssets();
        return assets.Finish(parts, fieldStarts);
    }

    /// <summary>Runs the parts side by side; a part that can't be cached stops the whole.</summary>
    private static void Side(int count, Action<int> part)
    {
        try { Parallel.For(0, count, ContentCache.Sides, part); }
        catch (AggregateException e) when (e.InnerExceptions[0] is NotCacheable first) { throw new NotCacheable(first.Message); }
    }

    /// <summary>The assets' part: the lists of assets and templates, then the assets' fields.</summary>
    private void WriteAssets()
    {
        body.Write7BitEncodedInt(Db.AssetPaths.Count);
        foreach (var path in Db.AssetPaths)
        {
            var asset = Db.Asset(path)!;
            String(path);
            String(Db.FileOfAsset(path));
            String(asset.Name);
            Type(asset.GetType());
        }
        body.Write7BitEncodedInt(Db.TemplatePaths.Count);
        foreach (var path in Db.TemplatePaths)
        {
            String(path);
            String(Db.FileOfTemplate(path));
        }
        foreach (var path in Db.AssetPaths) Fields(Db.Asset(path)!);
    }

    /// <summary>Numbers a template's objects in pre-order, for references to them.</summary>
    private static void Number(GameObject go, Dictionary<GameObject, int> numbers)
    {
        if (!numbers.TryAdd(go, numbers.Count)) throw new NotCacheable($"{go.Name} is twice in its template");
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Number(t.GetChild(i).GameObject, numbers);
    }

    /// <summary>A template's part: its strings, then what was written (the fields' start moves by the strings' length).</summary>
    private byte[] Part(ref int fieldStart)
    {
        var output = new MemoryStream((int)body.BaseStream.Length + strings.Count * 16 + 16);
        var w = new BinaryWriter(output);
        WriteStrings(w);
        fieldStart += (int)output.Position;
        body.Flush();
        ((MemoryStream)body.BaseStream).WriteTo(output);
        return output.ToArray();
    }

    private void WriteStrings(BinaryWriter w)
    {
        w.Write7BitEncodedInt(strings.Count);
        foreach (var s in strings.Keys) w.Write(s);
    }

    private void Structure(GameObject go)
    {
        var t = go.Transform;
        String(go.Name);
        body.Write7BitEncodedInt(go.Layer);
        String(go.Tag);
        body.Write(go.ActiveSelf);
        Vector(t.LocalPosition);
        Floats(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
        Vector(t.LocalScale);
        var list = go.ComponentList;
        if (list[0] is not Engine.Transform) throw new NotCacheable($"{go.Name} does not start with its transform");
        body.Write7BitEncodedInt(list.Count - 1);
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i] is Engine.Transform) throw new NotCacheable($"{go.Name} has a second transform");
            Type(list[i].GetType());
            body.Write(list[i].Enabled);
        }
        body.Write7BitEncodedInt(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) Structure(t.GetChild(i).GameObject);
    }

    private void TreeFields(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 1; i < list.Count; i++) Fields(list[i]);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) TreeFields(t.GetChild(i).GameObject);
    }

    /// <summary>The content fields that differ from a new object's: a count, then each field's number and value.</summary>
    private void Fields(EngineObject target)
    {
        var type = target.GetType();
        var fields = ContentFields.Of(type);
        var blank = shared.Blanks.GetOrAdd(type, static t =>
        {
            var fresh = Activator.CreateInstance(t)!;
            var all = ContentFields.Of(t);
            var result = new object?[all.Length];
            for (int i = 0; i < all.Length; i++) result[i] = all[i].GetValue(fresh);
            return result;
        });
        var values = fields.Length <= this.values.Length ? this.values : new object?[fields.Length];
        int changed = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            values[i] = fields[i].GetValue(target);
            if (SameAsNew(values[i], blank[i])) values[i] = Unchanged;
            else changed++;
        }
        body.Write7BitEncodedInt(changed);
        for (int i = 0; i < fields.Length; i++)
        {
            if (ReferenceEquals(values[i], Unchanged)) continue;
            body.Write7BitEncodedInt(i);
            Value(values[i], fields[i].FieldType, 0);
        }
    }

    private static readonly object Unchanged = new();

    /// <summary>Whether a field holds what a new object holds anyway (numbers compared bit for bit, so -0 stays -0).</summary>
    private static bool SameAsNew(object? value, object? blank)
    {
        if (ReferenceEquals(value, blank)) return true;
        if (value is null || blank is null) return false;
        return value switch
        {
            float f => blank is float g && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g),
            double d => blank is double e && BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(e),
            string s => blank is string b && string.Equals(s, b, StringComparison.Ordinal),
            _ => (value.GetType().IsPrimitive || value.GetType().IsEnum) && value.Equals(blank),
        };
    }

    /// <summary>One value as its declared type reads it back.</summary>
    private void Value(object? value, Type declared, int depth)
    {
        if (depth > 32) throw new NotCacheable("records nested too deep");
        var underlying = Nullable.GetUnderlyingType(declared);
        if (!declared.IsValueType || underlying is not null)
        {
            body.Write(value is not null);
            if (value is null) return;
            declared = underlying ?? declared;
        }
        switch (ContentReader.KindOf(declared))
        {
            case ContentReader.Kind.String: String((string)value!); break;
            case ContentReader.Kind.Bool: body.Write((bool)value!); break;
            case ContentReader.Kind.Enum or ContentReader.Kind.Flags:
                body.Write(Enum.GetUnderlyingType(declared) == typeof(ulong) ? unchecked((long)Convert.ToUInt64(value)) : Convert.ToInt64(value));
                break;
            case ContentReader.Kind.Number: Number(value!); break;
            case ContentReader.Kind.Vector2: { var v = (Vector2)value!; Floats(v.X, v.Y); break; }
            case ContentReader.Kind.Vector3: Vector((Vector3)value!); break;
            case ContentReader.Kind.Vector4: { var v = (Vector4)value!; Floats(v.X, v.Y, v.Z, v.W); break; }
            case ContentReader.Kind.Quaternion: { var q = (Quaternion)value!; Floats(q.X, q.Y, q.Z, q.W); break; }
            case ContentReader.Kind.Rect: { var r = (Rect)value!; Floats(r.X, r.Y, r.Width, r.Height); break; }
            case ContentReader.Kind.Color: Color((Color)value!); break;
            case ContentReader.Kind.Bounds: { var b = (Bounds)value!; Vector(b.Center); Vector(b.Size); break; }
            case ContentReader.Kind.Curve: Curve((Curve)value!); break;
            case ContentReader.Kind.Gradient: Gradient((Gradient)value!); break;
            case ContentReader.Kind.Event: Event(value!, declared); break;
            case ContentReader.Kind.Reference: Reference((EngineObject)value!); break;
            case ContentReader.Kind.List: List(value!, declared, depth); break;
            case ContentReader.Kind.Record:
                Exact(value!, declared);
                foreach (var f in ContentFields.Of(declared)) Value(f.GetValue(value), f.FieldType, depth + 1);
                break;
            default: throw new NotCacheable($"a {ContentReader.TypeName(declared)} is not a content value");
        }
    }

    private static void Exact(object value, Type declared)
    {
        if (value.GetType() != declared) throw new NotCacheable($"a {ContentReader.TypeName(declared)} field holds a {ContentReader.TypeName(value.GetType())}");
    }

    private void Number(object value)
    {
        switch (value)
        {
            case float f: body.Write(f); break;
            case double d: body.Write(d); break;
            case int i: body.Write(i); break;
            case long l: body.Write(l); break;
            case byte b: body.Write(b); break;
            case sbyte sb: body.Write(sb); break;
            case short s: body.Write(s); break;
            case ushort us: body.Write(us); break;
            case uint ui: body.Write(ui); break;
            case ulong ul: body.Write(ul); break;
            case decimal m: body.Write(m); break;
            default: throw new NotCacheable($"a {value.GetType().Name} is not a content number");
        }
    }

    private void Curve(Curve curve)
    {
        body.Write7BitEncodedInt(curve.Length);
        for (int i = 0; i < curve.Length; i++)
        {
            var k = curve[i];
            Floats(k.Time, k.Value, k.InTangent, k.OutTangent);
        }
    }

    private void Gradient(Gradient gradient)
    {
        if (gradient.ColorKeys is null || gradient.AlphaKeys is null) throw new NotCacheable("a gradient without keys");
        body.Write7BitEncodedInt(gradient.ColorKeys.Length);
        foreach (var k in gradient.ColorKeys)
        {
            body.Write(k.Time);
            Color(k.Color);
        }
        body.Write7BitEncodedInt(gradient.AlphaKeys.Length);
        foreach (var k in gradient.AlphaKeys) Floats(k.Time, k.Alpha);
    }

    private void List(object value, Type declared, int depth)
    {
        Exact(value, declared);
        var element = ContentFields.ElementType(declared)!;
        var list = (IList)value;
        body.Write7BitEncodedInt(list.Count);
        for (int i = 0; i < list.Count; i++) Value(list[i], element, depth + 1);
    }

    /// <summary>"@path" as the asset's path, an object or component of a template as its numbers.</summary>
    private void Reference(EngineObject target)
    {
        if (target is DataAsset asset)
        {
            if (!ReferenceEquals(Db.Asset(asset.ContentPath), asset)) throw new NotCacheable($"a reference to the asset {asset.Name}, which is not in the content");
            body.Write((byte)1);
            String(asset.ContentPath);
            return;
        }
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is null || !shared.Templates.TryGetValue(go.Transform.Root.GameObject, out int template) || !shared.Numbers[template].TryGetValue(go, out int number))
            throw new NotCacheable($"a reference to {target}, which is in no template");
        int component = target is Component c ? go.ComponentList.IndexOf(c) : -1;
        if (target is Component && component < 0) throw new NotCacheable($"a reference to {target}, which its object does not hold");
        body.Write((byte)2);
        body.Write7BitEncodedInt(template);
        body.Write7BitEncodedInt(number);
        body.Write7BitEncodedInt(component + 1);
    }

    /// <summary>An event's persistent calls, each with its target, its bound method and its fixed argument.</summary>
    private void Event(object value, Type declared)
    {
        Exact(value, declared);
        if (value is ContentEvent plain)
        {
            body.Write7BitEncodedInt(plain.PersistentCallCount);
            for (int i = 0; i < plain.PersistentCallCount; i++) Call(plain.GetPersistentCall(i));
            return;
        }
        // An event with an argument: each call either forwards the argument or is a plain call.
        var e = (IArgumentEvent)value;
        body.Write7BitEncodedInt(e.PersistentCallCount);
        for (int i = 0; i < e.PersistentCallCount; i++)
        {
            var call = e.GetPersistentCall(i);
            if (call.Plain is { } inner)
            {
                body.Write(false);
                Call(inner);
                continue;
            }
            body.Write(true);
            Reference(call.Target);
            Method(call.Method ?? throw new NotCacheable("a call without a method"));
            String(call.Operation);
        }
    }

    private void Call(PersistentCall call)
    {
        Reference(call.Target);
        Method(call.Method);
        String(call.Operation);
        var argument = call.ArgumentType;
        body.Write(argument is not null);
        if (argument is null) return;
        Type(argument);
        Value(call.Argument, argument, 0);
    }

    private void Method(MethodInfo method) => body.Write7BitEncodedInt(Number(shared.Methods, method));

    /// <summary>The entry's number in a shared table, numbering it next when it is new.</summary>
    private int Number<T>(System.Collections.Concurrent.ConcurrentDictionary<T, int> table, T entry) where T : notnull
    {
        if (table.TryGetValue(entry, out int index)) return index;
        lock (shared.Gate)
        {
            if (!table.TryGetValue(entry, out index)) table[entry] = index = table.Count;
            return index;
        }
    }

    private void String(string s)
    {
        if (!strings.TryGetValue(s, out int index)) strings[s] = index = strings.Count;
        body.Write7BitEncodedInt(index);
    }

    private void Type(Type type) => body.Write7BitEncodedInt(TypeIndex(type));

    private void Vector(Vector3 v) => Floats(v.X, v.Y, v.Z);

    private void Color(Color c) => Floats(c.R, c.G, c.B, c.A);

    private void Floats(float a, float b)
    {
        body.Write(a);
        body.Write(b);
    }

    private void Floats(float a, float b, float c)
    {
        Floats(a, b);
        body.Write(c);
    }

    private void Floats(float a, float b, float c, float d)
    {
        Floats(a, b);
        Floats(c, d);
    }

    /// <summary>
    /// The tables (the assets' part's strings, types with their field counts, methods, where each template's part and
    /// its fields start), then the assets' part, then every template's part.
    /// </summary>
    private byte[] Finish(byte[][] parts, int[] fieldStarts)
    {
        long length = body.BaseStream.Length;
        foreach (var part in parts) length += part.Length;
        var output = new MemoryStream((int)length + strings.Count * 16 + 4096);
        var w = new BinaryWriter(output);
        WriteStrings(w);
        // Methods name their types too, so they are numbered before the type table is written.
        var methods = InOrder(shared.Methods);
        var methodTypes = new (int Declaring, int Parameter)[methods.Length];
        for (int i = 0; i < methods.Length; i++)
        {
            var m = methods[i];
            var ps = m.GetParameters();
            if (m.ReturnType != typeof(void) || m.IsGenericMethod || ps.Length > 1) throw new NotCacheable($"the operation {m.Name} is not one content can bind");
            methodTypes[i] = (TypeIndex(m.DeclaringType!), ps.Length == 0 ? -1 : TypeIndex(ps[0].ParameterType));
        }
        var types = InOrder(shared.Types);
        w.Write7BitEncodedInt(types.Length);
        foreach (var t in types)
        {
            w.Write(t.Assembly.GetName().Name!);
            w.Write(t.FullName!);
            w.Write7BitEncodedInt(typeof(EngineObject).IsAssignableFrom(t) ? ContentFields.Of(t).Length : -1);
        }
        w.Write7BitEncodedInt(methods.Length);
        for (int i = 0; i < methods.Length; i++)
        {
            w.Write(methods[i].Name);
            w.Write7BitEncodedInt(methodTypes[i].Declaring);
            w.Write7BitEncodedInt(methodTypes[i].Parameter + 1);
        }
        w.Write7BitEncodedInt(2 * parts.Length + 1);
        long at = body.BaseStream.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            w.Write7BitEncodedInt64(at);
            w.Write7BitEncodedInt64(at + fieldStarts[i]);
            at += parts[i].Length;
        }
        w.Write7BitEncodedInt64(at);
        body.Flush();
        ((MemoryStream)body.BaseStream).WriteTo(output);
        foreach (var part in parts) output.Write(part);
        return output.ToArray();
    }

    private static T[] InOrder<T>(System.Collections.Concurrent.ConcurrentDictionary<T, int> table) where T : notnull
    {
        var result = new T[table.Count];
        foreach (var (entry, index) in table) result[index] = entry;
        return result;
    }

    /// <summary>A type's number: components, assets, and the types of operations' parameters and fixed arguments.</summary>
    private int TypeIndex(Type type)
    {
        if (type.IsGenericType || type.IsArray || type.IsByRef || type.IsPointer) throw new NotCacheable($"the type {type} can't be named in the cache");
        return Number(shared.Types, type);
    }
}
