using Engine;

/// <summary>The game's two scenes, both content templates: the loader, which loads the scene "Main".</summary>
public static class GameScenes
{
    public const string LoaderScene = "loader";
    public const string LoaderTemplate = "flow/loader";
    public const string MainTemplate = "flow/main";

    /// <summary>The tuning record every level is built from.</summary>
    public const string VariablesAsset = "variables";

    /// <summary>
    /// What the game needs of the content before it can start, beyond what every content file must be: its two
    /// scenes' templates, and the tuning record with every template and collection a level is built from.
    /// </summary>
    public static IEnumerable<ContentError> StartProblems(ContentDatabase db)
    {
        foreach (var template in (string[])[LoaderTemplate, MainTemplate])
            if (!db.TemplatePaths.Contains(template)) yield return new ContentError($"templates/{template}.json", "", "", "the template is missing, and the game starts from it");
        if (db.Asset(VariablesAsset) is not Variables variables)
        {
            yield return new ContentError($"assets/{VariablesAsset}.json", VariablesAsset, "", "the tuning record Variables is missing");
            yield break;
        }
        foreach (var field in variables.MissingForLevels())
            yield return new ContentError(db.FileOfAsset(VariablesAsset), VariablesAsset, field, "is not set; every level needs it");
    }

    /// <summary>Registers the game's scenes and loads the loader.</summary>
    public static void Start()
    {
        Content.RegisterScene(LoaderScene, LoaderTemplate);
        Content.RegisterScene(LoadScene.MainSceneName, MainTemplate);
        SceneManager.LoadScene(LoaderScene);
    }
}
