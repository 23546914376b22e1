namespace Engine;

/// <summary>
/// Text standing in the world in the object's XY plane, read from in front (by a camera looking along the
/// object's forward axis). <see cref="CharacterSize"/> is the height of one line in world units.
/// </summary>
public sealed class TextMesh : Renderer, IContentCheck
{
    [Content] private string text = "";
    [Content] private Color color = Color.White;
    [Content] private float characterSize = 0.5f;
    [Content] private TextAlign alignment = TextAlign.Center;
    [Content] private Font? font;

    public string Text { get => text; set => text = value ?? ""; }

    public Color Color { get => color; set => color = value; }

    public float CharacterSize { get => characterSize; set => characterSize = MathF.Max(0f, value); }

    public TextAlign Alignment { get => alignment; set => alignment = value; }

    /// <summary>Null uses <see cref="Font.Default"/>.</summary>
    public Font? Font { get => font; set => font = value; }

    public void TestValidity()
    {
        if (FontCharacters.Problem($"3D text {Name}", text) is { } problem) Log.Error(problem);
    }
}
