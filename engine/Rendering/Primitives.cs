using System.Numerics;

namespace Engine;

/// <summary>
/// Builds primitive meshes. Default sizes: box 1 x 1 x 1; sphere of diameter 1; capsule and cylinder 2 high
/// and 1 across along Y; cone 1 high on a base of diameter 1; torus of outer diameter 1 lying in XZ; plane
/// 10 x 10 in XZ facing up; quad 1 x 1 in XY facing -Z (towards a camera that looks along +Z). All are
/// centred on the origin. <see cref="Shared"/> gives one cached mesh per shape for renderers to share, the
/// round ones with coarser versions for when they are small on screen.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> shared = new();

    /// <summary>Segments around of the round shapes' coarser versions, coarsest first; the full shapes have 24 (the torus 32).</summary>
    private static readonly int[] CoarserSegments = [4, 6, 8, 12, 16];

    /// <summary>The shared mesh of a shape; never change it (build your own with the methods below).</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        lock (shared)
        {
            if (!shared.TryGetValue(type, out var mesh))
            {
                mesh = Create(type);
                mesh.Coarser = CoarserVersions(type, mesh);
                shared[type] = mesh;
            }
            return mesh;
        }
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Cone => Cone(0.5f, 1f),
        PrimitiveType.Torus => Torus(0.35f, 0.15f),
        PrimitiveType.Plane => Plane(new Vector2(10f, 10f)),
        PrimitiveType.Quad => Quad(Vector2.One),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No mesh for this primitive."),
    };

    /// <summary>
    /// The coarser versions of a round shape, each up to the size on screen where its outline (a polygon of n
    /// sides around) strays by half a pixel from the circle: a radius of 0.5 / (1 - cos(pi / n)) pixels. The
    /// sizes count the bounds' largest half-extent, which for the long shapes is more than their radius.
    /// </summary>
    private static MeshDetail[] CoarserVersions(PrimitiveType type, Mesh full)
    {
        var e = full.Bounds.Extents;
        float longest = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) / MathF.Max(e.X, e.Z);
        var versions = new MeshDetail[CoarserSegments.Length];
        for (int i = 0; i < versions.Length; i++)
        {
            int n = CoarserSegments[i];
            if (Coarse(type, n) is not { } mesh) return [];
            versions[i] = new MeshDetail(mesh, 0.5f / (1f - MathF.Cos(MathF.PI / n)) * longest);
        }
        return versions;
    }

    /// <summary>A round shape of the default size with <paramref name="segments"/> around and its profile as fine; null for the flat and square ones.</summary>
    private static Mesh? Coarse(PrimitiveType type, int segments) => type switch
    {
        PrimitiveType.Sphere => Sphere(0.5f, segments, Math.Max(2, segments * 2 / 3)),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, segments, Math.Max(1, segments / 3)),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, segments),
        PrimitiveType.Cone => Cone(0.5f, 1f, segments),
        PrimitiveType.Torus => Torus(0.35f, 0.15f, segments, Math.Max(4, (segments / 2 + 3) / 4 * 4)), // whole quarters keep its height
        _ => null,
    };

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder("Box");
        var h = size / 2f;
        // Each face: its normal and two axes across it.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            int i0 = b.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = k is 1 or 2 ? 1f : -1f, sv = k >= 2 ? 1f : -1f;
                b.Add((n + u * su + v * sv) * h, n, new Vector2((su + 1f) / 2f, (1f - sv) / 2f));
            }
            b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        }
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var profile = new List<ProfilePoint>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI / 2f;
            profile.Add(new(radius * MathF.Cos(a), radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe("Sphere", profile, segments);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        float half = MathF.Max(0f, height / 2f - radius);
        var profile = new List<ProfilePoint>(capRings * 2 + 2);
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings - MathF.PI / 2f;
            profile.Add(new(radius * MathF.Cos(a), -half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile.Add(new(radius * MathF.Cos(a), half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe("Capsule", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float h = height / 2f;
        return Lathe("Cylinder",
        [
            new(0f, -h, 0f, -1f), new(radius, -h, 0f, -1f),
            new(radius, -h, 1f, 0f), new(radius, h, 1f, 0f),
            new(radius, h, 0f, 1f), new(0f, h, 0f, 1f),
        ], segments);
    }

    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        float h = height / 2f;
        var side = Vector2.Normalize(new Vector2(height, radius));
        return Lathe("Cone",
        [
            new(0f, -h, 0f, -1f), new(radius, -h, 0f, -1f),
            new(radius, -h, side.X, side.Y), new(0f, h, side.X, side.Y),
        ], segments);
    }

    /// <summary>A ring lying in XZ: <paramref name="ringRadius"/> to the middle of the tube.</summary>
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments = 32, int tubeSegments = 12)
    {
        var profile = new List<ProfilePoint>(tubeSegments + 1);
        for (int i = 0; i <= tubeSegments; i++)
        {
            float a = 2f * MathF.PI * i / tubeSegments;
            profile.Add(new(ringRadius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe("Torus", profile, segments);
    }

    /// <summary>A flat rectangle in XZ facing +Y, split into cells so that vertex colours and lighting vary across it.</summary>
    public static Mesh Plane(Vector2 size, int cells = 10)
    {
        var b = new MeshBuilder("Plane");
        cells = Math.Max(1, cells);
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.Build();
    }

    public static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder("Quad");
        var h = size / 2f;
        b.Add(new Vector3(-h.X, -h.Y, 0f), -Vector3.UnitZ, new Vector2(0f, 1f));
        b.Add(new Vector3(h.X, -h.Y, 0f), -Vector3.UnitZ, new Vector2(1f, 1f));
        b.Add(new Vector3(h.X, h.Y, 0f), -Vector3.UnitZ, new Vector2(1f, 0f));
        b.Add(new Vector3(-h.X, h.Y, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    /// <summary>One point of a lathe profile: radius from the Y axis, height, and the normal in that plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    /// <summary>Turns a profile around the Y axis. Two equal points in a row make a hard edge (no band between them).</summary>
    private static Mesh Lathe(string name, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var b = new MeshBuilder(name);
        segments = Math.Max(3, segments);
        float total = 0f;
        for (int i = 1; i < profile.Count; i++) total += Distance(profile[i - 1], profile[i]);
        float along = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            if (i > 0) along += Distance(profile[i - 1], profile[i]);
            var p = profile[i];
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                b.Add(new Vector3(p.Radius * c, p.Y, p.Radius * sn),
                      Vector3.Normalize(new Vector3(p.NormalRadius * c, p.NormalY, p.NormalRadius * sn)),
                      new Vector2((float)s / segments, total > 0f ? 1f - along / total : 0f));
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            if (Distance(profile[i], profile[i + 1]) < 1e-6f) continue;
            for (int s = 0; s < segments; s++)
            {
                int a = i * row + s;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.Build();
    }

    private static float Distance(ProfilePoint a, ProfilePoint b) => Vector2.Distance(new Vector2(a.Radius, a.Y), new Vector2(b.Radius, b.Y));
}
