namespace Engine;

/// <summary>A scene being built over several frames. Yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : IWait
{
    public string SceneName { get; }
    public Scene? Scene { get; internal set; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;
}
