using System.Numerics;

namespace Engine;

/// <summary>A ring of floor points (x and z in the area's local frame), in content a list of [x, z] pairs.</summary>
[Serializable]
public sealed class NavPolygon
{
    [Content] private Vector2[] points = [];

    public NavPolygon() { }

    public NavPolygon(params Vector2[] points) => this.points = points;

    public Vector2[] Points => points ?? [];
}
