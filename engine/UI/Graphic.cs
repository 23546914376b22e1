namespace Engine;

/// <summary>Something the canvas draws for an element: an image or a text. It can catch the pointer.</summary>
public abstract class Graphic : Component
{
    [Content] private Color color = Color.White;
    [Content] private bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Whether this graphic stops the pointer (buttons need it; decorations usually don't).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set { if (raycastTarget != value) { raycastTarget = value; UiSystem.LayoutInputChanged(); } }
    }

    private RectTransform? rect;

    public RectTransform? RectTransform => rect ??= GetComponent<RectTransform>();

    /// <summary>Draws the graphic into its rectangle, with the colour multiplied by the tint and alpha of its groups.</summary>
    internal abstract void Draw(IDraw2D draw, Rect screenRect, float scale, Color tint);
}
