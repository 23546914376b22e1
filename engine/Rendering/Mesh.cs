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
    /// <summary>Ranges of <see cref="Triangles"/> drawn with their own material slot; empty means one range over all.</summary>
    public SubMesh[] SubMeshes { get; set; } = [];
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Coarser versions to draw while the mesh is small on screen, coarsest first (none for most meshes).</summary>
    public MeshDetail[] Coarser { get; set; } = [];

    /// <summary>
    /// The version to draw at <paramref name="pixelsPerUnit"/> pixels per world unit where the mesh stands, placed
    /// by <paramref name="world"/>: the coarsest that still looks the same at that size, else this one.
    /// </summary>
    public Mesh DetailFor(in Matrix4x4 world, float pixelsPerUnit)
    {
        if (Coarser.Length == 0) return this;
        var e = Bounds.Extents;
        float pixels = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * MathX.MaxScale(world) * pixelsPerUnit;
        for (int i = 0; i < Coarser.Length; i++)
            if (pixels <= Coarser[i].UpToPixels) return Coarser[i].Mesh;
        return this;
    }

    public int SubMeshCount => Math.Max(1, SubMeshes.Length);

    /// <summary>The range of triangle indices of a sub-mesh (the whole list when there are no sub-meshes).</summary>
    public SubMesh GetSubMesh(int index) => SubMeshes.Length == 0 ? new SubMesh(0, Triangles.Length) : SubMeshes[index];

    /// <summary>
    /// Turns every triangle to be counter-clockwise when seen from the side its vertex normals point to,
    /// so that code building a mesh only has to get the normals right.
    /// </summary>
    public void OrientTrianglesToNormals()
    {
        if (Normals.Length != Vertices.Length) return;
        var t = Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var cross = Vector3.Cross(Vertices[t[i + 1]] - Vertices[t[i]], Vertices[t[i + 2]] - Vertices[t[i]]);
            var n = Normals[t[i]] + Normals[t[i + 1]] + Normals[t[i + 2]];
            // In a left-handed world a counter-clockwise face seen from the front has its cross product pointing away from the viewer.
            if (Vector3.Dot(cross, n) > 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
    }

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

/// <summary>A range of a mesh's triangle indices: <see cref="Count"/> indices from <see cref="Start"/>.</summary>
public readonly record struct SubMesh(int Start, int Count);
