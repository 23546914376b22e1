using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Brings back the database <see cref="ContentCacheWriter"/> wrote: makes every asset and template object as a
/// clone would (no lifecycle calls), then fills the fields once everything exists, since references cross
/// templates. Anything that does not fit the running game throws <see cref="InvalidDataException"/>; the caller
/// then loads the files.
/// </summary>
internal sealed class ContentCacheReader
{
    private readonly BinaryReader r;
    private string[] strings = [];
    private Type[] types = [];
    private MethodInfo[] methods = [];
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    private readonly List<List<GameObject>> objects = new();

    private ContentCacheReader(byte[] body) => r = new BinaryReader(new MemoryStream(body, writable: false));

    public static ContentDatabase Read(byte[] body) => new ContentCacheReader(body).ReadContent();

    private ContentDatabase ReadContent()
    {
        ReadTables();
        int assetCount = Count();
        var assetFiles = new Dictionary<string, string>(assetCount, StringComparer.Ordinal);
        var order = new DataAsset[assetCount];
        for (int i = 0; i < assetCount; i++)
        {
            string path = String(), file = String(), name = String();
            var type = TypeOf(typeof(DataAsset));
            var asset = (DataAsset)Activator.CreateInstance(type)!;
            asset.Name = name;
            asset.ContentPath = path;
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
        var templates = new Dictionary<string, GameObject>(templateCount, StringComparer.Ordinal);
        for (int i = 0; i < templateCount; i++)
        {
            var flat = new List<GameObject>();
            objects.Add(flat);
            templates[paths[i]] = Structure(flat);
        }

        foreach (var asset in order) Fields(asset);
        foreach (var flat in objects)
            foreach (var go in flat)
            {
                var list = go.ComponentList;
                for (int i = 1; i < list.Count; i++) Fields(list[i]);
            }
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left over after the content");
        return new ContentDatabase(assets, assetFiles, templates, templateFiles, new List<ContentError>());
    }

    private void ReadTables()
    {
        strings = new string[Count()];
        for (int i = 0; i < strings.Length; i++) strings[i] = r.ReadString();
        var loaded = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) loaded.TryAdd(a.GetName().Name!, a);
        types = new Type[Count()];
        for (int i = 0; i < types.Length; i++)
        {
            string assembly = r.ReadString(), name = r.ReadString();
            int fieldCount = r.Read7BitEncodedInt();
            var type = (loaded.TryGetValue(assembly, out var a) ? a.GetType(name) : null) ?? Type.GetType($"{name}, {assembly}")
                ?? throw new InvalidDataException($"no type {name} in {assembly}");
            types[i] = type;
            if (fieldCount >= 0 && ContentFields.Of(type).Length != fieldCount)
                throw new InvalidDataException($"{name} has {ContentFields.Of(type).Length} content fields, the cache {fieldCount}");
        }
        methods = new MethodInfo[Count()];
        for (int i = 0; i < methods.Length; i++)
        {
            string name = r.ReadString();
            var declaring = types[Index(types.Length)];
            int parameter = r.Read7BitEncodedInt() - 1;
            Type[] parameters = parameter < 0 ? [] : [types[parameter]];
            methods[i] = declaring.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, null, parameters, null)
                ?? throw new InvalidDataException($"{declaring.Name} has no operation {name}");
        }
    }

    private GameObject Structure(List<GameObject> flat)
    {
        var go = GameObject.CreateTemplate(String());
        go.Layer = r.Read7BitEncodedInt();
        go.Tag = String();
        if (!r.ReadBoolean()) go.SetActive(false);
        var position = Vector();
        var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        go.Transform.RestoreLocalPose(position, rotation, Vector());
        flat.Add(go);
        int components = Count();
        for (int i = 0; i < components; i++)
        {
            var type = TypeOf(typeof(Component));
            if (type == typeof(Transform)) throw new InvalidDataException("a second transform");
            var c = (Component)Activator.CreateInstance(type)!;
            c.Enabled = r.ReadBoolean();
            go.AddComponentSilently(c);
        }
        int children = Count();
        for (int i = 0; i < children; i++) go.Transform.AttachChildForClone(Structure(flat).Transform);
        return go;
    }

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
        if (!declared.IsValueType || underlying is not null)
        {
            if (!r.ReadBoolean()) return null;
            declared = underlying ?? declared;
        }
        switch (ContentReader.KindOf(declared))
        {
            case ContentReader.Kind.String: return String();
            case ContentReader.Kind.Bool: return r.ReadBoolean();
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
                foreach (var f in ContentFields.Of(declared)) f.SetValue(record, Value(f.FieldType));
                return record;
            }
            default: throw new InvalidDataException($"a {declared.Name} is not a content value");
        }
    }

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
        var list = (IList)Activator.CreateInstance(declared, count)!;
        for (int i = 0; i < count; i++) list.Add(Value(element));
        return list;
    }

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
                var flat = objects[Index(objects.Count)];
                var go = flat[Index(flat.Count)];
                int component = r.Read7BitEncodedInt() - 1;
                found = component < 0 ? go : go.ComponentList[component];
                break;
            default: throw new InvalidDataException("an unknown kind of reference");
        }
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
        var type = types[Index(types.Length)];
        return ContentEventReader.FixedCall(target, method, type, Value(type), operation);
    }

    private Type TypeOf(Type kind)
    {
        var type = types[Index(types.Length)];
        if (!kind.IsAssignableFrom(type) || type.IsAbstract) throw new InvalidDataException($"{type.Name} is not a {kind.Name}");
        return type;
    }

    private string String() => strings[Index(strings.Length)];

    private Vector3 Vector() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private Color Color() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private int Count()
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("a count past the end of the cache");
        return n;
    }

    private int Index(int length)
    {
        int i = r.Read7BitEncodedInt();
        if ((uint)i >= (uint)length) throw new InvalidDataException("a number past the end of its table");
        return i;
    }
}
