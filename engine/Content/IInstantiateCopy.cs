namespace Engine;

/// <summary>
/// Content that needs its own copy in every clone of a template, with the objects it names remapped to
/// the clone's (content events). Instantiation asks for the copy instead of sharing the value.
/// </summary>
internal interface IInstantiateCopy
{
    object CopyForClone(Dictionary<EngineObject, EngineObject> remap);
}
