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
        AssertFacesOutwards(Primitives.Create(type), type, convex);
    }

    private static void AssertFacesOutwards(Mesh m, PrimitiveType type, bool convex)
    {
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

    /// <summary>How far inside its ring the middle of a triangle's edge lies, at most, over the edges that run around the Y axis.</summary>
    private static float LargestSag(Mesh m)
    {
        static float Ring(Vector3 v) => new Vector2(v.X, v.Z).Length();
        float most = 0f;
        for (int t = 0; t < m.Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = m.Vertices[m.Triangles[t + k]], b = m.Vertices[m.Triangles[t + (k + 1) % 3]];
                if (MathF.Abs(a.Y - b.Y) > 1e-5f || MathF.Abs(Ring(a) - Ring(b)) > 1e-5f) continue;
                most = MathF.Max(most, Ring(a) - Ring((a + b) / 2f));
            }
        return most;
    }

    public static TheoryData<PrimitiveType> RoundShapes =>
        new() { PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Torus };

    /// <summary>
    /// Each coarser version of a round shape has fewer triangles than the next, faces the right way, keeps the
    /// shape's size, and where it is used its outline strays from the circle by at most half a pixel.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Coarser_versions_of_round_shapes_look_the_same_up_to_their_size(PrimitiveType type)
    {
        var full = Primitives.Shared(type);
        Assert.NotEmpty(full.Coarser);
        var e = full.Bounds.Extents;
        float halfExtent = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        int triangles = 0;
        float upTo = 0f;
        foreach (var (mesh, pixels) in full.Coarser)
        {
            Assert.Empty(mesh.Coarser);
            Assert.True(mesh.Triangles.Length > triangles, $"{type}: a version is not finer than the one before");
            Assert.True(pixels > upTo, $"{type}: sizes do not grow");
            (triangles, upTo) = (mesh.Triangles.Length, pixels);
            AssertFacesOutwards(mesh, type, convex: type != PrimitiveType.Torus);
            Assert.True(mesh.Bounds.Size.Y >= full.Bounds.Size.Y - 1e-4f && mesh.Bounds.Size.X >= 0.85f * full.Bounds.Size.X,
                $"{type}: a version is {mesh.Bounds.Size}, the full shape {full.Bounds.Size}");
            var outline = new Bounds(full.Bounds.Center, full.Bounds.Size + new Vector3(1e-4f));
            Assert.All(mesh.Vertices, v => Assert.True(outline.Contains(v), $"{type}: {v} lies outside the full shape"));
            Assert.True(LargestSag(mesh) * pixels / halfExtent <= 0.501f, $"{type}: at {pixels:0.0} pixels the outline strays {LargestSag(mesh) * pixels / halfExtent:0.00} pixels");
        }
        Assert.True(full.Triangles.Length > triangles);
    }

    [Fact]
    public void Flat_and_square_shapes_have_no_coarser_versions()
    {
        foreach (var type in new[] { PrimitiveType.Box, PrimitiveType.Plane, PrimitiveType.Quad })
            Assert.Empty(Primitives.Shared(type).Coarser);
        Assert.Empty(Primitives.Create(PrimitiveType.Sphere).Coarser);
    }

    public static TheoryData<PrimitiveType, float, float, float, int> Sizes => new()
    {
        // shape, pixels per world unit, scale (x and z), scale (y), expected version (-1 the full shape)
        { PrimitiveType.Sphere, 1f, 1f, 1f, 0 },      // half a pixel across
        { PrimitiveType.Sphere, 10f, 1f, 1f, 2 },     // 5 pixels
        { PrimitiveType.Sphere, 10f, 3f, 3f, 4 },     // 15 pixels
        { PrimitiveType.Sphere, 100f, 1f, 1f, -1 },   // 50 pixels: the full shape
        { PrimitiveType.Sphere, 10f, 1f, 6f, -1 },    // stretched: its longest side counts
        { PrimitiveType.Capsule, 10f, 1f, 1f, 2 },    // 10 pixels long, 5 across
        { PrimitiveType.Capsule, 30f, 1f, 1f, 4 },
        { PrimitiveType.Torus, 0f, 1f, 1f, 0 },       // nothing across
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_version_drawn_is_the_coarsest_that_still_looks_the_same(PrimitiveType type, float pixelsPerUnit, float scale, float scaleY, int expected)
    {
        var full = Primitives.Shared(type);
        var drawn = full.DetailFor(Matrix4x4.CreateScale(scale, scaleY, scale) * Matrix4x4.CreateTranslation(3f, 1f, 2f), pixelsPerUnit);
        Assert.Same(expected < 0 ? full : full.Coarser[expected].Mesh, drawn);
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
