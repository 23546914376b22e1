namespace Heirline;

/// <summary>Finds the game's content folder: next to the program, or in the repository the program was built from.</summary>
internal static class ContentLocator
{
    /// <summary>The first "content" folder found from the program's folder or the working folder upwards; null when there is none.</summary>
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>Where fonts are looked for: the game's own, then the machine's usual font folders.</summary>
    public static IReadOnlyList<string> FontFolders(string? content)
    {
        var list = new List<string>();
        if (content is not null) list.Add(Path.Combine(content, "fonts"));
        list.Add("/usr/share/fonts/truetype/dejavu");
        list.Add("/usr/share/fonts/TTF");
        list.Add("/usr/share/fonts/dejavu");
        return list;
    }
}
