using Engine;

namespace Heirline.Demo;

/// <summary>
/// The scene shown until the game's own flow exists, made from the content template "demo/scene": a road of
/// primitives with borders, gates and trees, a capsule runner with a blob shadow, a sun, a sky and a camera.
/// The runner's and the camera's movement are added here. Add to the demo through the objects it returns.
/// </summary>
public sealed class DemoScene
{
    public const string TemplatePath = "demo/scene";
    public const float TrackLength = 240f;

    public GameObject Root { get; }
    public DemoRunner? Runner { get; }
    public Camera? Camera { get; }
    public DemoHud? Hud { get; }

    private DemoScene(GameObject root)
    {
        Root = root;
        var runner = root.Transform.Find("Runner");
        if (runner is null) Log.Error($"content: the template \"{TemplatePath}\" has no Runner; it stands still");
        else Runner = runner.GameObject.AddComponent<DemoRunner>();

        Camera = root.GetComponentInChildren<Camera>();
        if (Camera is not null && runner is not null) Camera.GameObject.AddComponent<DemoFollowCamera>().Target = runner;

        if (Runner is not null)
        {
            Hud = new DemoHud(Runner);
            Graphics.AddScreenLayer(Hud);
        }
    }

    /// <summary>Builds the demo from content; null (with the reason logged) when the template is missing.</summary>
    public static DemoScene? Build()
    {
        var template = Content.Template(TemplatePath);
        return template is null ? null : new DemoScene(GameObject.Instantiate(template));
    }
}
