using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// How the game's records are written to the save file: public fields and settable properties by their own
/// names; enums by name (readable, and safe when members are added or reordered; numbers are still read);
/// lists, arrays and dictionaries as JSON arrays and objects; whole numbers read in any JSON form
/// (<see cref="WholeNumberConverter"/>). Missing members keep the record's own defaults, unknown members are
/// ignored (a record keeps them with an extension-data member), names match regardless of case.
/// </summary>
public static class SaveJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            WriteIndented = true,
            MaxDepth = JsonText.MaxDepth,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new WholeNumberConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
