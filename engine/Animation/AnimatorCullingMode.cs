namespace Engine;

public enum AnimatorCullingMode
{
    /// <summary>The body is posed every frame, seen or not: for parts that game code reads or that move things.</summary>
    AlwaysAnimate,

    /// <summary>
    /// While none of the renderers under the animator was drawn in the last frame (or nothing was drawn at all), the
    /// states, times, transitions and events go on but the parts are not posed; they are posed again once seen.
    /// </summary>
    CullUpdateTransforms,
}
