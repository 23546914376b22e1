using Engine;

/// <summary>One kind of appendage: the body part of a creature at a position. At most one exists per creature and position.</summary>
[ContentMenu("Velto/TraitAppendageType")]
public sealed class TraitAppendageType : DataAsset
{
    [Content] private Creature? creature = null;
    [Content] private AppendagePosition? position = null;

    public Creature? Creature => creature;

    public AppendagePosition? Position => position;
}
