using Engine;

/// <summary>An appendage model inside a character template. Showing and painting it comes with the character component.</summary>
public sealed class TraitAppendage : Component
{
    [Content] private TraitAppendageType? appendageType = null;

    public TraitAppendageType? AppendageType => appendageType;
}
