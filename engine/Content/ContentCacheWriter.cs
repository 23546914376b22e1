using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Writes a freshly loaded content database (before its assets are enabled) in the content cache's form: every
/// data asset and template object with the content fields that differ from a new object's, references as asset
/// paths or as (template, object, component) numbers. Anything it could not bring back exactly makes it give up
/// (<see cref="NotCacheable"/>), so a cache never holds a database that differs from the files'.
/// </summary>
internal sealed class ContentCacheWriter
{
    private readonly BinaryWriter body = new(new MemoryStream());
    private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> types = new();
    private readonly Dictionary<MethodInfo, int> methods = new();
    // Every template object by its number in all templates' pre-order; where each template's numbers start.
    private readonly Dictionary<GameObject, int> numbers = new(1 << 16, ReferenceEqualityComparer.Instance);
    private readonly List<int> firstNumbers = new();
    // What a new object of each type holds in its content fields.
    private readonly Dictionary<Type, object?[]> blanks = new();
    private readonly ContentDatabase db;

    /// <summary>The content holds something the cache can't bring back as it is; the reason says what.</summary>
    internal sealed class NotCacheable(string reason) : Exception(reason);

    private ContentCacheWriter(ContentDatabase db) => this.db = db;

    /// <summary>The cache's body for <paramref name="db"/> (tables first, then the content), or throws <see cref="NotCacheable"/>.</summary>
    public static byte[] Write(ContentDatabase db)
    {
        if (db.HasErrors) throw new NotCacheable("the content has problems");
        var writer = new ContentCacheWriter(db);
        writer.WriteContent();
        return writer.Finish();
    }

    private void WriteContent()
    {
        var roots = new List<GameObject>(db.TemplatePaths.Count);
        foreach (var path in db.TemplatePaths)
        {
            var root = db.Template(path)!;
            firstNumbers.Add(numbers.Count);
            Number(root);
            roots.Add(root);
        }

        body.Write7BitEncodedInt(db.AssetPaths.Count);
        foreach (var path in db.AssetPaths)
        {
            var asset = db.Asset(path)!;
            String(path);
            String(db.FileOfAsset(path));
            String(asset.Name);
            Type(asset.GetType());
        }
        body.Write7BitEncodedInt(roots.Count);
        foreach (var path in db.TemplatePaths)
        {
            String(path);
            String(db.FileOfTemplate(path));
        }
        foreach (var root in roots) Structure(root);

        foreach (var path in db.AssetPaths) Fields(db.Asset(path)!);
        foreach (var root in roots) TreeFields(root);
    }

    /// <summary>Numbers a template's objects in pre-order, for references to them.</summary>
    private void Number(GameObject go)
    {
        if (!numbers.TryAdd(go, numbers.Count)) throw new NotCacheable($"{go.Name} is in two templates");
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Number(t.GetChild(i).GameObject);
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
        if (!blanks.TryGetValue(type, out var blank))
        {
            var fresh = Activator.CreateInstance(type)!;
            blanks[type] = blank = new object?[fields.Length];
            for (int i = 0; i < fields.Length; i++) blank[i] = fields[i].GetValue(fresh);
        }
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
    private readonly object?[] values = new object?[64];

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
            if (!ReferenceEquals(db.Asset(asset.ContentPath), asset)) throw new NotCacheable($"a reference to the asset {asset.Name}, which is not in the content");
            body.Write((byte)1);
            String(asset.ContentPath);
            return;
        }
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is null || !numbers.TryGetValue(go, out int number)) throw new NotCacheable($"a reference to {target}, which is in no template");
        int template = firstNumbers.BinarySearch(number);
        if (template < 0) template = ~template - 1;
        int component = target is Component c ? go.ComponentList.IndexOf(c) : -1;
        if (target is Component && component < 0) throw new NotCacheable($"a reference to {target}, which its object does not hold");
        body.Write((byte)2);
        body.Write7BitEncodedInt(template);
        body.Write7BitEncodedInt(number - firstNumbers[template]);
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

    private void Method(MethodInfo method)
    {
        if (!methods.TryGetValue(method, out int index)) methods[method] = index = methods.Count;
        body.Write7BitEncodedInt(index);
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

    /// <summary>The tables (strings, types with their field counts, methods), then the body that numbers into them.</summary>
    private byte[] Finish()
    {
        var output = new MemoryStream((int)body.BaseStream.Length + strings.Count * 16 + 4096);
        var w = new BinaryWriter(output);
        w.Write7BitEncodedInt(strings.Count);
        foreach (var s in strings.Keys) w.Write(s);
        // Methods name their types too, so they are listed before the type table is written.
        var methodTypes = new List<(int Declaring, int Parameter)>(methods.Count);
        foreach (var m in methods.Keys)
        {
            if (m.ReturnType != typeof(void) || m.IsGenericMethod || m.GetParameters().Length > 1) throw new NotCacheable($"the operation {m.Name} is not one content can bind");
            var ps = m.GetParameters();
            methodTypes.Add((TypeIndex(m.DeclaringType!), ps.Length == 0 ? -1 : TypeIndex(ps[0].ParameterType)));
        }
        w.Write7BitEncodedInt(types.Count);
        foreach (var t in types.Keys)
        {
            w.Write(t.Assembly.GetName().Name!);
            w.Write(t.FullName!);
            w.Write7BitEncodedInt(typeof(EngineObject).IsAssignableFrom(t) ? ContentFields.Of(t).Length : -1);
        }
        w.Write7BitEncodedInt(methods.Count);
        int n = 0;
        foreach (var m in methods.Keys)
        {
            w.Write(m.Name);
            w.Write7BitEncodedInt(methodTypes[n].Declaring);
            w.Write7BitEncodedInt(methodTypes[n].Parameter + 1);
            n++;
        }
        body.Flush();
        ((MemoryStream)body.BaseStream).WriteTo(output);
        return output.ToArray();
    }

    /// <summary>A type's number: components, assets, and the types of operations' parameters and fixed arguments.</summary>
    private int TypeIndex(Type type)
    {
        if (type.IsGenericType || type.IsArray || type.IsByRef || type.IsPointer) throw new NotCacheable($"the type {type} can't be named in the cache");
        if (!types.TryGetValue(type, out int index)) types[type] = index = types.Count;
        return index;
    }
}
