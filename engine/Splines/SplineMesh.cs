using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon drawn along a spline (the track's path): a strip of a width, scaled by the track's size, and
/// with a thickness also its underside and its two edges. The mesh is built in this object's local space and
/// rebuilt when the spline or this object moves; the object's mesh renderer draws it with its material
/// (a mesh filter and a renderer are added when the object lacks them). Headless, nothing draws the ribbon: a
/// rebuild only notes what it would be built from, and the mesh is built when it is read through <see cref="Mesh"/>.
/// </summary>
public sealed class SplineMesh : Component, IContentCheck
{
    [Content] private SplineComputer? spline;
    [Content] private float width = 1f;
    [Content] private float thickness;
    [Content] private float sliceLength = 0.5f;
    [Content] private float uvLength = 1f;
    [Content] private Vector2 offset;

    private readonly Mesh mesh = new();
    private MeshRenderer? meshRenderer;
    private int builtVersion = -1;
    private int builtShape = -1;
    private SplineComputer? builtSpline;
    private Matrix4x4 builtMatrix;
    private bool fades;
    private Color fadeFrom, fadeTo;
    private float fadeLength;
    private bool unbuilt;

    /// <summary>The ribbon, up to date; the same object for the component's whole life.</summary>
    public Mesh Mesh
    {
        get
        {
            if (unbuilt) Build();
            return mesh;
        }
    }

    /// <summary>The renderer that draws the ribbon.</summary>
    public MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();

    /// <summary>The material the ribbon is drawn with (the renderer's first slot).</summary>
    public Material? Material
    {
        get => Renderer.Material;
        set => Renderer.Material = value;
    }

    /// <summary>The path; the spline on the same object when none is set.</summary>
    public SplineComputer? Spline
    {
        get => spline;
        set { spline = value; builtVersion = -1; }
    }

    public float Width
    {
        get => width;
        set { width = value; builtVersion = -1; }
    }

    /// <summary>Zero gives a flat strip; more adds the underside and the edges.</summary>
    public float Thickness
    {
        get => thickness;
        set { thickness = value; builtVersion = -1; }
    }

    /// <summary>Moves the ribbon off the centre line: x sideways, y up, in units of the track's size.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; builtVersion = -1; }
    }

    /// <summary>
    /// Colours the ribbon's vertices (multiplied with the material's colour): <paramref name="from"/> at its start,
    /// turning into <paramref name="to"/> over the first <paramref name="length"/> units along it, <paramref name="to"/> beyond.
    /// </summary>
    public void SetColorFade(Color from, Color to, float length)
    {
        fades = true;
        fadeFrom = from;
        fadeTo = to;
        fadeLength = length;
        Rebuild();
    }

    public void TestValidity()
    {
        if (!(width > 0f)) Log.Error($"Ribbon {Name}: width is {width}; it must be above 0.");
        if (thickness < 0f) Log.Error($"Ribbon {Name}: thickness is {thickness}; it can't be negative.");
        if (!(sliceLength > 0.01f)) Log.Error($"Ribbon {Name}: sliceLength is {sliceLength}; it must be above 0.01.");
        if (spline is null && GetComponent<SplineComputer>() is null) Log.Error($"Ribbon {Name} has no spline to run along.");
    }

    protected internal override void Awake()
    {
        spline ??= GetComponent<SplineComputer>();
        mesh.Name = Name;
        (GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>()).Mesh = mesh;
        _ = Renderer;
        Rebuild();
    }

    protected internal override void LateUpdate()
    {
        if (unbuilt && !Application.IsHeadless) Build();
        if (spline is null) return;
        if (spline == builtSpline && builtVersion >= 0 && spline.Transform == Transform)
        {
            // The ribbon is built in this object's frame, which is the spline's own: a move that keeps the
            // rotation and scale (a level lowered or raised) leaves it as it is.
            if (spline.ShapeVersion != builtShape || !SameLinearPart(Transform.LocalToWorldMatrix, builtMatrix)) Rebuild();
            return;
        }
        // Reading the length brings the spline's table up to date first.
        _ = spline.Length;
        if (spline != builtSpline || spline.Version != builtVersion || Transform.LocalToWorldMatrix != builtMatrix) Rebuild();
    }

    private static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

    /// <summary>Builds the ribbon from the spline as it is now (headless, once it is read).</summary>
    public void Rebuild()
    {
        if (!Application.IsHeadless)
        {
            Build();
            return;
        }
        unbuilt = true;
        builtSpline = spline;
        builtMatrix = Transform.LocalToWorldMatrix;
        if (!IsAlive(spline) || spline.PointCount < 2) return;
        // Reading the length brings the spline's table up to date, as a build does.
        _ = spline.Length;
        builtVersion = spline.Version;
        builtShape = spline.ShapeVersion;
    }

    private void Build()
    {
        unbuilt = false;
        builtSpline = spline;
        builtMatrix = Transform.LocalToWorldMatrix;
        if (!IsAlive(spline) || spline.PointCount < 2)
        {
            SetSizes(0, 0);
            mesh.MarkChanged();
            return;
        }
        float length = spline.Length;
        builtVersion = spline.Version;
        builtShape = spline.ShapeVersion;
        if (!(sliceLength > 0.01f)) sliceLength = 0.5f;
        int rings = Math.Clamp((int)MathF.Ceiling(length / sliceLength) + 1, 2, 20000);
        bool solid = thickness > 0f;
        int perRing = solid ? 8 : 2;
        int faces = solid ? 4 : 1;
        SetSizes(rings * perRing, (rings - 1) * faces * 6);
        Matrix4x4.Invert(builtMatrix, out var toLocal);
        float repeat = uvLength > 1e-4f ? uvLength : 1f;

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        for (int i = 0; i < rings; i++)
        {
            double p = (double)i / (rings - 1);
            var s = spline.Evaluate(p);
            var centre = s.Position + s.Right * (offset.X * s.Size) + s.Up * (offset.Y * s.Size);
            var half = s.Right * (width * 0.5f * s.Size);
            var left = centre - half;
            var right = centre + half;
            float along = (float)(p * length);
            float v = along / repeat;
            int b = i * perRing;
            Put(b, left, s.Up, 0f, v);
            Put(b + 1, right, s.Up, 1f, v);
            if (fades)
            {
                var color = Color.Lerp(fadeFrom, fadeTo, fadeLength > 0f ? along / fadeLength : 1f);
                mesh.Colors.AsSpan(b, perRing).Fill(color);
            }
            if (!solid) continue;
            var down = s.Up * thickness;
            Put(b + 2, right - down, -s.Up, 0f, v);
            Put(b + 3, left - down, -s.Up, 1f, v);
            Put(b + 4, right, s.Right, 0f, v);
            Put(b + 5, right - down, s.Right, 1f, v);
            Put(b + 6, left - down, -s.Right, 0f, v);
            Put(b + 7, left, -s.Right, 1f, v);
        }

        // Each face is a strip of quads between two rings; its first vertex lies left of its second
        // when the face is seen from the front with the path running up, so the triangles wind counter-clockwise.
        var triangles = mesh.Triangles;
        int n = 0;
        for (int i = 0; i < rings - 1; i++)
        {
            for (int f = 0; f < faces; f++)
            {
                int a0 = i * perRing + f * 2, b0 = a0 + 1, a1 = a0 + perRing, b1 = b0 + perRing;
                triangles[n++] = a0; triangles[n++] = b0; triangles[n++] = a1;
                triangles[n++] = b0; triangles[n++] = b1; triangles[n++] = a1;
            }
        }
        mesh.MarkChanged();

        void Put(int index, Vector3 world, Vector3 normal, float u, float v)
        {
            vertices[index] = Vector3.Transform(world, toLocal);
            normals[index] = MathX.NormalizeSafe(Vector3.TransformNormal(normal, toLocal));
            uvs[index] = new Vector2(u, v);
        }
    }

    private void SetSizes(int vertexCount, int indexCount)
    {
        if (mesh.Vertices.Length != vertexCount)
        {
            mesh.Vertices = new Vector3[vertexCount];
            mesh.Normals = new Vector3[vertexCount];
            mesh.UVs = new Vector2[vertexCount];
        }
        if (mesh.Triangles.Length != indexCount) mesh.Triangles = new int[indexCount];
        int colorCount = fades ? vertexCount : 0;
        if (mesh.Colors.Length != colorCount) mesh.Colors = new Color[colorCount];
    }
}
