using System.Numerics;

namespace Engine;

/// <summary>The perspective view that draws the screen: where it is, where it looks and its vertical field of view.</summary>
public interface IScreenView
{
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; }
}
