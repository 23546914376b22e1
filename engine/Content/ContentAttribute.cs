namespace Engine;

/// <summary>
/// Marks a field whose value comes from content (what an editor would set). Only these fields are read from
/// JSON and copied when an object is instantiated; every other field starts at its default in the copy.
/// In plain [Serializable] records, public fields count as content too.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentAttribute : Attribute
{
}
