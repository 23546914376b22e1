namespace Engine;

/// <summary>
/// What a clip curve moves on a part, relative to the part's rest pose: Euler degrees added to its local
/// rotation (applied Z, X, then Y), an offset to its local position, or a factor on its local scale.
/// </summary>
public enum ClipChannel
{
    RotationX,
    RotationY,
    RotationZ,
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>All three scale factors at once.</summary>
    Scale,
}
