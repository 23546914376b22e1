namespace Engine;

/// <summary>
/// The names of the parts of a body built from primitives, as clips address them. A body's object tree
/// names its parts so; attachment points carry hair, held items and appendages and move with their parent part.
/// </summary>
public static class BodyParts
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    public const string HairPoint = "HairPoint";
    public const string ItemPoint = "ItemPoint";
    public const string WingsPoint = "WingsPoint";
    public const string TailPoint = "TailPoint";
}
