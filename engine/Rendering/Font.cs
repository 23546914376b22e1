namespace Engine;

/// <summary>A TrueType font named by its file, looked for in the content fonts folder and then among the machine's fonts.</summary>
public sealed class Font : DataAsset
{
    public const string DefaultFile = "DejaVuSans.ttf";

    [Content] private string file = DefaultFile;

    /// <summary>DejaVu Sans, shipped with the game under its free licence.</summary>
    public static readonly Font Default = Create(DefaultFile);

    public string File => file;

    public static Font Create(string file)
    {
        var f = Create<Font>(Path.GetFileNameWithoutExtension(file));
        f.file = file;
        return f;
    }

    /// <summary>The first existing path for the file (a bare name or a path under a content folder); null when the font is nowhere.</summary>
    public string? Locate(IReadOnlyList<string> folders)
    {
        if (Path.IsPathRooted(file)) return System.IO.File.Exists(file) ? file : null;
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (System.IO.File.Exists(path)) return path;
        }
        return null;
    }
}
