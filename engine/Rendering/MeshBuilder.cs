using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and triangles for a mesh built in code; faces are turned to agree with their normals.</summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    private readonly List<Vector3> vertices = new(64);
    private readonly List<Vector3> normals = new(64);
    private readonly List<Vector2> uvs = new(64);
    private readonly List<Color> colors = new(0);
    private readonly List<int> triangles = new(96);

    public int Count => vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        while (colors.Count < vertices.Count) colors.Add(Color.White);
        colors.Add(color);
        return Add(position, normal, uv);
    }

    /// <summary>Adds a triangle, skipping one of no area (the pole of a sphere).</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build()
    {
        while (colors.Count > 0 && colors.Count < vertices.Count) colors.Add(Color.White);
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.OrientTrianglesToNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
