namespace Engine;

/// <summary>
/// Loaded content: every data asset under assets/ and every template under templates/ of a content folder,
/// found by path without the folder and the extension ("stats/cute", "segments/start"). Loading never
/// throws on bad content: <see cref="Errors"/> lists every problem, and a broken entry keeps its default.
/// </summary>
public sealed class ContentDatabase
{
    private readonly Dictionary<string, DataAsset> assets;
    private readonly Dictionary<string, string> assetFiles;
    private readonly Dictionary<string, GameObject> templates;
    private readonly Dictionary<string, string> templateFiles;
    private readonly List<ContentError> errors;
    private bool unloaded;

    internal ContentDatabase(Dictionary<string, DataAsset> assets, Dictionary<string, string> assetFiles,
        Dictionary<string, GameObject> templates, Dictionary<string, string> templateFiles, List<ContentError> errors)
    {
        this.assets = assets;
        this.assetFiles = assetFiles;
        this.templates = templates;
        this.templateFiles = templateFiles;
        this.errors = errors;
    }

    /// <summary>Loads every .json file under <paramref name="folder"/>/assets and <paramref name="folder"/>/templates.</summary>
    public static ContentDatabase Load(string folder)
    {
        var problems = new List<ContentError>();
        return ContentLoader.Load(Texts(ReadFolder(folder, problems)), problems);
    }

    /// <summary>The bytes of every .json file under the folder's assets and templates, by path inside the folder; what can't be read is a problem.</summary>
    internal static List<KeyValuePair<string, byte[]>> ReadFolder(string folder, List<ContentError> problems)
    {
        var files = new List<KeyValuePair<string, byte[]>>();
        if (!Directory.Exists(folder))
            problems.Add(new ContentError("", "", "", $"the content folder {Path.GetFullPath(folder)} does not exist"));
        else
        {
            foreach (var sub in new[] { "assets", "templates" })
            {
                var dir = Path.Combine(folder, sub);
                if (!Directory.Exists(dir)) continue;
                foreach (var full in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                {
                    var relative = Path.GetRelativePath(folder, full).Replace('\\', '/');
                    try { files.Add(new(relative, File.ReadAllBytes(full))); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        problems.Add(new ContentError(relative, "", "", "can't be read: " + e.Message));
                    }
                }
            }
        }
        return files;
    }

    /// <summary>The files' text, decoded as reading them as text would (a byte order mark chooses the encoding, else UTF-8).</summary>
    internal static List<KeyValuePair<string, string>> Texts(List<KeyValuePair<string, byte[]>> files)
    {
        var texts = new List<KeyValuePair<string, string>>(files.Count);
        foreach (var (path, bytes) in files)
        {
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            texts.Add(new(path, reader.ReadToEnd()));
        }
        return texts;
    }

    /// <summary>Loads content given as file paths inside a content folder ("templates/runner.json") and their text (tests, tools).</summary>
    public static ContentDatabase FromFiles(IEnumerable<KeyValuePair<string, string>> files) => ContentLoader.Load(files);

    public IReadOnlyList<ContentError> Errors => errors;

    public bool HasErrors => errors.Count > 0;

    public IReadOnlyCollection<string> AssetPaths => assets.Keys;

    public IReadOnlyCollection<string> TemplatePaths => templates.Keys;

    /// <summary>The data asset at a path, or null when there is none of that type.</summary>
    public T? Asset<T>(string path) where T : DataAsset => assets.TryGetValue(path, out var a) ? a as T : null;

    public DataAsset? Asset(string path) => assets.GetValueOrDefault(path);

    /// <summary>The root of a template (it never runs; clone it with <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>).</summary>
    public GameObject? Template(string path) => templates.GetValueOrDefault(path);

    /// <summary>The file an asset or template came from, such as "assets/stats.json"; empty when unknown.</summary>
    public string FileOfAsset(string path) => assetFiles.GetValueOrDefault(path, "");

    public string FileOfTemplate(string path) => templateFiles.GetValueOrDefault(path, "");

    internal void AddError(ContentError error) => errors.Add(error);

    internal void EnableAssets()
    {
        foreach (var (path, asset) in assets)
        {
            try { asset.OnEnable(); }
            catch (Exception e)
            {
                errors.Add(new ContentError(assetFiles[path], path, "", $"OnEnable failed: {e.Message}"));
            }
        }
    }

    /// <summary>Disables every asset (once); the database is not used afterwards.</summary>
    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        foreach (var asset in assets.Values)
        {
            try { asset.OnDisable(); }
            catch (Exception e) { Log.Exception(e, asset); }
        }
    }
}
