using System.Numerics;

namespace Engine;

/// <summary>
/// How a surface looks: a colour, optionally multiplied by a texture. Palette materials share one palette
/// texture and pick their colour with <see cref="TextureOffset"/> (the texture repeats, so the offset wraps).
/// </summary>
public sealed class Material : DataAsset
{
    [Content] private Color color = Color.White;
    [Content] private Texture? mainTexture;
    [Content] private Vector2 textureOffset;
    [Content] private Vector2 textureScale = Vector2.One;
    [Content] private bool unlit;

    /// <summary>Used by renderers that have no material.</summary>
    public static readonly Material Default = Create(Color.White, "Default");

    public Color Color { get => color; set => color = value; }

    public Texture? MainTexture { get => mainTexture; set => mainTexture = value; }

    public Vector2 TextureOffset { get => textureOffset; set => textureOffset = value; }

    public Vector2 TextureScale { get => textureScale; set => textureScale = value; }

    /// <summary>Drawn at its full colour, without the sun's shading.</summary>
    public bool Unlit { get => unlit; set => unlit = value; }

    public static Material Create(Color color, string name = "")
    {
        var m = Create<Material>(name);
        m.color = color;
        return m;
    }

    /// <summary>The colour the surface shows at a texture coordinate: the texture's pixel (offset and scale applied) times the colour.</summary>
    public Color ColorAt(Vector2 uv)
    {
        if (mainTexture is null) return color;
        return mainTexture.Sample(uv * textureScale + textureOffset) * color;
    }
}
