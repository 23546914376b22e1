using Engine;

/// <summary>Flashes the interface images under a target with one colour (each block of a stat bar carries one).</summary>
public sealed class BlinkFxColor : BlinkFxBase<Image, Color>
{
    [Content] private Color color = Color.White;

    public Color Color => color;

    protected override Color ReadLook(Image part) => part.Color;

    protected override void ApplyLook(Image part, Color look) => part.Color = look;

    protected override void ApplyFlash(Image part, Color look) => part.Color = color;
}
