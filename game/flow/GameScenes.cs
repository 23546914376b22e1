using Engine;

/// <summary>The game's two scenes, both content templates: the loader, which loads the scene "Main".</summary>
public static class GameScenes
{
    public const string LoaderScene = "loader";
    public const string LoaderTemplate = "flow/loader";
    public const string MainTemplate = "flow/main";

    /// <summary>Registers the game's scenes and loads the loader.</summary>
    public static void Start()
    {
        Content.RegisterScene(LoaderScene, LoaderTemplate);
        Content.RegisterScene(LoadScene.MainSceneName, MainTemplate);
        SceneManager.LoadScene(LoaderScene);
    }
}
