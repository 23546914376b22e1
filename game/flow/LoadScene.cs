using System.Collections;
using Engine;

/// <summary>The loader scene's one job: load the scene "Main" in the background and show how far it got on a bar.</summary>
public sealed class LoadScene : Component
{
    public const string MainSceneName = "Main";

    [Content] private Image? barFill = null;

    // The desktop's haptics need no start-up (presets are only logged), so loading begins at once.
    protected override void Start() => StartRoutine(LoadCo());

    private IEnumerator LoadCo()
    {
        var load = SceneManager.LoadSceneAsync(MainSceneName);
        while (!load.IsDone)
        {
            if (barFill is not null) barFill.FillAmount = load.Progress;
            yield return null;
        }
    }
}
