using Engine;

/// <summary>Flashes the interface images under a target with one colour (each block of a stat bar carries one).</summary>
public sealed class BlinkFxColor : BlinkFxBase<Image, Color>
{
    /// <summary>How far towards the flash colour an image goes with reduced motion.</summary>
    public const float ReducedMotionStrength = 0.5f;

    [Content] private Color color = Color.White;

    public Color Color => color;

    protected override Color ReadLook(Image part) => part.Color;

    protected override void ApplyLook(Image part, Color look) => part.Color = look;

    protected override void ApplyFlash(Image part, Color look) =>
        part.Color = UserSettings.Current.ReducedMotion ? Color.Lerp(look, color, ReducedMotionStrength) : color;
}
