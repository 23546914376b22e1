using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// Raylib font atlases by font and size step. Text is drawn from the nearest atlas at or above the wanted
/// size (scaled down smoothly), so a handful of atlases serve every size. Strings are turned into UTF-8 in
/// a reused buffer, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly int[] Steps = [16, 24, 32, 48, 64, 96, 128];
    private readonly Dictionary<(Font, int), RlFont> atlases = new();
    private readonly HashSet<Font> missing = new(ReferenceEqualityComparer.Instance);
    private readonly string[] folders;
    private readonly int[] codepoints;
    private byte[] utf8 = new byte[256];

    public FontCache(IReadOnlyList<string> fontFolders)
    {
        folders = [.. fontFolders];
        codepoints = FontCharacters.All;
    }

    /// <summary>The atlas for a font at a pixel size, and the scale from atlas pixels to that size.</summary>
    public RlFont Get(Font? font, float size, out float scale)
    {
        font ??= Font.Default;
        int step = Steps[^1];
        foreach (int s in Steps) if (s >= size) { step = s; break; }
        if (!atlases.TryGetValue((font, step), out var atlas))
        {
            atlas = Load(font, step);
            atlases[(font, step)] = atlas;
        }
        scale = atlas.BaseSize > 0 ? size / atlas.BaseSize : 1f;
        return atlas;
    }

    private RlFont Load(Font font, int size)
    {
        var path = font.Locate(folders);
        if (path is null)
        {
            if (missing.Add(font)) Log.Warning($"Font '{font.File}' not found in {string.Join(", ", folders)}; using the built-in font.");
            return RL.GetFontDefault();
        }
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        RlFont atlas;
        // A few accented capitals (such as the circumflexed J) reach above the em box; the window library
        // warns about each on every start although they draw fine, and a failed load is reported below.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* p = bytes)
        fixed (int* cps = codepoints)
            atlas = RL.LoadFontEx((sbyte*)p, size, cps, codepoints.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (atlas.Texture.Id == 0)
        {
            if (missing.Add(font)) Log.Warning($"Font '{path}' could not be read; using the built-in font.");
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        return atlas;
    }

    /// <summary>The text as a zero-terminated UTF-8 string in a buffer that the next call reuses.</summary>
    public byte[] Utf8(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        var builtIn = RL.GetFontDefault().Texture.Id;
        foreach (var atlas in atlases.Values) if (atlas.Texture.Id != builtIn) RL.UnloadFont(atlas);
        atlases.Clear();
    }
}
