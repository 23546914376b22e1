using System.Numerics;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType, Vector3, bool> Shapes => new()
    {
        // shape, size of its bounds, whether it is convex (every normal points away from the centre)
        { PrimitiveType.Box, new Vector3(1f, 1f, 1f), true },
        { PrimitiveType.Sphere, new Vector3(1f, 1f, 1f), true },
        { PrimitiveType.Capsule, new Vector3(1f, 2f, 1f), true },
        { PrimitiveType.Cylinder, new Vector3(1f, 2f, 1f), true },
        { PrimitiveType.Cone, new Vector3(1f, 1f, 1f), true },
        { PrimitiveType.Torus, new Vector3(1f, 0.3f, 1f), false },
        { PrimitiveType.Plane, new Vector3(10f, 0f, 10f), false },
        { PrimitiveType.Quad, new Vector3(1f, 1f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_documented_size_centred_on_the_origin(PrimitiveType type, Vector3 size, bool _)
    {
        var mesh = Primitives.Create(type);
        AssertNear(size, mesh.Bounds.Size, 0.01f);
        AssertNear(Vector3.Zero, mesh.Bounds.Center, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_are_counter_clockwise_from_the_side_their_normals_face(PrimitiveType type, Vector3 _, bool convex)
    {
        var m = Primitives.Create(type);
        Assert.True(m.Triangles.Length >= 6);
        Assert.Equal(0, m.Triangles.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UVs.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            var n = m.Normals[m.Triangles[t]] + m.Normals[m.Triangles[t + 1]] + m.Normals[m.Triangles[t + 2]];
            // Left-handed world: counter-clockwise seen from the front means the cross product points away from the viewer.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"{type} triangle {t / 3} faces the wrong way");
            if (convex) Assert.True(Vector3.Dot((a + b + c) / 3f, n) > 0f, $"{type} triangle {t / 3} points inwards");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_plus_z()
    {
        var m = Primitives.Create(PrimitiveType.Quad);
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Shared_meshes_are_built_once()
    {
        Assert.Same(Primitives.Shared(PrimitiveType.Sphere), Primitives.Shared(PrimitiveType.Sphere));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Create(PrimitiveType.None));
    }

    [Fact]
    public void Orienting_turns_a_backwards_face_and_keeps_a_right_one()
    {
        var up = Vector3.UnitY;
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)],
            Normals = [up, up, up, up],
            // Seen from above (x to the right, z up the screen): the first triangle is counter-clockwise, the second clockwise.
            Triangles = [0, 1, 2, 1, 2, 3],
        };
        mesh.OrientTrianglesToNormals();
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.Triangles);
    }

    [Fact]
    public void A_mesh_without_sub_meshes_is_one_range_over_all_triangles()
    {
        var mesh = Primitives.Box(Vector3.One);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(new SubMesh(0, 36), mesh.GetSubMesh(0));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var mesh = Primitives.Box(Vector3.One);
        int v = mesh.Version;
        mesh.Vertices = [new(0, 0, 0), new(2, 4, 6)];
        mesh.MarkChanged();
        Assert.Equal(v + 1, mesh.Version);
        Assert.Equal(new Vector3(2, 4, 6), mesh.Bounds.Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
