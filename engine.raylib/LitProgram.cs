using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>
/// A compiled lit shader with its uniform locations: the plain one draws through the Raylib material that
/// carries it into draw calls, the instanced one draws its own instance buffers (colour and texture placement
/// per instance).
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int sunDirection, sunColor, ambient, haze, hazeRange, viewPosition, uvTransform, unlit, lightVP, shadowTexel, shadowOn;
    private Material? bound;
    private uint boundTexture;
    private int boundUnlit;

    public Shader Shader { get; }

    public RlMaterial Material { get; }

    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    private static readonly Vector4 WholeTexture = new(1f, 1f, 0f, 0f);

    public LitProgram(string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        Shader = shader;
        sunDirection = RL.GetShaderLocation(shader, "sunDirection");
        sunColor = RL.GetShaderLocation(shader, "sunColor");
        ambient = RL.GetShaderLocation(shader, "ambientColor");
        haze = RL.GetShaderLocation(shader, "hazeColor");
        hazeRange = RL.GetShaderLocation(shader, "hazeRange");
        viewPosition = RL.GetShaderLocation(shader, "viewPosition");
        uvTransform = RL.GetShaderLocation(shader, "uvTransform");
        unlit = RL.GetShaderLocation(shader, "unlit");
        lightVP = RL.GetShaderLocation(shader, "lightVP");
        shadowTexel = RL.GetShaderLocation(shader, "shadowTexel");
        shadowOn = RL.GetShaderLocation(shader, "shadowOn");
        // The sun's map rides in the material's second texture slot, which every draw call binds.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(shader, "shadowMap");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
        // The plain shader sets these per material; instances bring their own.
        RL.SetShaderValue(shader, uvTransform, WholeTexture, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
    }

    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambientColor, Vector3 hazeColor, Vector2 hazeDistances, Vector3 eye)
    {
        RL.SetShaderValue(Shader, sunDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, haze, hazeColor, ShaderUniformDataType.Vec3);
        var hazeScale = new Vector2(hazeDistances.X, 1f / MathF.Max(hazeDistances.Y - hazeDistances.X, 0.001f));
        RL.SetShaderValue(Shader, hazeRange, hazeScale, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        bound = null;
    }

    /// <summary>The sun's shadow map for the next draw calls, or none.</summary>
    public void SetShadow(SunShadowMap? map)
    {
        bool on = map is not null;
        RL.SetShaderValue(Shader, shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on)
        {
            RL.SetShaderValueMatrix(Shader, lightVP, map!.LightViewProjection);
            RL.SetShaderValue(Shader, shadowTexel, new Vector2(1f / SunShadowMap.Size), ShaderUniformDataType.Vec2);
        }
        Material.Maps[1].Texture = on ? map!.DepthTexture : default;
    }

    /// <summary>Makes the next draw calls use a material's colour, texture and flags (nothing to do when it is already bound).</summary>
    public void Bind(Material m, Texture2D texture)
    {
        if (ReferenceEquals(m, bound)) return;
        var t = m.TextureScale;
        var o = m.TextureOffset;
        RL.SetShaderValue(Shader, uvTransform, new Vector4(t.X, t.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Material.Maps[0].Texture = texture;
        Material.Maps[0].Color = m.Color.ToRaylib();
        bound = m;
    }

    /// <summary>Starts drawing instances with the current view and projection; the sun's map (or none) in the second texture slot.</summary>
    public void BeginInstances()
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int slot = 1;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(Material.Maps[1].Texture.Id);
        Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.MapMetalness], &slot, (int)ShaderUniformDataType.Int, 1);
        slot = 0;
        Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        boundTexture = uint.MaxValue;
        boundUnlit = -1;
    }

    /// <summary>Draws the instances of one mesh part that share a texture and a lighting mode.</summary>
    public void DrawInstances(Raylib_cs.Mesh part, Texture2D texture, bool isUnlit, InstanceBuffer buffer, int first, int count)
    {
        if (texture.Id != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }
        float u = isUnlit ? 1f : 0f;
        if ((int)u != boundUnlit)
        {
            Rlgl.SetUniform(unlit, &u, (int)ShaderUniformDataType.Float, 1);
            boundUnlit = (int)u;
        }
        buffer.Draw(part, first, count);
    }

    public void EndInstances()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
