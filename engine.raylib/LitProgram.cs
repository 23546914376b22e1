using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>A compiled lit shader with its uniform locations and the Raylib material that carries it into draw calls.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int sunDirection, sunColor, ambient, haze, hazeRange, viewPosition, uvTransform, unlit, lightVP, shadowOn;
    private Material? bound;

    public Shader Shader { get; }

    public RlMaterial Material { get; }

    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    public LitProgram(string vertex, string fragment, bool instanced)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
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
        shadowOn = RL.GetShaderLocation(shader, "shadowOn");
        // The sun's map rides in the material's second texture slot, which every draw call binds.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(shader, "shadowMap");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambientColor, Vector3 hazeColor, Vector2 hazeDistances, Vector3 eye)
    {
        RL.SetShaderValue(Shader, sunDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, haze, hazeColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, hazeRange, hazeDistances, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        bound = null;
    }

    /// <summary>The sun's shadow map for the next draw calls, or none.</summary>
    public void SetShadow(SunShadowMap? map)
    {
        bool on = map is not null;
        RL.SetShaderValue(Shader, shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on) RL.SetShaderValueMatrix(Shader, lightVP, map!.LightViewProjection);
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

    public void Dispose() => RL.UnloadShader(Shader);
}
