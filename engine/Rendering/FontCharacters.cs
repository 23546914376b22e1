namespace Engine;

/// <summary>
/// The characters a font's atlas is baked with: printable ASCII, Latin-1 and Latin Extended-A, and the few
/// typographic marks and symbols the interface uses. Any other character draws as the font's '?'.
/// </summary>
public static class FontCharacters
{
    /// <summary>The code points, in ascending order.</summary>
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x25B6, 0x2605, 0x2665, 0x2713, 0x2212]);
        return [.. new SortedSet<int>(list)];
    }

    /// <summary>The first character of <paramref name="text"/> the atlas lacks (line breaks aside), or -1.</summary>
    public static int FirstMissing(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsSurrogatePair(text, i)) c = char.ConvertToUtf32(text[i], text[++i]);
            if (c is '\n' or '\r' or '\t') continue;
            if (Array.BinarySearch(All, c) < 0) return c;
        }
        return -1;
    }

    /// <summary>The content check's complaint about a text with a character the atlas lacks; null when it has them all.</summary>
    public static string? Problem(string owner, string text)
    {
        int c = FirstMissing(text);
        if (c < 0) return null;
        string shown = c is >= 0xD800 and <= 0xDFFF ? "?" : char.ConvertFromUtf32(c);
        return $"{owner}: \"{text}\" has '{shown}' (U+{c:X4}), which the font atlas lacks; it shows as '?'.";
    }
}
