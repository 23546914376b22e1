namespace Engine;

/// <summary>
/// The menu path under which an editor would offer to create a data asset of this type, such as
/// "Velto/Values/BoolValue". Content tools list the creatable asset types by it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
