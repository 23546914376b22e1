namespace Engine;

/// <summary>
/// The game's content at run time: loaded from the content folder next to the executable on first use,
/// every problem logged once (a broken entry keeps its default). Dropped by <see cref="EngineLoop.Reset"/>,
/// so data assets start fresh after a reset.
/// </summary>
public static class Content
{
    /// <summary>The content folder: "content" beside the executable unless set (tests point it elsewhere; setting it drops loaded content).</summary>
    public static string Folder
    {
        get => S.folderOverride ?? Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            Unload();
            S.folderOverride = value;
        }
    }

    public static ContentDatabase Database
    {
        get
        {
            if (S.database is null)
            {
                var loaded = ContentDatabase.Load(Folder);
                foreach (var e in loaded.Errors) Log.Error(e.ToString());
                Use(loaded);
            }
            return S.database!;
        }
    }

    public static bool IsLoaded => S.database is not null;

    /// <summary>Puts a database in place of the content folder's (tests, tools, or the start-up's checked load).</summary>
    public static void Use(ContentDatabase content)
    {
        if (!ReferenceEquals(S.database, content)) S.database?.Unload();
        S.database = content;
    }

    /// <summary>The data asset at a path such as "stats/cute"; a missing one is logged and gives null.</summary>
    public static T? Asset<T>(string path) where T : DataAsset
    {
        var found = Database.Asset(path);
        if (found is T asset) return asset;
        Log.Error(found is null ? $"content: no data asset \"{path}\"" : $"content: the asset \"{path}\" is a {found.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>The root of the template at a path such as "segments/start"; a missing one is logged and gives null.</summary>
    public static GameObject? Template(string path)
    {
        var root = Database.Template(path);
        if (root is null) Log.Error($"content: no template \"{path}\"");
        return root;
    }

    /// <summary>The component of type T on a template's root, for fields that hold templates by their main component.</summary>
    public static T? Template<T>(string path) where T : Component
    {
        var root = Template(path);
        if (root is null) return null;
        var c = root.GetComponent<T>();
        if (c is null) Log.Error($"content: the template \"{path}\" has no {typeof(T).Name} on its root");
        return c;
    }

    /// <summary>Registers a scene whose content is one clone of a template (its root becomes the scene's root object).</summary>
    public static void RegisterScene(string sceneName, string templatePath) =>
        SceneManager.Register(sceneName, _ =>
        {
            var root = Template(templatePath);
            if (root is not null) GameObject.Instantiate(root);
            return null;
        });

    /// <summary>Drops the loaded content (its assets are disabled); the next use loads it again.</summary>
    public static void Unload() => S.Unload();

    private static State S => EngineWorld.Current.Content;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public ContentDatabase? database;
        public string? folderOverride;

        public void Unload()
        {
            database?.Unload();
            database = null;
        }
    }
}
