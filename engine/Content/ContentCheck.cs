namespace Engine;

/// <summary>
/// The content check behind --check-content: loads the whole content folder, resolves every reference and
/// runs every <see cref="IContentCheck"/> of the data assets and template components, then prints every problem.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks the content folder and returns the process exit code: 0 when it passed, 1 when it failed.</summary>
    /// <param name="requirements">What the program needs of the content to start (its scenes, its tuning).</param>
    public static int Run(string? folder = null, TextWriter? output = null, Func<ContentDatabase, IEnumerable<ContentError>>? requirements = null)
    {
        var db = ContentDatabase.Load(folder ?? Content.Folder);
        var problems = Check(db, requirements);
        db.Unload();
        var errorOutput = output ?? Console.Error;
        foreach (var p in problems) errorOutput.WriteLine(p);
        var summary = output ?? Console.Out;
        if (problems.Count == 0)
        {
            summary.WriteLine($"content check passed: {db.AssetPaths.Count} assets, {db.TemplatePaths.Count} templates");
            return 0;
        }
        summary.WriteLine($"content check failed: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return 1;
    }

    /// <summary>
    /// Loads and checks the content folder, printing nothing: the check a program runs before it starts. Content that
    /// passed comes back loaded, for the program to play with, so one load serves the check and the game. With a
    /// <paramref name="cache"/>, unchanged content is made from it instead of the files (and checked all the same).
    /// </summary>
    public static (List<ContentError> Problems, ContentDatabase? Database) LoadChecked(string? folder = null,
        Func<ContentDatabase, IEnumerable<ContentError>>? requirements = null, ContentCache? cache = null)
    {
        if (cache is not null) return cache.LoadChecked(folder ?? Content.Folder, requirements);
        var db = ContentDatabase.Load(folder ?? Content.Folder);
        var problems = Check(db, requirements);
        if (problems.Count == 0) return (problems, db);
        db.Unload();
        return (problems, null);
    }

    /// <summary>Every load problem of the database plus every problem its content checks report, and what the program's requirements find.</summary>
    public static List<ContentError> Check(ContentDatabase db, Func<ContentDatabase, IEnumerable<ContentError>>? requirements = null)
    {
        var problems = new List<ContentError>(db.Errors);
        if (requirements is not null) problems.AddRange(requirements(db));
        var listener = new CheckListener(problems);
        // The checks report through the log; their lines are kept off the console and printed with the file they concern.
        Log.Message += listener.Record;
        Log.QuietOnThisThread = true;
        try
        {
            foreach (var path in db.AssetPaths)
                if (db.Asset(path) is IContentCheck check) listener.Run(check, db.FileOfAsset(path), path);
            var components = new List<Component>();
            foreach (var path in db.TemplatePaths)
            {
                components.Clear();
                db.Template(path)!.GetComponentsInChildren(components, includeInactive: true);
                foreach (var c in components)
                    if (c is IContentCheck check) listener.Run(check, db.FileOfTemplate(path), ObjectPath(c.GameObject));
            }
        }
        finally
        {
            Log.QuietOnThisThread = false;
            Log.Message -= listener.Record;
        }
        return problems;
    }

    /// <summary>
    /// The content fields of an assembly's components and data assets whose type content can't express,
    /// as "Type.field (FieldType)": a code problem that no content file could fix.
    /// </summary>
    public static List<string> FieldsContentCannotSet(System.Reflection.Assembly assembly)
    {
        var result = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))) continue;
            foreach (var f in ContentFields.Of(type))
                if (!ContentReader.CanRead(f.FieldType)) result.Add($"{type.Name}.{f.Name} ({ContentReader.TypeName(f.FieldType)})");
        }
        return result;
    }

    private static string ObjectPath(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>Files what one check logs under the file and object it checks; lines other threads log meanwhile are theirs.</summary>
    private sealed class CheckListener(List<ContentError> problems)
    {
        private readonly int thread = Environment.CurrentManagedThreadId;
        private string file = "", objectPath = "";

        public void Run(IContentCheck check, string file, string objectPath)
        {
            (this.file, this.objectPath) = (file, objectPath);
            try { check.TestValidity(); }
            catch (Exception e) { problems.Add(new ContentError(file, objectPath, "", $"the content check failed: {e.Message}")); }
        }

        public void Record(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            if (level == LogLevel.Error) problems.Add(new ContentError(file, objectPath, "", message));
            else if (level == LogLevel.Warning) Console.Error.WriteLine("warning: " + new ContentError(file, objectPath, "", message));
        }
    }
}
