using System.Numerics;
using Engine;

/// <summary>
/// Turns a pointer position from the scaled rendering resolution back into the display's own pixels, so a drag
/// feels the same at every render scale. The rendering density is defined against <see cref="TargetDpi"/>. On the
/// desktop the window reports the pointer in its own pixels already, whatever the render scale, so the steering
/// does not need it there.
/// </summary>
public static class ScreenHelper
{
    public const float TargetDpi = 460f;

    /// <summary>The display's density, or <see cref="TargetDpi"/> when it reports none.</summary>
    public static float OriginalDpi => Display.Dpi is float dpi && dpi > 0f ? dpi : TargetDpi;

    /// <summary>The fixed-density factor the render scale stands for: scale × the display's density / <see cref="TargetDpi"/>.</summary>
    public static float DensityFactor => RenderSettings.RenderScale * OriginalDpi / TargetDpi;

    public static Vector2 GetOriginalResolutionPosition(Vector2 screenPosition) => screenPosition * (OriginalDpi / TargetDpi / DensityFactor);
}
