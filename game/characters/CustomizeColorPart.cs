using System.Numerics;
using Engine;

/// <summary>One side of a hair colour gate: a sample of the colour it offers and the sparkles it gives off when run through.</summary>
public sealed class CustomizeColorPart : Component
{
    /// <summary>Where in a palette swatch the sparkles read their colour, in pixels from the swatch's left edge.</summary>
    public const int SwatchSampleX = 24;

    [Content] private int index = -1;
    [Content] private GameObject? particlesHat = null;
    [Content] private MeshRenderer? colorSample = null;
    [Content] private CustomizeCollection? customizeData = null;

    public int Index => index;

    /// <summary>Offers colour <paramref name="index"/>; without <paramref name="force"/> a colour already set is kept.</summary>
    public void SetColor(int index, bool force)
    {
        if (!force && this.index >= 0) return;
        this.index = index;
        if (customizeData is null || colorSample is null) return;
        if (customizeData.GetColorByIndex(Math.Clamp(index, 0, customizeData.colorCount)) is { } material) colorSample.Material = material;
    }

    public void Triggered()
    {
        if (particlesHat is null) return;
        particlesHat.SetActive(true);
        var color = SampleColor();
        foreach (var particles in particlesHat.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            particles.StartColor = new ParticleColor(color);
    }

    // The colour shown on the sample: the palette pixel its texture offset selects, or the plain colour.
    private Color SampleColor()
    {
        var material = colorSample?.Material;
        if (material is null) return Color.White;
        if (material.MainTexture is not { } texture) return material.Color;
        int x = MathX.RoundToInt(material.TextureOffset.X * texture.Width + SwatchSampleX);
        int y = MathX.RoundToInt(texture.Height * 0.5f);
        return texture.GetPixel(x, y) * material.Color;
    }
}
