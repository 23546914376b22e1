using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Reads the JSON files a player may edit by hand (the save, the remote values, the publisher settings) the same
/// way: comments and trailing commas allowed, nesting up to <see cref="MaxDepth"/>, and a key given twice in one
/// object is no fault of the file: the last value wins, with one warning naming the file and the key.
/// </summary>
public static class JsonText
{
    /// <summary>Deep enough for any record a newer version could write; the writer allows the same.</summary>
    public const int MaxDepth = 256;

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>The tree of <paramref name="text"/>; throws <see cref="JsonException"/> when it is no JSON at all.</summary>
    public static JsonNode? Parse(string text, string source)
    {
        using var document = JsonDocument.Parse(text, documentOptions);
        return ToNode(document.RootElement, source, "");
    }

    /// <summary>Whether <paramref name="text"/> is JSON that only its depth keeps from being read (the check itself is not recursive).</summary>
    public static bool IsTooDeep(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, documentOptions with { MaxDepth = int.MaxValue });
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static JsonNode? ToNode(JsonElement element, string source, string where)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject())
                {
                    string path = where.Length == 0 ? member.Name : $"{where}.{member.Name}";
                    if (obj.ContainsKey(member.Name))
                        Log.Warning($"{source}: the key \"{path}\" is given more than once; the last value is used");
                    obj[member.Name] = ToNode(member.Value, source, path);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int n = 0;
                foreach (var item in element.EnumerateArray()) array.Add(ToNode(item, source, $"{where}[{n++}]"));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
