/*
 * Typed reads share one path: Find looks the member up, the method checks its JSON kind, and
 * anything unusable goes to Wrong, which only logs. Null therefore means absent or unusable, and
 * the default is left to the caller. A member written as null counts as present, so it warns.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Typed reads of the members of a hand-edited JSON object. A missing member gives null silently; a member of the
/// wrong type gives null with a warning that names the file and the member.
/// </summary>
internal readonly struct JsonValues(JsonObject json, string source)
{
    public bool? Bool(string key)
    {
        if (!Find(key, out var node)) return null;
        if (node?.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return node.GetValue<bool>();
        Wrong(key, "true or false", node);
        return null;
    }

    public long? Long(string key)
    {
        if (!Find(key, out var node)) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // Text such as 30.0 or 3e1 fails here and is tried as a double below, where 30.5 fails
            // the floor test. The upper bound there is exclusive because 2^63 would overflow the
            // cast.
            if (v.TryGetValue(out long l)) return l;
            // 30.0 is a whole number too
            if (v.TryGetValue(out double d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18) return (long)d;
        }
        Wrong(key, "a whole number", node);
        return null;
    }

    public int? Int(string key)
    {
        if (!Find(key, out var node)) return null;
        long? l = Long(key);
        // Long has already warned if the member was unusable; 3000000000 passes it and gets its
        // only warning below.
        if (l is null) return null;
        if (l >= int.MinValue && l <= int.MaxValue) return (int)l;
        Wrong(key, "a whole number that fits 32 bits", node);
        return null;
    }

    public float? Float(string key)
    {
        if (!Find(key, out var node)) return null;
        // The check follows the narrowing: 1e39 fits a double but becomes infinity as a float, so
        // it is refused.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && float.IsFinite((float)d)) return (float)d;
        Wrong(key, "a number", node);
        return null;
    }

    public string? String(string key)
    {
        if (!Find(key, out var node)) return null;
        if (node?.GetValueKind() == JsonValueKind.String) return node.GetValue<string>();
        Wrong(key, "a text", node);
        return null;
    }

    private bool Find(string key, out JsonNode? node) => json.TryGetPropertyValue(key, out node);

    private void Wrong(string key, string expected, JsonNode? node) =>
        Log.Warning($"{source}: \"{key}\" should be {expected}, not {node?.ToJsonString() ?? "null"}; using the default");
}
