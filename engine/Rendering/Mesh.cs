using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry in an object's local space. Meshes built from code (spline ribbons, primitives) bump
/// <see cref="Version"/> when they change so that a drawing backend knows to upload them again.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color[] Colors { get; set; } = [];
    /// <summary>Three indices per triangle, counter-clockwise when seen from the front.</summary>
    public int[] Triangles { get; set; } = [];
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Call after changing the arrays: recomputes the bounds and marks the mesh for upload.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length > 0)
        {
            var min = Vertices[0];
            var max = Vertices[0];
            for (int i = 1; i < Vertices.Length; i++)
            {
                min = Vector3.Min(min, Vertices[i]);
                max = Vector3.Max(max, Vertices[i]);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        else Bounds = default;
        Version++;
    }
}
