/*
 * Converts JSON values to .NET values by declared type. ReadFields matches the keys of an object
 * to content fields and passes each value to TryRead, which turns expected exceptions into errors
 * around TryReadValue; that picks a method by the type's cached Kind. Records and lists lead back
 * into ReadFields and TryRead, and the field name grows on the way, as in "stats.items[2]".
 * References go to the loader, which may build a template in the middle of a read. The loader must
 * set File, ObjectPath and, for templates, Root before reading, since messages and "#" lookups
 * depend on them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Turns JSON values into field values of the declared C# type, for one object of one content file at a time.
/// Every problem becomes a <see cref="ContentError"/> naming the file, the object and the field, and the field
/// keeps its default; reading goes on with the next field.
/// </summary>
internal sealed class ContentReader
{
    private readonly ContentLoader loader;
    /// <summary>
    /// Normally the loader's shared list. Not readonly, because TryReadQuietly swaps in a temporary
    /// one.
    /// </summary>
    private List<ContentError> errors;

    public ContentReader(ContentLoader loader, List<ContentError> errors)
    {
        this.loader = loader;
        this.errors = errors;
    }

    public string File { get; set; } = "";

    /// <summary>The object being read, as it appears in messages ("Runner/Body", "stats/cute").</summary>
    public string ObjectPath { get; set; } = "";

    /// <summary>The root of the template being read, against which "#Child/Grandchild" is found; none in asset files.</summary>
    public GameObject? Root { get; set; }

    /// <summary>
    /// Only records the problem; the caller decides whether to go on.
    /// </summary>
    public void Error(string field, string message) => errors.Add(new ContentError(File, ObjectPath, field, message));

    /// <summary>Sets the content fields of <paramref name="target"/> from a JSON object; keys in <paramref name="reserved"/> are skipped.</summary>
    public void ReadFields(JsonElement json, object target, string prefix, params string[] reserved)
    {
        var fields = ContentFields.Of(target.GetType());
        // Goes by the keys in the file, so a field the file doesn't mention keeps its default. If
        // a key is repeated, both values are read and the last good one stays.
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(reserved, property.Name) >= 0) continue;
            // The prefix serves messages only; the lookup uses the bare key.
            string field = prefix + property.Name;
            var info = FindField(fields, property.Name);
            if (info is null)
            {
                Error(field, $"{TypeName(target.GetType())} has no content field \"{property.Name}\"");
                continue;
            }
            // A failed read skips SetValue, which is how the field keeps its default.
            if (TryRead(property.Value, info.FieldType, field, out var value)) info.SetValue(target, value);
        }
    }

    private static FieldInfo? FindField(FieldInfo[] fields, string name)
    {
        // The match is exact, including case: "Speed" does not find a field called "speed".
        foreach (var f in fields)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>Reads a value, or records why it can't and returns false.</summary>
    public bool TryRead(JsonElement json, Type type, string field, out object? value)
    {
        // Only the exceptions that bad values or types are expected to cause are turned into
        // errors here. Others pass up and end the whole asset or template, where the loader
        // catches them.
        try { return TryReadValue(json, type, field, out value); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or MissingMethodException
                                      or TargetInvocationException or MemberAccessException or NotSupportedException)
        {
            // A type content can't build (no constructor without arguments, a throwing constructor...): the field keeps its default.
            value = null;
            return Fail(field, $"a {TypeName(type)} can't be set from this value: {(e.InnerException ?? e).Message}");
        }
    }

    private bool TryReadValue(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is a value in its own right for classes and for nullable types such as int?, so
            // it succeeds with value null. For a plain int it is an error.
            if (!type.IsValueType || underlying is not null) return true;
            return Fail(field, $"null is not a {TypeName(type)}");
        }
        // From here an int? is read as an int; reflection accepts a boxed int for a field of type
        // int?.
        if (underlying is not null) type = underlying;

        switch (KindOf(type))
        {
            case Kind.String: return Expect(json, JsonValueKind.String, field, "a string") && Set(json.GetString(), out value);
            case Kind.Bool:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
                return Fail(field, $"expected true or false, found {Show(json)}");
            case Kind.Enum or Kind.Flags: return ReadEnum(json, type, field, out value);
            case Kind.Number: return ReadNumber(json, type, field, out value);
            case Kind.Vector2: return ReadFloats(json, 2, 2, field, out var v2) && Set(new Vector2(v2[0], v2[1]), out value);
            case Kind.Vector3: return ReadFloats(json, 3, 3, field, out var v3) && Set(new Vector3(v3[0], v3[1], v3[2]), out value);
            case Kind.Vector4: return ReadFloats(json, 4, 4, field, out var v4) && Set(new Vector4(v4[0], v4[1], v4[2], v4[3]), out value);
            // A rotation is written as three angles for MathX.Euler, so an array of four
            // quaternion components is refused.
            case Kind.Quaternion: return ReadFloats(json, 3, 3, field, out var e) && Set(MathX.Euler(e[0], e[1], e[2]), out value);
            case Kind.Rect: return ReadFloats(json, 4, 4, field, out var r) && Set(new Rect(r[0], r[1], r[2], r[3]), out value);
            case Kind.Color: return ReadColor(json, field, out var c) && Set(c, out value);
            case Kind.Bounds: return ReadBounds(json, field, out value);
            case Kind.Curve: return ReadCurve(json, field, out value);
            case Kind.Gradient: return ReadGradient(json, field, out value);
            case Kind.Event: return ContentEventReader.Read(this, json, type, field, out value);
            case Kind.Reference: return ReadReference(json, type, field, out value);
            case Kind.List: return ReadList(json, type, ContentFields.ElementType(type)!, field, out value);
            case Kind.Record:
                if (!Expect(json, JsonValueKind.Object, field, "an object")) return false;
                // The second argument admits a constructor that is not public. A struct is boxed
                // here, and ReadFields writes into that same box, so its fields are not lost in a
                // copy.
                value = Activator.CreateInstance(type, true)!;
                // A bad field inside the record is reported but doesn't fail the record, which
                // keeps the fields that could be read. An empty object gives a record with its
                // defaults.
                ReadFields(json, value, field + ".");
                return true;
        }
        return Fail(field, $"a {TypeName(type)} can't be set from content");
    }

    /// <summary>
    /// How a type is written in JSON. Flags is separate from Enum because only flags may hold
    /// combinations that have no name of their own.
    /// </summary>
    internal enum Kind { Unsupported, String, Bool, Enum, Flags, Number, Vector2, Vector3, Vector4, Quaternion, Rect, Color, Bounds, Curve, Gradient, Event, Reference, List, Record }

    /// <summary>
    /// Static, so the result for a type is kept across loads and shared by all readers; the
    /// concurrent dictionary allows lookups from several threads.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Kind> kinds = new();

    internal static Kind KindOf(Type type) => kinds.GetOrAdd(type, FindKind);

    /// <summary>
    /// The first match wins, so exact types are tested before the broad groups. An engine object
    /// becomes a reference before the list and record tests are tried, and is therefore never read
    /// as an inline object.
    /// </summary>
    private static Kind FindKind(Type type)
    {
        if (type == typeof(string)) return Kind.String;
        if (type == typeof(bool)) return Kind.Bool;
        if (type.IsEnum) return type.IsDefined(typeof(FlagsAttribute), false) ? Kind.Flags : Kind.Enum;
        // .NET counts char, nint and nuint as primitive, so they are taken out; decimal is not
        // primitive and has to be named. A bool has already returned above.
        if ((type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)) || type == typeof(decimal)) return Kind.Number;
        if (type == typeof(Vector2)) return Kind.Vector2;
        if (type == typeof(Vector3)) return Kind.Vector3;
        if (type == typeof(Vector4)) return Kind.Vector4;
        if (type == typeof(Quaternion)) return Kind.Quaternion;
        if (type == typeof(Rect)) return Kind.Rect;
        if (type == typeof(Color)) return Kind.Color;
        if (type == typeof(Bounds)) return Kind.Bounds;
        if (type == typeof(Curve)) return Kind.Curve;
        if (type == typeof(Gradient)) return Kind.Gradient;
        // ContentEvent<T> is compared by its open definition, so one test covers each type
        // argument.
        if (type == typeof(ContentEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ContentEvent<>))) return Kind.Event;
        if (typeof(EngineObject).IsAssignableFrom(type)) return Kind.Reference;
        if (ContentFields.ElementType(type) is not null) return Kind.List;
        if (ContentFields.IsPlainRecord(type)) return Kind.Record;
        return Kind.Unsupported;
    }

    /// <summary>Whether content can express a value of this type (for records and lists, every part of it).</summary>
    public static bool CanRead(Type type) => CanRead(type, new HashSet<Type>());

    private static bool CanRead(Type type, HashSet<Type> seen)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (KindOf(type))
        {
            case Kind.Unsupported: return false;
            case Kind.List: return CanRead(ContentFields.ElementType(type)!, seen);
            case Kind.Record:
                // The true for a type already seen is not the final word: its first visit is
                // either still checking the remaining fields or has found nothing wrong, as a
                // false would have ended the whole search. A Node record holding a list of Nodes
                // therefore terminates.
                if (!seen.Add(type)) return true; // a record that contains itself is checked once
                foreach (var f in ContentFields.Of(type))
                    if (!CanRead(f.FieldType, seen)) return false;
                return true;
            default: return true;
        }
    }

    /// <summary>Reads a value without reporting problems (to choose between operations that take different arguments).</summary>
    public bool TryReadQuietly(JsonElement json, Type type, out object? value)
    {
        var kept = errors;
        errors = new List<ContentError>();
        // TryRead alone is not enough: a list with a broken entry or a record with an unknown key
        // returns true and only records an error. Counting errors makes those a failure as well.
        // On false, value may still hold a partial result, so callers must go by the return value.
        try { return TryRead(json, type, "", out value) && errors.Count == 0; }
        finally { errors = kept; }
    }

    /// <summary>
    /// Returns false so that a caller can report and leave in one expression.
    /// </summary>
    private bool Fail(string field, string message)
    {
        Error(field, message);
        return false;
    }

    /// <summary>
    /// Returns true so that it can follow a check with &amp;&amp;: the value is assigned only when
    /// the check has passed.
    /// </summary>
    private static bool Set<T>(T v, out object? value)
    {
        value = v;
        return true;
    }

    private bool Expect(JsonElement json, JsonValueKind kind, string field, string what) =>
        json.ValueKind == kind || Fail(field, $"expected {what}, found {Show(json)}");

    private bool ReadEnum(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(field, $"expected the name of a {TypeName(type)} ({EnumNames(type)}), found {Show(json)}");
        var text = json.GetString()!;
        // Enum.TryParse also accepts numbers as text, such as "3" or "-1". Content has to use
        // names, so text that starts with a digit or a minus is turned away first.
        bool byName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
        // Names are case-sensitive. TryParse also takes a list such as "A, B" and combines the
        // values; for flags that is wanted, while another enum must end on a defined value.
        if (byName && Enum.TryParse(type, text, false, out value) && (KindOf(type) == Kind.Flags || Enum.IsDefined(type, value!))) return true;
        // TryParse may have set a value that IsDefined then refused, so it is cleared.
        value = null;
        return Fail(field, $"\"{text}\" is not a {TypeName(type)} ({EnumNames(type)})");
    }

    private static string EnumNames(Type type) => string.Join(", ", Enum.GetNames(type));

    private bool ReadNumber(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Fail(field, $"expected a number, found {Show(json)}");
        try
        {
            // The failing Try calls throw OverflowException to share the range message below.
            // Whole numbers go through long and ChangeType, which checks the range: 300 for a byte
            // overflows and is reported, while 2.5 for an int fails TryGetInt64 and gets the whole
            // number message. A ulong above long's maximum has its own branch.
            if (type == typeof(float)) value = TryFloat(json, out float f) ? f : throw new OverflowException();
            else if (type == typeof(double)) value = json.TryGetDouble(out double d) ? d : throw new OverflowException();
            else if (type == typeof(decimal)) value = json.TryGetDecimal(out decimal m) ? m : throw new OverflowException();
            else if (json.TryGetInt64(out long n)) value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
            else if (type == typeof(ulong) && json.TryGetUInt64(out ulong u)) value = u;
            else return Fail(field, $"expected a whole number, found {Show(json)}");
        }
        catch (OverflowException)
        {
            return Fail(field, $"{Show(json)} is out of range for a {TypeName(type)}");
        }
        catch (InvalidCastException)
        {
            return Fail(field, $"a {TypeName(type)} can't be set from content");
        }
        return true;
    }

    /// <summary>A number that fits a float (JSON allows numbers far beyond it).</summary>
    private static bool TryFloat(JsonElement json, out float value)
    {
        value = 0f;
        // The range is checked as a double, before the cast, because casting 1e39 to float would
        // quietly give infinity.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    /// <summary>
    /// All or nothing: values is filled only when the length is within min and max and each item
    /// fits a float. When min and max differ, the caller has to look at the length.
    /// </summary>
    private bool ReadFloats(JsonElement json, int min, int max, string field, out float[] values)
    {
        // On failure the caller gets an empty array rather than null, and must not index it.
        values = [];
        string shape = min == max ? $"{min} numbers" : $"{min} to {max} numbers";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            return Fail(field, $"expected an array of {shape}, found {Show(json)}");
        var result = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryFloat(item, out result[i++])) return Fail(field, $"expected an array of {shape}, found {Show(json)}");
        }
        values = result;
        return true;
    }

    private bool ReadColor(JsonElement json, string field, out Color color)
    {
        color = default;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (text.StartsWith('#') && Color.TryParseHex(text, out color)) return true;
            return Fail(field, $"\"{text}\" is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
        }
        if (!ReadFloats(json, 3, 4, field, out var c)) return false;
        // Three numbers mean an opaque colour: [1, 0, 0] gets an alpha of 1.
        color = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        return true;
    }

    private bool ReadBounds(JsonElement json, string field, out object? value)
    {
        value = null;
        if (!Expect(json, JsonValueKind.Object, field, "an object with \"center\" and \"size\"")) return false;
        // A part that is left out stays zero, so {"size": [1, 1, 1]} is centred on the origin.
        Vector3 center = default, size = default;
        foreach (var p in json.EnumerateObject())
        {
            // Unlike a record, a bounds is refused whole on an unknown key, and the field keeps
            // its default.
            if (p.Name is not ("center" or "size")) return Fail(field + "." + p.Name, "a bounds has only \"center\" and \"size\"");
            if (!ReadFloats(p.Value, 3, 3, field + "." + p.Name, out var v)) return false;
            if (p.Name == "center") center = new Vector3(v[0], v[1], v[2]);
            else size = new Vector3(v[0], v[1], v[2]);
        }
        value = new Bounds(center, size);
        return true;
    }

    /// <summary>
    /// A curve is a list of keys, each [time, value] or [time, value, inTangent, outTangent] or
    /// {"time", "value", "in", "out"}; or a short form {"linear": [t0, v0, t1, v1]}, {"ease": [...]}, {"constant": v}.
    /// </summary>
    private bool ReadCurve(JsonElement json, string field, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Object)
        {
            JsonProperty shortForm = default;
            int count = 0;
            // Keeps the last property and counts them. With an empty object shortForm is still the
            // default and has no usable name, so the count must be checked before the name is
            // read.
            foreach (var p in json.EnumerateObject()) { shortForm = p; count++; }
            if (count != 1) return Fail(field, "a curve's short form has exactly one of \"linear\", \"ease\" or \"constant\"");
            string f = field + "." + shortForm.Name;
            switch (shortForm.Name)
            {
                // The reading happens in the when clauses. If one fails it has already reported
                // the problem, and the switch falls to the case that lists the three names again
                // and returns false without a second error.
                case "linear" when ReadFloats(shortForm.Value, 4, 4, f, out var l): value = Curve.Linear(l[0], l[1], l[2], l[3]); return true;
                case "ease" when ReadFloats(shortForm.Value, 4, 4, f, out var e): value = Curve.EaseInOut(e[0], e[1], e[2], e[3]); return true;
                case "constant" when TryRead(shortForm.Value, typeof(float), f, out var c): value = Curve.Constant(0f, 1f, (float)c!); return true;
                case "linear" or "ease" or "constant": return false;
                default: return Fail(f, "a curve's short form is \"linear\", \"ease\" or \"constant\"");
            }
        }
        if (!Expect(json, JsonValueKind.Array, field, "a list of keys or a short form such as {\"linear\": [0, 0, 1, 1]}")) return false;
        var keys = new List<Keyframe>();
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            string f = $"{field}[{i++}]";
            if (item.ValueKind == JsonValueKind.Object)
            {
                // Parts left out of an object key are zero: {"time": 1} is a key of value 0 with
                // both tangents 0.
                float time = 0f, v = 0f, tin = 0f, tout = 0f;
                foreach (var p in item.EnumerateObject())
                {
                    if (p.Name is not ("time" or "value" or "in" or "out")) { Error(f + "." + p.Name, "a key has only \"time\", \"value\", \"in\" and \"out\""); return false; }
                    // A successful read of a float can't be null, as null is refused for value
                    // types, so the casts below hold. One bad part fails the whole curve.
                    if (!TryRead(p.Value, typeof(float), f + "." + p.Name, out var n)) return false;
                    switch (p.Name)
                    {
                        case "time": time = (float)n!; break;
                        case "value": v = (float)n!; break;
                        case "in": tin = (float)n!; break;
                        default: tout = (float)n!; break;
                    }
                }
                keys.Add(new Keyframe(time, v, tin, tout));
            }
            else
            {
                if (!ReadFloats(item, 2, 4, f, out var k)) return false;
                // The range 2 to 4 also lets three numbers through, which would be a key with one
                // tangent only.
                if (k.Length == 3) return Fail(f, "a key is [time, value] or [time, value, inTangent, outTangent]");
                // A key of two numbers leaves the tangents to the Keyframe constructor, whereas
                // four numbers set them.
                keys.Add(k.Length == 4 ? new Keyframe(k[0], k[1], k[2], k[3]) : new Keyframe(k[0], k[1]));
            }
        }
        value = new Curve(keys.ToArray());
        return true;
    }

    /// <summary>A gradient is {"colors": [[time, colour], ...], "alphas": [[time, alpha], ...]} or a list of colours spread evenly.</summary>
    private bool ReadGradient(JsonElement json, string field, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            if (n == 0) return Fail(field, "a gradient needs at least one colour");
            var colors = new ColorKey[n];
            var alphas = new AlphaKey[n];
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (!ReadColor(item, $"{field}[{i}]", out var c)) return false;
                // Spreads the colours from 0 to 1: three colours get the times 0, 0.5 and 1. A
                // single colour is handled apart because n - 1 would be zero.
                float t = n == 1 ? 0f : i / (float)(n - 1);
                colors[i] = new ColorKey(t, c);
                // The alpha key takes the same time and the colour's own alpha. The index moves on
                // only here, after both arrays have used it.
                alphas[i++] = new AlphaKey(t, c.A);
            }
            value = new Gradient(colors, alphas);
            return true;
        }
        if (!Expect(json, JsonValueKind.Object, field, "a list of colours or {\"colors\": [...], \"alphas\": [...]}")) return false;
        // Stays null when the key is absent, which the Gradient constructor can tell from an empty
        // array made from an empty list.
        ColorKey[]? colorKeys = null;
        AlphaKey[]? alphaKeys = null;
        foreach (var p in json.EnumerateObject())
        {
            string f = field + "." + p.Name;
            if (p.Name is not ("colors" or "alphas")) return Fail(f, "a gradient has only \"colors\" and \"alphas\"");
            if (!Expect(p.Value, JsonValueKind.Array, f, "a list of [time, value] keys")) return false;
            var list = new List<(float, JsonElement)>();
            int i = 0;
            foreach (var key in p.Value.EnumerateArray())
            {
                string kf = $"{f}[{i++}]";
                // Checks only the shape and the time. The second item is kept as JSON because its
                // meaning, a colour or an alpha, depends on the property and is settled below.
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || !TryFloat(key[0], out float time))
                    return Fail(kf, $"expected a key [time, value], found {Show(key)}");
                list.Add((time, key[1]));
            }
            if (p.Name == "colors")
            {
                colorKeys = new ColorKey[list.Count];
                for (int k = 0; k < list.Count; k++)
                {
                    // A broken key has already ended the method, so k is still the key's position
                    // in the file and the message index is right.
                    if (!ReadColor(list[k].Item2, $"{f}[{k}]", out var c)) return false;
                    colorKeys[k] = new ColorKey(list[k].Item1, c);
                }
                // Keys may be listed in any order in the file. Array.Sort is not stable, so two
                // keys with the same time can come out either way round.
                Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
            }
            else
            {
                alphaKeys = new AlphaKey[list.Count];
                for (int k = 0; k < list.Count; k++)
                {
                    if (!TryRead(list[k].Item2, typeof(float), $"{f}[{k}]", out var a)) return false;
                    alphaKeys[k] = new AlphaKey(list[k].Item1, (float)a!);
                }
                Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
            }
        }
        value = new Gradient(colorKeys, alphaKeys);
        return true;
    }

    private bool ReadList(JsonElement json, Type type, Type element, string field, out object? value)
    {
        value = null;
        if (!Expect(json, JsonValueKind.Array, field, "a list")) return false;
        var items = new List<object?>(json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A broken entry keeps its slot at the default, so the indices of the others stay as written.
            TryRead(item, element, $"{field}[{i++}]", out var v);
            // For a list of int, [1, "x", 3] gives 1, 0, 3 and one error at index 1. Entries of a
            // reference type become null.
            items.Add(v ?? (element.IsValueType ? Activator.CreateInstance(element) : null));
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            // For a List<T> the argument is the capacity, not a length, so the list starts empty
            // and each item is added.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var v in items) list.Add(v);
            value = list;
        }
        // True even if entries were broken: they are reported already, and the list as a whole is
        // still used.
        return true;
    }

    /// <summary>"@path" a data asset, "$path" a template (its root or the component of the field's type on it), "#path" an object of this template.</summary>
    public bool ReadReference(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(field, $"expected a reference (\"@asset\", \"$template\" or \"#Child\"), found {Show(json)}");
        var text = json.GetString()!;
        // Has to come before the slice and the first character are taken, since both would throw
        // on an empty text.
        if (text.Length == 0) return Fail(field, "an empty reference; use null for none");
        var path = text[1..];
        switch (text[0])
        {
            case '@':
            {
                // A field declared as EngineObject passes this check and the ones for "$" and "#"
                // too, as it can hold either sort of object.
                if (!typeof(DataAsset).IsAssignableFrom(type) && type != typeof(EngineObject))
                    return Fail(field, $"\"{text}\" names a data asset, but the field holds a {TypeName(type)}");
                // The asset may not be filled yet; only its type is looked at here, and that is
                // fixed when it is created.
                var asset = loader.FindAsset(path);
                if (asset is null) return Fail(field, $"no data asset \"{path}\"");
                if (!type.IsInstanceOfType(asset)) return Fail(field, $"the asset \"{path}\" is a {TypeName(asset.GetType())}, not a {TypeName(type)}");
                value = asset;
                return true;
            }
            case '$':
            {
                if (!IsSceneObjectType(type)) return Fail(field, $"\"{text}\" names a template, but the field holds a {TypeName(type)}");
                // Builds the template now if nothing has needed it before. If it is still being
                // built, which includes a template that refers to itself, its present root is
                // used.
                var root = loader.FindTemplate(path, out var error);
                if (root is null) return Fail(field, error!);
                return Pick(root, type, field, $"the root of the template \"{path}\"", out value);
            }
            case '#':
            {
                if (!IsSceneObjectType(type)) return Fail(field, $"\"{text}\" names a template object, but the field holds a {TypeName(type)}");
                // Root is null in asset files, and in a template until its tree is complete, which
                // is why the loader postpones field reads.
                if (Root is null) return Fail(field, $"\"{text}\" names a template object, but this file is not a template");
                // The path starts below the root, so in a template named Runner the child is
                // "#Body", not "#Runner/Body"; a bare "#" is the root.
                var target = FindInTemplate(path);
                if (target is null) return Fail(field, $"the template has no object \"{path}\"");
                return Pick(target, type, field, $"\"{path}\"", out value);
            }
            default:
                return Fail(field, $"\"{text}\" is not a reference: start it with @ (asset), $ (template) or # (object in this template)");
        }
    }

    /// <summary>The object at a path below the template root; an empty path is the root itself.</summary>
    public GameObject? FindInTemplate(string path) => path.Length == 0 ? Root : Root?.Transform.Find(path)?.GameObject;

    private static bool IsSceneObjectType(Type type) => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject);

    private bool Pick(GameObject go, Type type, string field, string what, out object? value)
    {
        value = null;
        // A field typed as GameObject or EngineObject gets the object itself. For a component
        // type, GetComponent picks the component on that object, and its absence is an error.
        if (type == typeof(GameObject) || type == typeof(EngineObject)) { value = go; return true; }
        var c = go.GetComponent(type);
        if (c is null) return Fail(field, $"{what} has no {TypeName(type)}");
        value = c;
        return true;
    }

    public static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        // Reflection names a generic type with a backtick and its argument count, as in List`1.
        // The name is cut there and the arguments are written out, giving List<Int32>.
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    public static string Show(JsonElement json)
    {
        var raw = json.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => json.GetRawText(),
        };
        // Keeps messages short: text over 40 characters is cut to 37 plus three dots, so the
        // result has at most 40. Strings keep their JSON quotes, which sets "5" apart from 5.
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    /// <summary>Looks up a type a file names, recording an error when it is unknown or ambiguous.</summary>
    public Type? FindType(string name, Type kind, string field)
    {
        // The kind is the base the caller needs, such as Component or DataAsset. A null result
        // means the problem is already recorded, so callers just skip the entry.
        var type = ContentTypes.Find(name, kind, out var error);
        if (type is null) Error(field, error!);
        return type;
    }
}
