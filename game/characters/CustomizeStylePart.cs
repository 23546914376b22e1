using Engine;

/// <summary>One side of a hair style gate: a hair model that shows the style it offers.</summary>
public sealed class CustomizeStylePart : Component
{
    [Content] private Hair? hairStyle = null;
    [Content] private int index;

    public int Index => index;

    /// <summary>The number of adult styles the side's hair model knows.</summary>
    public int StyleCount => hairStyle is null ? 0 : hairStyle.Count;

    public Hair? HairStyle => hairStyle;

    public void SetHairStyleWithIndex(int index)
    {
        this.index = index;
        hairStyle?.SetHairStyle(index, Age.Adult, false);
    }

    /// <summary>The style has gone to the runner: the model goes.</summary>
    public void Triggered() => hairStyle?.GameObject.SetActive(false);
}
