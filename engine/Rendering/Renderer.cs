namespace Engine;

/// <summary>
/// Base of everything drawn in the world. Enabled renderers on active objects are listed for the drawing
/// backend; the sorting layer and order decide the drawing order of see-through renderers.
/// </summary>
public abstract class Renderer : Component
{
    [Content] private string sortingLayerName = "Default";
    [Content] private int sortingOrder;
    internal int worldSlot = -1;
    private int drawnFrame = -1;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "Default";
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Whether some camera drew it in the last drawn frame (inside its view, not culled away).</summary>
    public bool IsVisible => drawnFrame >= 0 && drawnFrame >= Time.FrameCount - 1;

    /// <summary>Called by the drawing backend for each renderer a camera draws this frame.</summary>
    internal void MarkDrawn() => drawnFrame = Time.FrameCount;

    /// <summary>The layer of the object, matched against a camera's culling mask.</summary>
    public int Layer => GameObject.Layer;

    protected internal override void OnEnable() => EngineWorld.Current.RenderSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.RenderSystem.Remove(this);
}
