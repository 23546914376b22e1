/*
 * Rebuilds a ContentDatabase from one byte array in strict stream order, where a value read too
 * many or too few shifts all that follow it. Read starts a main reader, which takes the tables,
 * the assets and the lists of paths, then gives each template a part reader with its own stream
 * position and strings but the same type, method, asset and object tables. Two passes follow:
 * Structure makes the objects of the templates, then Fields fills assets and components through
 * Value, which picks the decoding from the declared type. The layout mirrors ContentCacheWriter
 * call for call, so a change to one needs the same change in the other.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Brings back the database <see cref="ContentCacheWriter"/> wrote: makes every asset and template object as a
/// clone would (no lifecycle calls), then fills the fields once everything exists, since references cross
/// templates. Templates are made side by side, each by one reader of its own part of the file: making an object
/// touches nothing outside its own tree. Anything that does not fit the running game throws
/// <see cref="InvalidDataException"/>; the caller then loads the files.
/// </summary>
internal sealed class ContentCacheReader
{
    private readonly byte[] body;
    /// <summary>
    /// Holds this reader's position. Part readers share the byte array but not the stream, so they
    /// can advance at the same time.
    /// </summary>
    private readonly BinaryReader r;
    // Shared by every part's reader, and only read once the tables and the assets are made.
    private string[] strings = [];
    private Type[] types = [];
    private MethodInfo[] methods = [];
    /// <summary>
    /// Offsets counted from tablesEnd: for template i, entry 2i is where its part starts, 2i+1
    /// where its fields start, and 2i+2 where it ends. Entry 0 is therefore also the end of the
    /// assets' part.
    /// </summary>
    private long[] starts = [];
    private long tablesEnd;
    private Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by template, then by the object's pre-order number, which is how references name an
    /// object.
    /// </summary>
    private List<GameObject>[] objects = [];

    private ContentCacheReader(byte[] body)
    {
        this.body = body;
        r = new BinaryReader(new MemoryStream(body, writable: false));
    }

    /// <summary>A reader of one part of the file (from <paramref name="start"/>, a position after the tables), with the shared tables.</summary>
    private ContentCacheReader(ContentCacheReader whole, long start) : this(whole.body)
    {
        (strings, types, methods, starts, tablesEnd, assets, objects) = (whole.strings, whole.types, whole.methods, whole.starts, whole.tablesEnd, whole.assets, whole.objects);
        // Offsets count from the end of the tables because the writer computes them before the
        // tables' own length is known.
        r.BaseStream.Position = tablesEnd + start;
    }

    public static ContentDatabase Read(byte[] body) => new ContentCacheReader(body).ReadContent();

    private ContentDatabase ReadContent()
    {
        ReadTables();
        // The stream now stands at the first byte after the tables, the zero point for all
        // offsets.
        tablesEnd = r.BaseStream.Position;
        int assetCount = Count();
        var assetFiles = new Dictionary<string, string>(assetCount, StringComparer.Ordinal);
        // Keeps the file's order, because the field blocks further on carry no path and are
        // matched to assets by position alone.
        var order = new DataAsset[assetCount];
        for (int i = 0; i < assetCount; i++)
        {
            string path = String(), file = String(), name = String();
            var type = TypeOf(typeof(DataAsset));
            var asset = (DataAsset)Activator.CreateInstance(type)!;
            asset.Name = name;
            asset.ContentPath = path;
            // Assets are registered before any field is read, so an asset can refer to one listed
            // after it, or to itself.
            if (!assets.TryAdd(path, asset)) throw new InvalidDataException($"the asset {path} twice");
            assetFiles[path] = file;
            order[i] = asset;
        }
        int templateCount = Count();
        var paths = new string[templateCount];
        var templateFiles = new Dictionary<string, string>(templateCount, StringComparer.Ordinal);
        for (int i = 0; i < templateCount; i++)
        {
            paths[i] = String();
            templateFiles[paths[i]] = String();
        }
        // Two templates need five offsets. With 100, 140, 200, 230, 300 the assets take 0 to 100,
        // the first template 100 to 200 with fields from 140, the second 200 to 300 with fields
        // from 230, and the body must end at tablesEnd + 300.
        if (starts.Length != 2 * templateCount + 1 || tablesEnd + starts[^1] != body.Length) throw new InvalidDataException("the parts of the cache do not fit together");
        // Each template's part: its own strings, its objects, then (once every object exists, since references cross
        // templates) their fields.
        objects = new List<GameObject>[templateCount];
        var roots = new GameObject[templateCount];
        var parts = new ContentCacheReader[templateCount];
        Side(templateCount, i =>
        {
            // The constructor copies the table references as they are now, so the objects array
            // has to be in place already. Its slots, filled later by other parts, are then seen
            // through the same array.
            var part = parts[i] = new ContentCacheReader(this, starts[2 * i]);
            // Replaces the assets' strings taken over by the constructor: string numbers inside a
            // part count in that part's own table, which comes first in it.
            part.strings = new string[part.Count()];
            for (int s = 0; s < part.strings.Length; s++) part.strings[s] = part.r.ReadString();
            objects[i] = new List<GameObject>();
            roots[i] = part.Structure(objects[i]);
            part.End(starts[2 * i + 1]);
        });
        // The main stream has stood just after the template list since before the parts ran, and
        // the assets' fields begin there. They wait until now because they may refer to template
        // objects.
        foreach (var asset in order) Fields(asset);
        End(starts[0]);
        Side(templateCount, i =>
        {
            var part = parts[i];
            // The flat pre-order list gives the order in which the writer walked the tree: an
            // object's components, then its children.
            foreach (var go in objects[i])
            {
                var list = go.ComponentList;
                // Starts at 1 because component 0 is the transform, whose pose Structure has
                // restored and for which no fields are written.
                for (int c = 1; c < list.Count; c++) part.Fields(list[c]);
            }
            part.End(starts[2 * i + 2]);
        });
        var templates = new Dictionary<string, GameObject>(templateCount, StringComparer.Ordinal);
        for (int i = 0; i < templateCount; i++) templates[paths[i]] = roots[i];
        // The error list is empty because the writer refuses a database that has errors.
        return new ContentDatabase(assets, assetFiles, templates, templateFiles, new List<ContentError>());
    }

    /// <summary>Runs the parts side by side; a part that fails fails the read with its own message.</summary>
    private static void Side(int count, Action<int> part)
    {
        try { Parallel.For(0, count, ContentCache.Sides, part); }
        catch (AggregateException e) { throw new InvalidDataException(e.InnerExceptions[0].Message, e.InnerExceptions[0]); }
    }

    private void End(long expected)
    {
        // Checks the exact end of a section, so a misread that happened to give plausible values
        // is still caught when it used the wrong number of bytes.
        if (r.BaseStream.Position != tablesEnd + expected) throw new InvalidDataException("a part of the cache is not as long as the cache says");
    }

    private void ReadTables()
    {
        strings = new string[Count()];
        for (int i = 0; i < strings.Length; i++) strings[i] = r.ReadString();
        var loaded = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        // TryAdd keeps the first assembly when several loaded ones have the same simple name.
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) loaded.TryAdd(a.GetName().Name!, a);
        types = new Type[Count()];
        for (int i = 0; i < types.Length; i++)
        {
            string assembly = r.ReadString(), name = r.ReadString();
            int fieldCount = r.Read7BitEncodedInt();
            // Looks in the loaded assemblies first; Type.GetType is the fallback and may load the
            // assembly by name.
            var type = (loaded.TryGetValue(assembly, out var a) ? a.GetType(name) : null) ?? Type.GetType($"{name}, {assembly}")
                ?? throw new InvalidDataException($"no type {name} in {assembly}");
            types[i] = type;
            // Fields are stored by their index in ContentFields.Of, so a different count means the
            // indexes can't be relied on. The writer stores -1 for types that are not engine
            // objects, which skips the check.
            if (fieldCount >= 0 && ContentFields.Of(type).Length != fieldCount)
                throw new InvalidDataException($"{name} has {ContentFields.Of(type).Length} content fields, the cache {fieldCount}");
        }
        methods = new MethodInfo[Count()];
        for (int i = 0; i < methods.Length; i++)
        {
            string name = r.ReadString();
            var declaring = types[Index(types.Length)];
            // Stored one higher so that 0 can mean no parameter: 0 gives -1 and an empty list, 3
            // gives type 2.
            int parameter = r.Read7BitEncodedInt() - 1;
            Type[] parameters = parameter < 0 ? [] : [types[parameter]];
            // DeclaredOnly fits because the writer stores the method's declaring type, and the
            // exact parameter list picks the right overload.
            methods[i] = declaring.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, null, parameters, null)
                ?? throw new InvalidDataException($"{declaring.Name} has no operation {name}");
        }
        starts = new long[Count()];
        for (int i = 0; i < starts.Length; i++)
        {
            starts[i] = r.Read7BitEncodedInt64();
            // Equal neighbours are allowed: a template whose objects have only transforms has no
            // field bytes, so its fields start where its part ends.
            if (starts[i] < 0 || starts[i] > body.Length || (i > 0 && starts[i] < starts[i - 1])) throw new InvalidDataException("a part of the cache out of order");
        }
    }

    /// <summary>
    /// Makes one object and, by recursion, its subtree, leaving component fields for the second
    /// pass. Adding to the flat list before the children gives the pre-order numbers the writer
    /// used.
    /// </summary>
    private GameObject Structure(List<GameObject> flat)
    {
        var go = GameObject.CreateTemplate(String());
        go.Layer = r.Read7BitEncodedInt();
        go.Tag = String();
        if (!r.ReadBoolean()) go.SetActive(false);
        var position = Vector();
        var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // Arguments are evaluated in order, so the scale is read here, after position and
        // rotation, as it was written.
        go.Transform.RestoreLocalPose(position, rotation, Vector());
        flat.Add(go);
        int components = Count();
        for (int i = 0; i < components; i++)
        {
            var type = TypeOf(typeof(Component));
            // The stored count leaves out the transform, which the new object already has at index
            // 0.
            if (type == typeof(Transform)) throw new InvalidDataException("a second transform");
            var c = (Component)Activator.CreateInstance(type)!;
            c.Enabled = r.ReadBoolean();
            // Components go in by file order, since references and the field pass find them by
            // their place in the list.
            go.AddComponentSilently(c);
        }
        int children = Count();
        for (int i = 0; i < children; i++) go.Transform.AttachChildForClone(Structure(flat).Transform);
        return go;
    }

    /// <summary>
    /// Only fields that differed from a new object's were stored, as pairs of index and value; the
    /// others keep what the constructor gave them.
    /// </summary>
    private void Fields(EngineObject target)
    {
        var all = ContentFields.Of(target.GetType());
        int count = Count();
        for (int i = 0; i < count; i++)
        {
            var f = all[Index(all.Length)];
            f.SetValue(target, Value(f.FieldType));
        }
    }

    private object? Value(Type declared)
    {
        var underlying = Nullable.GetUnderlyingType(declared);
        // Reference types and nullables carry a presence flag, other value types none. An int? of
        // 5 is stored as true and then 5, and is read as a plain int; an int is just its four
        // bytes.
        if (!declared.IsValueType || underlying is not null)
        {
            if (!r.ReadBoolean()) return null;
            declared = underlying ?? declared;
        }
        switch (ContentReader.KindOf(declared))
        {
            case ContentReader.Kind.String: return String();
            case ContentReader.Kind.Bool: return r.ReadBoolean();
            // Enums are stored as 64-bit signed numbers whatever their underlying type. A ulong
            // value above the signed range was written as a negative number, and ToObject turns
            // the same bits back.
            case ContentReader.Kind.Enum or ContentReader.Kind.Flags: return Enum.ToObject(declared, r.ReadInt64());
            case ContentReader.Kind.Number: return Number(declared);
            case ContentReader.Kind.Vector2: return new Vector2(r.ReadSingle(), r.ReadSingle());
            case ContentReader.Kind.Vector3: return Vector();
            case ContentReader.Kind.Vector4: return new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case ContentReader.Kind.Quaternion: return new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case ContentReader.Kind.Rect: return new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case ContentReader.Kind.Color: return Color();
            case ContentReader.Kind.Bounds: return new Bounds(Vector(), Vector());
            case ContentReader.Kind.Curve: return Curve();
            case ContentReader.Kind.Gradient: return Gradient();
            case ContentReader.Kind.Event: return Event(declared);
            case ContentReader.Kind.Reference: return Reference(declared);
            case ContentReader.Kind.List: return List(declared);
            case ContentReader.Kind.Record:
            {
                var record = Activator.CreateInstance(declared, true)!;
                // Unlike Fields, a record has no count or indexes: its fields all follow in
                // ContentFields order. A struct record is boxed here, so SetValue changes the very
                // box that is returned.
                foreach (var f in ContentFields.Of(declared)) f.SetValue(record, Value(f.FieldType));
                return record;
            }
            default: throw new InvalidDataException($"a {declared.Name} is not a content value");
        }
    }

    /// <summary>
    /// The file holds no marker for a number's width, so the declared type alone decides how many
    /// bytes are taken.
    /// </summary>
    private object Number(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Single => r.ReadSingle(),
        TypeCode.Double => r.ReadDouble(),
        TypeCode.Int32 => r.ReadInt32(),
        TypeCode.Int64 => r.ReadInt64(),
        TypeCode.Byte => r.ReadByte(),
        TypeCode.SByte => r.ReadSByte(),
        TypeCode.Int16 => r.ReadInt16(),
        TypeCode.UInt16 => r.ReadUInt16(),
        TypeCode.UInt32 => r.ReadUInt32(),
        TypeCode.UInt64 => r.ReadUInt64(),
        TypeCode.Decimal => r.ReadDecimal(),
        _ => throw new InvalidDataException($"a {type.Name} is not a content number"),
    };

    private Curve Curve()
    {
        var keys = new Keyframe[Count()];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // The namespace is needed because the plain name Curve means this method here.
        return Engine.Curve.FromOrderedKeys(keys);
    }

    private Gradient Gradient()
    {
        var colors = new ColorKey[Count()];
        for (int i = 0; i < colors.Length; i++) colors[i] = new ColorKey(r.ReadSingle(), Color());
        var alphas = new AlphaKey[Count()];
        for (int i = 0; i < alphas.Length; i++) alphas[i] = new AlphaKey(r.ReadSingle(), r.ReadSingle());
        return new Gradient(colors, alphas);
    }

    private object List(Type declared)
    {
        var element = ContentFields.ElementType(declared)!;
        int count = Count();
        if (declared.IsArray)
        {
            var array = Array.CreateInstance(element, count);
            // An array of references takes its items through object[] (a checked store), without the boxing path of SetValue.
            if (!element.IsValueType)
            {
                var items = (object?[])array;
                for (int i = 0; i < count; i++) items[i] = Value(element);
            }
            else for (int i = 0; i < count; i++) array.SetValue(Value(element), i);
            return array;
        }
        // For a List<T> the count is only the capacity, so the list starts empty and is filled by
        // Add.
        var list = (IList)Activator.CreateInstance(declared, count)!;
        for (int i = 0; i < count; i++) list.Add(Value(element));
        return list;
    }

    /// <summary>
    /// Needs the first pass finished for all templates, since the target may be in another
    /// template's list. A leading byte tells an asset path (1) from template, object and component
    /// numbers (2).
    /// </summary>
    private EngineObject Reference(Type declared)
    {
        EngineObject found;
        switch (r.ReadByte())
        {
            case 1:
                var path = String();
                found = assets.TryGetValue(path, out var asset) ? asset : throw new InvalidDataException($"no asset {path}");
                break;
            case 2:
                var flat = objects[Index(objects.Length)];
                var go = flat[Index(flat.Count)];
                // Stored one higher: 0 is the object itself, 1 its transform, 2 the first
                // component after it.
                int component = r.Read7BitEncodedInt() - 1;
                found = component < 0 ? go : go.ComponentList[component];
                break;
            default: throw new InvalidDataException("an unknown kind of reference");
        }
        // Caught here, a target of the wrong type gives InvalidDataException instead of failing
        // later when the field is set.
        if (!declared.IsInstanceOfType(found)) throw new InvalidDataException($"a {found.GetType().Name} in a {declared.Name} field");
        return found;
    }

    private object Event(Type declared)
    {
        var argument = declared.IsGenericType ? declared.GetGenericArguments()[0] : null;
        int count = Count();
        var calls = new List<object>(count);
        for (int i = 0; i < count; i++)
        {
            // The flag exists only for events with an argument; for a plain event the short
            // circuit leaves the stream untouched. True means the call passes on the event's own
            // argument.
            if (argument is not null && r.ReadBoolean())
            {
                var target = Reference(typeof(EngineObject));
                var method = methods[Index(methods.Length)];
                calls.Add(ContentEventReader.ForwardingCall(target, method, argument, String()));
            }
            else calls.Add(Call());
        }
        return ContentEventReader.MakeEvent(argument, calls);
    }

    private object Call()
    {
        var target = Reference(typeof(EngineObject));
        var method = methods[Index(methods.Length)];
        var operation = String();
        if (!r.ReadBoolean()) return ContentEventReader.NoArgumentCall(target, method, operation);
        // The argument's type is stored with the call and decides how Value reads it. A string
        // argument is thus true, the type's number, a presence flag, then the string's number.
        var type = types[Index(types.Length)];
        return ContentEventReader.FixedCall(target, method, type, Value(type), operation);
    }

    private Type TypeOf(Type kind)
    {
        var type = types[Index(types.Length)];
        // Checked before Activator runs, so a type number of the wrong family or an abstract type
        // is never instantiated.
        if (!kind.IsAssignableFrom(type) || type.IsAbstract) throw new InvalidDataException($"{type.Name} is not a {kind.Name}");
        return type;
    }

    private string String() => strings[Index(strings.Length)];

    private Vector3 Vector() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private Color Color() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private int Count()
    {
        int n = r.Read7BitEncodedInt();
        // No list can have more items than the body has bytes; the limit stops a damaged count
        // from asking for a huge array.
        if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("a count past the end of the cache");
        return n;
    }

    private int Index(int length)
    {
        int i = r.Read7BitEncodedInt();
        // The unsigned comparison covers both ends: -1 becomes 4294967295 and fails, and an empty
        // table rejects any number.
        if ((uint)i >= (uint)length) throw new InvalidDataException("a number past the end of its table");
        return i;
    }
}
