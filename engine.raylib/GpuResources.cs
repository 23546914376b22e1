using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// The GPU copies of meshes and textures, uploaded the first time they are drawn and again when their
/// version changes. Shared primitives are uploaded once for every renderer that uses them.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Copies not drawn for this many frames are dropped (levels build new meshes; the old ones must not pile up).</summary>
    public const int KeepFrames = 600;
    private const int SweepEvery = 120;

    private sealed class GpuMesh
    {
        public int LastUsed;
        public int Version = -1;
        public RlMesh[] Parts = [];
    }

    private sealed class GpuTexture
    {
        public int LastUsed;
        public int Version = -1;
        public RlTexture Texture;
    }

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> staleMeshes = new(16);
    private readonly List<Texture> staleTextures = new(16);
    private int frame;

    public RlTexture White { get; }

    public GpuResources()
    {
        var image = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
    }

    /// <summary>The uploaded sub-meshes of a mesh (empty for a mesh without triangles).</summary>
    public RlMesh[] Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.LastUsed = frame;
        if (gpu.Version != mesh.Version)
        {
            Release(gpu);
            gpu.Parts = Upload(mesh);
            gpu.Version = mesh.Version;
        }
        return gpu.Parts;
    }

    public RlTexture Get(Texture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            textures[texture] = gpu;
        }
        gpu.LastUsed = frame;
        if (gpu.Version != texture.Version)
        {
            if (gpu.Texture.Id != 0) RL.UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(texture);
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }

    /// <summary>Counts the frame and now and then drops the copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        foreach (var (mesh, gpu) in meshes) if (frame - gpu.LastUsed > KeepFrames) staleMeshes.Add(mesh);
        foreach (var mesh in staleMeshes)
        {
            Release(meshes[mesh]);
            meshes.Remove(mesh);
        }
        foreach (var (texture, gpu) in textures) if (frame - gpu.LastUsed > KeepFrames) staleTextures.Add(texture);
        foreach (var texture in staleTextures)
        {
            if (textures[texture].Texture.Id != 0) RL.UnloadTexture(textures[texture].Texture);
            textures.Remove(texture);
        }
        staleMeshes.Clear();
        staleTextures.Clear();
    }

    public int Frame => frame;

    private static RlTexture Upload(Texture texture)
    {
        var image = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        var dst = (Raylib_cs.Color*)image.Data;
        var src = texture.Pixels;
        for (int i = 0; i < src.Length; i++) dst[i] = src[i].ToRaylib();
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) return [];
        var parts = new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = UploadPart(mesh, mesh.GetSubMesh(s));
        return parts;
    }

    /// <summary>
    /// Raylib meshes index with 16 bits; a part that uses more vertices than that is uploaded
    /// with its triangles spelt out instead.
    /// </summary>
    private static RlMesh UploadPart(Mesh mesh, SubMesh range)
    {
        var tris = mesh.Triangles;
        int start = Math.Clamp(range.Start, 0, tris.Length), count = Math.Clamp(range.Count, 0, tris.Length - start) / 3 * 3;
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        var rl = new RlMesh
        {
            VertexCount = indexed ? mesh.Vertices.Length : count,
            TriangleCount = count / 3,
        };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        var pos = rl.VerticesAs<System.Numerics.Vector3>();
        var nor = rl.NormalsAs<System.Numerics.Vector3>();
        var uv = rl.TexCoordsAs<System.Numerics.Vector2>();
        var col = rl.ColorsAs<Raylib_cs.Color>();
        if (indexed)
        {
            for (int i = 0; i < mesh.Vertices.Length; i++) CopyVertex(mesh, i, i, pos, nor, uv, col);
            rl.AllocIndices();
            var idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < count; i++) idx[i] = (ushort)Math.Clamp(tris[start + i], 0, mesh.Vertices.Length - 1);
        }
        else
        {
            for (int i = 0; i < count; i++) CopyVertex(mesh, Math.Clamp(tris[start + i], 0, mesh.Vertices.Length - 1), i, pos, nor, uv, col);
        }
        RL.UploadMesh(ref rl, false);
        return rl;
    }

    private static void CopyVertex(Mesh m, int from, int to, Span<System.Numerics.Vector3> pos, Span<System.Numerics.Vector3> nor,
        Span<System.Numerics.Vector2> uv, Span<Raylib_cs.Color> col)
    {
        pos[to] = m.Vertices[from];
        nor[to] = from < m.Normals.Length ? m.Normals[from] : System.Numerics.Vector3.UnitY;
        uv[to] = from < m.UVs.Length ? m.UVs[from] : default;
        col[to] = from < m.Colors.Length ? m.Colors[from].ToRaylib() : Raylib_cs.Color.White;
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) RL.UnloadMesh(part);
        gpu.Parts = [];
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Release(gpu);
        foreach (var gpu in textures.Values) if (gpu.Texture.Id != 0) RL.UnloadTexture(gpu.Texture);
        meshes.Clear();
        textures.Clear();
        RL.UnloadTexture(White);
    }
}
