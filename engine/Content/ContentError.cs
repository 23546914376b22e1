namespace Engine;

/// <summary>
/// A problem found in a content file: the file (relative to the content folder, such as "templates/runner.json"),
/// the object inside it (a template object path such as "Runner/Body", or an asset path) and the field
/// (such as "Runner.speed" or "points[2]"); either may be empty when the problem is with the file as a whole.
/// </summary>
public sealed record ContentError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = "content/" + File;
        if (ObjectPath.Length > 0) where += ": " + ObjectPath;
        if (Field.Length > 0) where += ": " + Field;
        return where + ": " + Message;
    }
}
