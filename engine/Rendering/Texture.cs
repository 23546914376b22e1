using System.Numerics;

namespace Engine;

/// <summary>
/// An image held in memory (row 0 at the top), such as a palette of colour swatches. The drawing backend
/// uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : DataAsset
{
    [Content] private int width = 1;
    [Content] private int height = 1;
    [Content] private Color[] pixels = [Color.White];
    [Content] private bool smooth;

    public int Width => width;
    public int Height => height;

    /// <summary>Linear filtering; off keeps palette swatches crisp.</summary>
    public bool Smooth { get => smooth; set => smooth = value; }

    public int Version { get; private set; }

    internal Color[] Pixels => pixels;

    public static Texture Create(int width, int height, Color fill, string name = "")
    {
        var t = Create<Texture>(name);
        t.Resize(width, height, fill);
        return t;
    }

    /// <summary>A palette: one column of <paramref name="swatchWidth"/> pixels per colour, one pixel high.</summary>
    public static Texture Palette(Color[] swatches, int swatchWidth = 1, string name = "")
    {
        var t = Create(Math.Max(1, swatches.Length * swatchWidth), 1, Color.White, name);
        for (int i = 0; i < swatches.Length; i++)
            for (int x = 0; x < swatchWidth; x++) t.pixels[i * swatchWidth + x] = swatches[i];
        t.MarkChanged();
        return t;
    }

    protected internal override void OnEnable()
    {
        // A hand-edited file may give fewer pixels than the size says: pad with white rather than fail.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (pixels.Length != width * height)
        {
            var fixedPixels = new Color[width * height];
            Array.Fill(fixedPixels, Color.White);
            Array.Copy(pixels, fixedPixels, Math.Min(pixels.Length, fixedPixels.Length));
            pixels = fixedPixels;
        }
    }

    public void Resize(int newWidth, int newHeight, Color fill)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        pixels = new Color[width * height];
        Array.Fill(pixels, fill);
        MarkChanged();
    }

    /// <summary>The pixel at (x, y), clamped to the image.</summary>
    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = c;
        MarkChanged();
    }

    /// <summary>The nearest pixel to a texture coordinate; coordinates wrap around, as the texture repeats.</summary>
    public Color Sample(Vector2 uv)
    {
        float u = MathX.Repeat(uv.X, 1f), v = MathX.Repeat(uv.Y, 1f);
        return GetPixel(Math.Min((int)(u * width), width - 1), Math.Min((int)(v * height), height - 1));
    }

    public void MarkChanged() => Version++;
}
