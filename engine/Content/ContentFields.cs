using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The content fields of a type (its own and its base types'), looked up once per type.</summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();
    private static readonly ConcurrentDictionary<Type, bool> plainRecords = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Find);

    private static FieldInfo[] Find(Type type)
    {
        var result = new List<FieldInfo>();
        bool plainRecord = IsPlainRecord(type);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !plainRecord) continue;
                if (f.IsDefined(typeof(ContentAttribute)) || (plainRecord && f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute))))
                    result.Add(f);
            }
        }
        result.Reverse(); // base fields first
        return result.ToArray();
    }

    /// <summary>
    /// A [Serializable] class or struct of the game or the engine that is not an engine object: copied by value into
    /// clones. The runtime's own serializable types (dictionaries, sets...) are not records of fields.
    /// </summary>
    public static bool IsPlainRecord(Type type) => plainRecords.GetOrAdd(type, FindPlainRecord);

    // Looked up once per type: reading the attribute costs more than copying the value it decides about.
    private static bool FindPlainRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(type) && !type.IsPrimitive && type != typeof(string) && !type.IsEnum
        && type.Assembly != typeof(object).Assembly;

    /// <summary>A list type the content system fills: T[] or List&lt;T&gt;.</summary>
    public static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    internal static bool IsList(object value) => value is IList;
}
