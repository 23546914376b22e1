using Engine;

/// <summary>
/// Gives its image the heart shape: a white heart drawn once by code, tinted by the image's colour and filled
/// by its fill method like any image.
/// </summary>
public sealed class HeartSprite : Component
{
    private const int Size = 96;
    private const int Samples = 4;

    /// <summary>The heart picture, drawn once and shared by every image (nothing changes it after).</summary>
    public static Texture Heart { get; } = Draw();

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image) image.Sprite = Heart;
    }

    /// <summary>Whether a point of the unit heart (x to the right, y up, about -1.2 to 1.3) is inside it.</summary>
    public static bool Inside(float x, float y)
    {
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    // Each pixel's alpha is the part of its samples inside the heart, for a soft edge at any size.
    private static Texture Draw()
    {
        var texture = Texture.Create(Size, Size, new Color(1f, 1f, 1f, 0f), "Heart");
        texture.Smooth = true;
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (px + (sx + 0.5f) / Samples) / Size, v = (py + (sy + 0.5f) / Samples) / Size;
                        if (Inside((u - 0.5f) * 2.5f, (0.5f - v) * 2.5f + 0.12f)) inside++;
                    }
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, inside / (float)(Samples * Samples)));
            }
        return texture;
    }
}
