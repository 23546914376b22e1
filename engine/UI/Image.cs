namespace Engine;

/// <summary>A coloured (rounded) rectangle or a texture, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    [Content] private Texture? sprite;
    [Content] private float cornerRadius;
    [Content] private FillMethod fillMethod = FillMethod.None;
    [Content] private float fillAmount = 1f;
    [Content] private bool fillReverse;

    public Texture? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = value; }

    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>How much of the image shows (0 to 1) when a fill method is set.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = MathX.Clamp01(value); }

    public bool FillReverse { get => fillReverse; set => fillReverse = value; }

    internal override void Draw(IDraw2D draw, Rect screenRect, float scale, Color tint)
    {
        var c = Color * tint;
        if (c.A <= 0f) return;
        if (sprite is not null) draw.DrawTexture(sprite, screenRect, c, null, fillMethod, fillAmount, fillReverse);
        else draw.DrawRect(screenRect, c, cornerRadius * scale, fillMethod, fillAmount, fillReverse);
    }
}
