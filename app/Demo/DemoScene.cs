using Engine;

namespace Heirline.Demo;

/// <summary>
/// The scene shown until the game's own flow exists, made entirely from the content template "demo/scene": a
/// road of two spline segments joined by a node, a runner on a spline follower that picks up gems, two virtual
/// cameras under a brain, and an interface with a rewarded video. Its behaviour lives in the Demo components
/// that the template names.
/// </summary>
public static class DemoScene
{
    public const string TemplatePath = "demo/scene";

    /// <summary>Builds the demo from content; null (with the reason logged) when the template is missing.</summary>
    public static GameObject? Build()
    {
        var template = Content.Template(TemplatePath);
        return template is null ? null : GameObject.Instantiate(template);
    }
}
