namespace Engine;

/// <summary>The sky behind the world: a vertical gradient from the colour below the horizon through the horizon to the top.</summary>
public sealed class SkyMaterial : DataAsset
{
    [Content] private Color topColor = new(0.32f, 0.58f, 0.93f);
    [Content] private Color horizonColor = new(0.80f, 0.90f, 0.98f);
    [Content] private Color bottomColor = new(0.55f, 0.62f, 0.70f);
    [Content] private float exponent = 1f;

    public Color TopColor { get => topColor; set => topColor = value; }
    public Color HorizonColor { get => horizonColor; set => horizonColor = value; }
    public Color BottomColor { get => bottomColor; set => bottomColor = value; }

    /// <summary>Above 1 keeps the horizon colour higher up the sky.</summary>
    public float Exponent { get => exponent; set => exponent = MathF.Max(0.01f, value); }

    public static SkyMaterial Create(Color top, Color horizon, Color bottom, string name = "")
    {
        var s = Create<SkyMaterial>(name);
        s.topColor = top;
        s.horizonColor = horizon;
        s.bottomColor = bottom;
        return s;
    }

    /// <summary>The colour in a direction of height <paramref name="y"/> (-1 straight down, 1 straight up).</summary>
    public Color Evaluate(float y)
    {
        y = Math.Clamp(y, -1f, 1f);
        return y >= 0f
            ? Color.Lerp(horizonColor, topColor, MathF.Pow(y, 1f / exponent))
            : Color.Lerp(horizonColor, bottomColor, MathF.Pow(-y, 1f / exponent));
    }
}
