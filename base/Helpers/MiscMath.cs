using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>Rounding to steps and angle helpers. Rounding sends halves to the even neighbour.</summary>
public static class MiscMath
{
    /// <summary>The rotation that looks along world forward (+Z) with its up along the direction in the XY plane.</summary>
    public static Quaternion LookRotation2D(Vector2 direction) => MathX.LookRotation(Vector3.UnitZ, new Vector3(direction.X, direction.Y, 0f));

    /// <summary>An angle above 180 degrees as the equivalent negative angle; angles below −180 stay as they are.</summary>
    public static float GetShortAngle(float angle) => angle > 180f ? angle - 360f : angle;

    public static float RoundTo(float f, float step) => MathX.Round(f / step) * step;

    public static int RoundToInt(float f, int step) => MathX.RoundToInt(f / step) * step;

    public static float FloorTo(float f, float step) => MathF.Floor(f / step) * step;

    public static int FloorToInt(float f, int step) => (int)MathF.Floor(f / step) * step;

    public static float CeilTo(float f, float step) => MathF.Ceiling(f / step) * step;

    public static int CeilToInt(float f, int step) => (int)MathF.Ceiling(f / step) * step;
}
