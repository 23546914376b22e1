namespace Engine;

/// <summary>A text in the element's rectangle, optionally shrunk to fit its width.</summary>
public sealed class Text : Graphic, IContentCheck
{
    [Content] private string text = "";
    [Content] private float fontSize = 48f;
    [Content] private Font? font;
    [Content] private TextAlign alignment = TextAlign.Center;
    [Content] private TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;
    [Content] private float outlineWidth;
    [Content] private Color outlineColor = Color.Black;
    [Content] private bool shrinkToFit = true;

    public Text() => RaycastTarget = false;

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }

    public Font? Font { get => font; set => font = value; }

    public TextAlign Alignment { get => alignment; set => alignment = value; }

    public TextVerticalAlign VerticalAlignment { get => verticalAlignment; set => verticalAlignment = value; }

    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }

    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    public void TestValidity()
    {
        if (FontCharacters.Problem($"Text {Name}", text) is { } problem) Log.Error(problem);
    }

    internal override void Draw(IDraw2D draw, Rect screenRect, float scale, Color tint)
    {
        if (text.Length == 0) return;
        var c = Color * tint;
        if (c.A <= 0f) return;
        float size = fontSize * scale * UserSettings.Current.TextSize;
        if (shrinkToFit && size > 1f)
        {
            float width = draw.MeasureText(text, size, font).X;
            if (width > screenRect.Width && width > 0f) size *= screenRect.Width / width;
        }
        draw.DrawText(text, screenRect, size, c, alignment, verticalAlignment, font, outlineWidth * scale, outlineColor * new Color(1f, 1f, 1f, tint.A));
    }
}
