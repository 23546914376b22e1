using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The sun's shadow map: before the cameras draw, the opaque meshes in a box around the main camera's view
/// are drawn from the sun into a depth texture, which the lit shaders then read to darken what the sun
/// cannot see. Copies of a mesh part are drawn in one instanced call, as in the main pass, all uploaded at once.
/// </summary>
internal sealed unsafe class SunShadowMap : IDisposable
{
    public const int Size = 512;

    /// <summary>Half the width of the square the map covers, in world units, and how far ahead of the camera its centre lies.</summary>
    private const float Radius = 20f;
    private const float AheadOfCamera = 12f;

    // The instance matrix sits past the window library's fixed attribute slots: the vertex arrays are shared
    // with the lit shaders, and a slot they read must never be left set up for instances.
    private const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly GpuResources gpu;
    private readonly Shader depthInstanced;
    private readonly RenderTexture2D target;
    // This frame's casters: a part and a world matrix each, then ordered by part so each part's copies lie together.
    private Caster[] casters = new Caster[256];
    private Raylib_cs.Mesh[] casterParts = new Raylib_cs.Mesh[256];
    private Matrix4x4[] casterTransforms = new Matrix4x4[256];
    private Matrix4x4[] ordered = new Matrix4x4[256];
    private int casterCount;

    /// <summary>A caster's part (told apart by its vertex array) and its place in the parts and transforms.</summary>
    private readonly record struct Caster(uint Vao, int Index) : IComparable<Caster>
    {
        public int CompareTo(Caster other) => Vao != other.Vao ? Vao.CompareTo(other.Vao) : Index.CompareTo(other.Index);
    }
    private readonly InstanceBuffer buffer = new(0);
    private bool drawn;
    private int frame;

    /// <summary>World to the map's clip space (in the shaders' layout), valid after <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Texture2D DepthTexture => target.Depth;

    public bool Ready { get; }

    public int DrawCalls { get; private set; }

    public SunShadowMap(GpuResources gpu)
    {
        this.gpu = gpu;
        depthInstanced = RL.LoadShaderFromMemory(DepthInstancedVertex, DepthFragment);

        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id != 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            // A colour target keeps the framebuffer complete on every driver; only the depth is read.
            t.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedGrayscale, 1), Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            t.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Size, Size, false), Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Ready = Rlgl.FramebufferComplete(t.Id) && depthInstanced.Id != Rlgl.GetShaderIdDefault();
            Rlgl.DisableFramebuffer();
        }
        target = t;
        if (!Ready) Log.Warning("The sun's shadow map could not be made on this graphics driver; only blob shadows are drawn.");
    }

    /// <summary>
    /// Draws the opaque meshes near the camera's view from the sun into the map, every other frame. Must run
    /// outside any other render target. False when there is no sun or no map.
    /// </summary>
    public bool Render(Camera camera)
    {
        DrawCalls = 0;
        var sun = RenderSettings.Sun;
        if (!Ready || sun is null || !sun.Enabled) return drawn = false;
        // Every other frame keeps the last map: a shadow one frame old cannot be seen, and the pass costs half.
        if (drawn && (++frame & 1) == 1) return true;
        drawn = true;

        var direction = Vector3.Normalize(sun.Direction);
        var focus = camera.Transform.Position + camera.Transform.Forward * AheadOfCamera;
        // The map's texels snap to whole steps in the light's frame, so shadow edges do not crawl as the camera moves.
        var rotation = sun.Transform.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(focus, inverse);
        float texel = 2f * Radius / Size;
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        focus = Vector3.Transform(local, rotation);
        var eye = focus - direction * (Radius * 2f);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        float near = 0.1f, far = Radius * 4f;
        var projection = new Matrix4x4(
            1f / Radius, 0f, 0f, 0f,
            0f, 1f / Radius, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
        LightViewProjection = (view * projection).ToRaylib();

        CollectCasters(view, near, far);
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(depthInstanced.Id);
        Rlgl.SetUniformMatrix(depthInstanced.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Array.Sort(casters, 0, casterCount);
        if (ordered.Length < casterCount) ordered = new Matrix4x4[casters.Length];
        for (int i = 0; i < casterCount; i++) ordered[i] = casterTransforms[casters[i].Index];
        fixed (Matrix4x4* m = ordered) buffer.Upload(m, casterCount);
        for (int start = 0, end; start < casterCount; start = end)
        {
            for (end = start + 1; end < casterCount && casters[end].Vao == casters[start].Vao; end++) { }
            buffer.Draw(casterParts[casters[start].Index], start, end - start);
            DrawCalls++;
        }
        Rlgl.DisableShader();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        RL.EndTextureMode();
        return true;
    }

    /// <summary>
    /// The opaque mesh parts whose bounds reach into the map's box (in the light's view); round ones with as
    /// few sides as still look round at the map's texel size.
    /// </summary>
    private void CollectCasters(in Matrix4x4 view, float near, float far)
    {
        casterCount = 0;
        const float texelsPerUnit = Size / (2f * Radius);
        var list = EngineWorld.Current.RenderSystem.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            var world = mr.Transform.LocalToWorldMatrix;
            var p = Vector3.Transform(Vector3.Transform(mesh.Bounds.Center, world), view);
            float r = mesh.Bounds.Extents.Length() * MathX.MaxScale(world);
            if (MathF.Abs(p.X) - r > Radius || MathF.Abs(p.Y) - r > Radius || p.Z + r < near || p.Z - r > far) continue;
            var parts = gpu.Get(mesh.DetailFor(world, texelsPerUnit));
            for (int s = 0; s < parts.Length; s++)
            {
                if (mr.MaterialFor(s).Color.A < 0.999f) continue;
                if (casterCount == casters.Length)
                {
                    Array.Resize(ref casters, casterCount * 2);
                    Array.Resize(ref casterParts, casterCount * 2);
                    Array.Resize(ref casterTransforms, casterCount * 2);
                }
                casters[casterCount] = new Caster(parts[s].VaoId, casterCount);
                casterParts[casterCount] = parts[s];
                casterTransforms[casterCount++] = world; // row-vector order is OpenGL's column order
            }
        }
    }

    public void Dispose()
    {
        RL.UnloadShader(depthInstanced);
        buffer.Dispose();
        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
        }
    }
}
