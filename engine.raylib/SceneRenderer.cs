using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the world for each camera: the sky, lit meshes, blob shadows, then sprites, 3D texts and
/// see-through meshes from far to near; then stretches the scene (at the render scale) over the window and
/// draws the screen layers on top at full size. The engine's world is left-handed; its camera matrices map
/// it straight to the screen with +X on the right, so faces keep their front side and culling stays as is.
/// </summary>
internal sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private const float ShadowLift = 0.02f;
    private const int TextAtlasSize = 64;

    private readonly GpuResources gpu = new();
    private readonly FontCache fonts;
    private readonly RaylibDraw2D draw2D;
    private readonly LitProgram lit;
    private readonly LitProgram litInstanced;
    private readonly SunShadowMap sunShadows;
    private bool sunShadowsDrawn;
    private readonly Shader sky;
    private readonly Texture2D shadowTexture;
    private readonly List<Camera> cameraOrder = new(4);
    private readonly List<TransparentItem> transparent = new(256);
    private readonly List<string> screenshots = new(2);
    private readonly List<Batch> batches = new(64);
    private readonly Dictionary<BatchKey, Batch> batchByKey = new();
    private readonly Stack<Batch> freeBatches = new(16);
    // All opaque copies of a pass, batch after batch, uploaded in one go.
    private readonly InstanceBuffer instances = new(2);
    private LitInstance[] passInstances = new LitInstance[256];
    private readonly SkyLocations skyLoc;
    private RenderTexture2D sceneTarget;
    private readonly MultisampleTarget multisample = new();
    private int drawCalls;
    private int triangles;

    private static readonly Comparison<TransparentItem> FarToNear = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    private static readonly Comparison<Batch> NearToFar = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly record struct TransparentItem(Renderer Renderer, int SubMesh, long Order, float Distance);

    /// <summary>What opaque parts must share to be drawn in one call; the colour and texture placement go per instance.</summary>
    private readonly record struct BatchKey(Mesh Mesh, int SubMesh, Texture? Texture, bool Unlit);

    /// <summary>One drawn copy, laid out as the instanced shader reads it (the world matrix in OpenGL's column order).</summary>
    private struct LitInstance
    {
        public Matrix4x4 Transform;
        public Vector4 Color;
        public Vector4 UvTransform;
    }

    /// <summary>Sorting layer first, then the order within it.</summary>
    private static long SortKey(Renderer r) => ((long)RenderSettings.SortingLayerIndex(r.SortingLayerName) << 32) + r.SortingOrder;

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int Resolution = RL.GetShaderLocation(s, "resolution");
        public readonly int Right = RL.GetShaderLocation(s, "camRight");
        public readonly int Up = RL.GetShaderLocation(s, "camUp");
        public readonly int Forward = RL.GetShaderLocation(s, "camForward");
        public readonly int TanHalf = RL.GetShaderLocation(s, "tanHalf");
        public readonly int Top = RL.GetShaderLocation(s, "topColor");
        public readonly int Horizon = RL.GetShaderLocation(s, "horizonColor");
        public readonly int Bottom = RL.GetShaderLocation(s, "bottomColor");
        public readonly int Exponent = RL.GetShaderLocation(s, "exponent");
    }

    public IDraw2D Draw2D => draw2D;

    public SceneRenderer(IReadOnlyList<string> fontFolders)
    {
        fonts = new FontCache(fontFolders);
        draw2D = new RaylibDraw2D(gpu, fonts);
        lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        litInstanced = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitFragment);
        sky = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!lit.Compiled || !litInstanced.Compiled || sky.Id == Rlgl.GetShaderIdDefault())
            Log.Warning("The lighting shaders did not compile on this graphics driver; the world is drawn flat.");
        skyLoc = new SkyLocations(sky);
        shadowTexture = MakeShadowTexture(64);
        sunShadows = new SunShadowMap(gpu);
    }

    /// <summary>
    /// One frame into the window: the world at the render scale, then the screen layers, all through the
    /// multisampled target while <see cref="RenderSettings.Multisampling"/> is on.
    /// </summary>
    public void DrawFrame()
    {
        drawCalls = triangles = 0;
        EngineWorld.Current.RenderSystem.BeginDraw();
        RL.BeginDrawing();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float scale = RenderSettings.RenderScale;
        bool scaled = scale < 0.999f;

        cameraOrder.Clear();
        var cams = EngineWorld.Current.RenderSystem.Cameras;
        for (int i = 0; i < cams.Count; i++) if (!cams[i].HasTarget) cameraOrder.Add(cams[i]);
        cameraOrder.Sort(ByDepth);
        // The sun's map is drawn first, outside the scene's own target.
        sunShadowsDrawn = (Camera.Main ?? (cameraOrder.Count > 0 ? cameraOrder[0] : null)) is { } main && sunShadows.Render(main);
        drawCalls += sunShadows.DrawCalls;

        // A scaled world is drawn into its own smaller target first: Raylib's targets do not nest.
        if (scaled)
        {
            int sw = Math.Max(1, (int)(w * scale)), sh = Math.Max(1, (int)(h * scale));
            EnsureSceneTarget(sw, sh);
            RL.BeginTextureMode(sceneTarget);
            RenderCameras(sw, sh);
            RL.EndTextureMode();
        }
        bool smoothed = RenderSettings.Multisampling && multisample.Begin(w, h);
        if (scaled)
        {
            var src = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
            RL.DrawTexturePro(sceneTarget.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else RenderCameras(w, h);

        Rlgl.DisableBackfaceCulling();
        Graphics.DrawScreenLayers(draw2D);
        draw2D.EndFrame();
        Rlgl.EnableBackfaceCulling();
        if (smoothed) multisample.End();

        if (screenshots.Count > 0) WriteScreenshots();
        RL.EndDrawing();
        gpu.EndFrame();
        DropIdleBatches();
        Graphics.DrawCalls = drawCalls;
        Graphics.Triangles = triangles;
    }

    /// <summary>
    /// Draws a cleared frame through the multisampled target, made at the window's size: a driver's first resolve
    /// of it costs several later frames (a software one compiles its code then), paid here before the game's first frame.
    /// </summary>
    public void WarmUp()
    {
        RL.BeginDrawing();
        bool smoothed = RenderSettings.Multisampling && multisample.Begin(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.ClearBackground(Raylib_cs.Color.Black);
        if (smoothed) multisample.End();
        RL.EndDrawing();
    }

    private void RenderCameras(int width, int height)
    {
        if (cameraOrder.Count == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameraOrder.Count; i++) RenderCamera(cameraOrder[i], width, height, i == 0);
    }

    public void RequestScreenshot(string path) => screenshots.Add(path);

    /// <summary>Screenshots asked for that could not be written.</summary>
    public List<string> FailedScreenshots { get; } = new();

    public bool RenderToPng(IReadOnlyList<Camera> cameras, int width, int height, string path)
    {
        var rt = RL.LoadRenderTexture(width, height);
        if (rt.Id == 0)
        {
            Log.Warning($"Could not make an off-screen image of {width} x {height}; {path} was not written.");
            return false;
        }
        RL.BeginTextureMode(rt);
        for (int i = 0; i < cameras.Count; i++) RenderCamera(cameras[i], width, height, i == 0);
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(rt.Texture);
        RL.ImageFlipVertical(ref image);
        bool ok = Export(image, path);
        RL.UnloadImage(image);
        RL.UnloadRenderTexture(rt);
        return ok;
    }

    private void WriteScreenshots()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        foreach (var path in screenshots)
            if (!Export(image, path)) FailedScreenshots.Add(path);
        RL.UnloadImage(image);
        screenshots.Clear();
    }

    private static bool Export(Raylib_cs.Image image, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write {path}: {e.Message}");
            return false;
        }
        bool ok = RL.ExportImage(image, path);
        if (ok) Log.Info($"Wrote {path} ({image.Width} x {image.Height}).");
        else Log.Warning($"Could not write the image {path}.");
        return ok;
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    private void RenderCamera(Camera camera, int width, int height, bool first)
    {
        float aspect = (float)width / Math.Max(1, height);
        var view = camera.WorldToCameraMatrix;
        var proj = camera.ProjectionMatrix(aspect);
        var skyMat = RenderSettings.Sky;
        switch (camera.ClearFlags)
        {
            case CameraClear.Sky:
                RL.ClearBackground((skyMat?.HorizonColor ?? camera.BackgroundColor).ToRaylib());
                break;
            case CameraClear.SolidColor:
                RL.ClearBackground(camera.BackgroundColor.ToRaylib());
                break;
            default:
                if (first) RL.ClearBackground(camera.BackgroundColor.ToRaylib());
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.EnableDepthTest();

        SetLighting(camera, skyMat);
        DrawOpaque(camera, aspect, height);
        // The sky fills only what the opaque world left open, so its gradient is worked out for those pixels alone.
        if (camera.ClearFlags == CameraClear.Sky) DrawSky(camera, skyMat, width, height, aspect);
        DrawShadows(camera);
        DrawTransparent(camera);
        drawCalls += ParticleDrawer.Draw(camera, shadowTexture.Id);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawSky(Camera camera, SkyMaterial? skyMat, int width, int height, float aspect)
    {
        var rot = camera.Transform.Rotation;
        float tan = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        var top = skyMat?.TopColor ?? DefaultSky.TopColor;
        var horizon = skyMat?.HorizonColor ?? DefaultSky.HorizonColor;
        var bottom = skyMat?.BottomColor ?? DefaultSky.BottomColor;
        RL.SetShaderValue(sky, skyLoc.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sky, skyLoc.Right, Vector3.Transform(Vector3.UnitX, rot), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.Up, Vector3.Transform(Vector3.UnitY, rot), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.Forward, Vector3.Transform(Vector3.UnitZ, rot), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.TanHalf, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sky, skyLoc.Top, top.Rgb(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.Horizon, horizon.Rgb(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.Bottom, bottom.Rgb(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyLoc.Exponent, skyMat?.Exponent ?? 1f, ShaderUniformDataType.Float);
        // A quad over the whole view at the far end of the depth range (the shader places it), behind all that is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
    }

    private static readonly SkyMaterial DefaultSky = DataAsset.Create<SkyMaterial>("Default sky");

    private void SetLighting(Camera camera, SkyMaterial? skyMat)
    {
        var sun = RenderSettings.Sun;
        var dir = sun is not null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        var sunColor = sun is not null ? sun.Color.Rgb() * sun.Intensity : Vector3.Zero;
        var haze = (camera.ClearFlags == CameraClear.Sky ? (skyMat ?? DefaultSky).HorizonColor : camera.BackgroundColor).Rgb();
        var range = new Vector2(camera.FarClipPlane * 0.3f, camera.FarClipPlane);
        var ambient = RenderSettings.AmbientColor.Rgb();
        var eye = camera.Transform.Position;
        lit.SetLighting(dir, sunColor, ambient, haze, range, eye);
        litInstanced.SetLighting(dir, sunColor, ambient, haze, range, eye);
        var map = sunShadowsDrawn ? sunShadows : null;
        lit.SetShadow(map);
        litInstanced.SetShadow(map);
    }

    private void DrawOpaque(Camera camera, float aspect, int height)
    {
        transparent.Clear();
        var frustum = new ViewFrustum(camera, aspect);
        var camPos = camera.Transform.Position;
        // See-through things are ordered by their depth along the view, not their distance: a sign's text a
        // hair in front of its plate but farther to the side must still come after the plate.
        var camForward = camera.Transform.Forward;
        var list = EngineWorld.Current.RenderSystem.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!camera.Sees(r.Layer)) continue;
            if (r is not MeshRenderer mr)
            {
                r.MarkDrawn();
                transparent.Add(new TransparentItem(r, 0, SortKey(r), Vector3.Dot(r.Transform.Position - camPos, camForward)));
                continue;
            }
            var mesh = mr.Mesh;
            if (mesh is null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!frustum.SeesBounds(mesh.Bounds, world, out var center)) continue;
            r.MarkDrawn();
            // A round shape a few pixels across is drawn with as few sides as still look round.
            mesh = mesh.DetailFor(world, frustum.PixelsPerUnit(center, height));

            var parts = gpu.Get(mesh);
            for (int s = 0; s < parts.Length; s++)
            {
                var m = mr.MaterialFor(s);
                if (m.Color.A < 0.999f)
                {
                    transparent.Add(new TransparentItem(r, s, SortKey(r), Vector3.Dot(center - camPos, camForward)));
                    continue;
                }
                var c = m.Color;
                var scale = m.TextureScale;
                var offset = m.TextureOffset;
                BatchFor(mesh, s, m, parts[s]).Add(Vector3.Dot(center - camPos, camForward), new LitInstance
                {
                    // System.Numerics' row-vector matrix has the same memory order as OpenGL's column-vector one.
                    Transform = world,
                    Color = new Vector4(c.R, c.G, c.B, c.A),
                    UvTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y),
                }, m);
            }
        }
        if (!litInstanced.Compiled)
        {
            DrawBatchesPlain();
            return;
        }
        // Nearest first: what is hidden behind it then fails the depth test before it is shaded.
        batches.Sort(NearToFar);
        int total = 0;
        for (int i = 0; i < batches.Count; i++) total += batches[i].Count;
        if (passInstances.Length < total) passInstances = new LitInstance[Math.Max(total, passInstances.Length * 2)];
        total = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            Array.Copy(b.Items, 0, passInstances, total, b.Count);
            total += b.Count;
        }
        fixed (LitInstance* items = passInstances) instances.Upload(items, total);
        litInstanced.BeginInstances();
        for (int i = 0, first = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0) continue;
            litInstanced.DrawInstances(b.Part, gpu.Get(b.Key.Texture), b.Key.Unlit, instances, first, b.Count);
            first += b.Count;
            drawCalls++;
            triangles += b.Part.TriangleCount * b.Count;
            b.Count = 0;
            b.Nearest = float.MaxValue;
        }
        litInstanced.EndInstances();
    }

    /// <summary>Where the instanced shader did not compile: every part on its own with the plain one.</summary>
    private void DrawBatchesPlain()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            for (int k = 0; k < b.Count; k++) DrawPart(b.Part, b.Materials[k], b.Items[k].Transform.ToRaylib());
            b.Count = 0;
            b.Nearest = float.MaxValue;
        }
    }

    /// <summary>
    /// Opaque parts that share a mesh, a texture and a lighting mode are drawn in one instanced call; a level
    /// repeats a few primitives in a few colours hundreds of times.
    /// </summary>
    private Batch BatchFor(Mesh mesh, int subMesh, Material m, Raylib_cs.Mesh part)
    {
        var key = new BatchKey(mesh, subMesh, m.MainTexture, m.Unlit);
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = freeBatches.Count > 0 ? freeBatches.Pop() : new Batch();
            batch.Key = key;
            batchByKey[key] = batch;
            batches.Add(batch);
        }
        batch.Part = part; // the mesh may have been uploaded again
        batch.LastUsed = gpu.Frame;
        return batch;
    }

    /// <summary>Forgets the batches of meshes and textures that have not been drawn for a while, with the GPU copies.</summary>
    private void DropIdleBatches()
    {
        if (gpu.Frame % 120 != 0) return;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (gpu.Frame - b.LastUsed <= GpuResources.KeepFrames) continue;
            batchByKey.Remove(b.Key);
            batches.RemoveAt(i);
            b.Key = default;
            Array.Clear(b.Materials);
            freeBatches.Push(b);
        }
    }

    private sealed class Batch
    {
        public BatchKey Key;
        public int LastUsed;
        public Raylib_cs.Mesh Part;
        public LitInstance[] Items = new LitInstance[16];
        public int Count;

        /// <summary>The instances' materials, for drawing them one by one where the instanced shader did not compile.</summary>
        public Material[] Materials = new Material[16];

        /// <summary>How far along the view the nearest copy of this frame is.</summary>
        public float Nearest = float.MaxValue;

        public void Add(float depth, in LitInstance item, Material material)
        {
            Nearest = Count == 0 ? depth : Math.Min(Nearest, depth);
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Materials, Count * 2);
            }
            Materials[Count] = material;
            Items[Count++] = item;
        }
    }

    private void DrawPart(Raylib_cs.Mesh part, Material m, Matrix4x4 worldRl)
    {
        lit.Bind(m, gpu.Get(m.MainTexture));
        RL.DrawMesh(part, lit.Material, worldRl);
        drawCalls++;
        triangles += part.TriangleCount;
    }

    private void DrawShadows(Camera camera)
    {
        var shadows = EngineWorld.Current.RenderSystem.Shadows;
        // Blob shadows stand in for the sun's map where there is none.
        if (shadows.Count == 0 || sunShadowsDrawn) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float strength = RenderSettings.ShadowStrength;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!camera.Sees(s.GameObject.Layer) || !s.TryGetDisc(out var c, out float r, out float alpha)) continue;
            c.Y += ShadowLift;
            var color = new Color(0f, 0f, 0f, alpha * strength);
            Quad(shadowTexture.Id, c, new Vector3(r, 0f, 0f), new Vector3(0f, 0f, r), color, new Rect(0f, 0f, 1f, 1f));
        }
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent(Camera camera)
    {
        if (transparent.Count == 0) return;
        transparent.Sort(FarToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            switch (item.Renderer)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    // A see-through solid shows only its near side.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    var parts = gpu.Get(mesh);
                    if (item.SubMesh < parts.Length) DrawPart(parts[item.SubMesh], mr.MaterialFor(item.SubMesh), mr.Transform.LocalToWorldMatrix.ToRaylib());
                    Rlgl.DisableBackfaceCulling();
                    break;
                case SpriteRenderer sr:
                    DrawSprite(sr, camera);
                    break;
                case TextMesh tm:
                    DrawText3D(tm);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer sr, Camera camera)
    {
        var t = sr.Transform;
        var scale = t.LossyScale;
        var half = sr.Size / 2f;
        Vector3 right, up;
        if (sr.FaceCamera)
        {
            var rot = camera.Transform.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
        }
        else
        {
            right = t.Right;
            up = t.Up;
        }
        Quad(gpu.Get(sr.Texture).Id, t.Position, right * half.X * scale.X, up * half.Y * scale.Y, sr.Color, new Rect(0f, 0f, 1f, 1f), flipV: true);
    }

    private void DrawText3D(TextMesh tm)
    {
        var text = tm.Text;
        if (text.Length == 0 || tm.CharacterSize <= 0f) return;
        var atlas = fonts.Get(tm.Font, TextAtlasSize, out _);
        float s = tm.CharacterSize / Math.Max(1, atlas.BaseSize);
        var world = tm.Transform.LocalToWorldMatrix;
        var origin = world.Translation;
        var ax = Vector3.TransformNormal(Vector3.UnitX, world);
        var ay = Vector3.TransformNormal(Vector3.UnitY, world);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float lineHeight = tm.CharacterSize * 1.2f;
        // Glyph space runs down from the top of the first line; the block is centred on the object vertically.
        float y = -lines * lineHeight / 2f;
        var span = text.AsSpan();
        var tex = atlas.Texture;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float width = LineWidth(atlas, line, s);
            float x = tm.Alignment switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width / 2f };
            int pos = 0;
            while (pos < line.Length)
            {
                Rune.DecodeFromUtf16(line[pos..], out var rune, out int used);
                pos += used;
                int gi = RL.GetGlyphIndex(atlas, rune.Value);
                var glyph = atlas.Glyphs[gi];
                var rec = atlas.Recs[gi];
                if (rune.Value != ' ')
                {
                    float pad = atlas.GlyphPadding;
                    float gx = x + (glyph.OffsetX - pad) * s, gy = y + (glyph.OffsetY - pad) * s;
                    float gw = (rec.Width + 2f * pad) * s, gh = (rec.Height + 2f * pad) * s;
                    var center = origin + ax * (gx + gw / 2f) - ay * (gy + gh / 2f);
                    var uv = new Rect((rec.X - pad) / tex.Width, (rec.Y - pad) / tex.Height, (rec.Width + 2f * pad) / tex.Width, (rec.Height + 2f * pad) / tex.Height);
                    Quad(tex.Id, center, ax * gw / 2f, ay * gh / 2f, tm.Color, uv, flipV: true);
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * s;
            }
            y += lineHeight;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
    }

    private static float LineWidth(Raylib_cs.Font atlas, ReadOnlySpan<char> line, float s)
    {
        float w = 0f;
        int pos = 0;
        while (pos < line.Length)
        {
            Rune.DecodeFromUtf16(line[pos..], out var rune, out int used);
            pos += used;
            int gi = RL.GetGlyphIndex(atlas, rune.Value);
            w += (atlas.Glyphs[gi].AdvanceX == 0 ? atlas.Recs[gi].Width : atlas.Glyphs[gi].AdvanceX) * s;
        }
        return w;
    }

    /// <summary>A textured quad around a centre with two half-axes, batched by Raylib.</summary>
    internal static void Quad(uint texture, Vector3 c, Vector3 halfRight, Vector3 halfUp, Color color, Rect uv, bool flipV = false)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Convert.Byte(color.R), Convert.Byte(color.G), Convert.Byte(color.B), Convert.Byte(color.A));
        float v0 = flipV ? uv.YMax : uv.Y, v1 = flipV ? uv.Y : uv.YMax;
        Corner(c - halfRight - halfUp, uv.X, v0);
        Corner(c + halfRight - halfUp, uv.XMax, v0);
        Corner(c + halfRight + halfUp, uv.XMax, v1);
        Corner(c - halfRight + halfUp, uv.X, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A disc that is darkest in the middle and fades smoothly to nothing at the rim.</summary>
    private static Texture2D MakeShadowTexture(int size)
    {
        var image = RL.GenImageColor(size, size, Raylib_cs.Color.Blank);
        var px = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - MathX.Clamp01(d);
                a = a * a * (3f - 2f * a);
                px[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, Convert.Byte(a));
            }
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void Dispose()
    {
        if (sceneTarget.Id != 0) RL.UnloadRenderTexture(sceneTarget);
        multisample.Dispose();
        RL.UnloadTexture(shadowTexture);
        lit.Dispose();
        litInstanced.Dispose();
        instances.Dispose();
        sunShadows.Dispose();
        RL.UnloadShader(sky);
        fonts.Dispose();
        gpu.Dispose();
    }
}
