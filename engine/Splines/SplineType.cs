namespace Engine;

/// <summary>How a spline runs between its points.</summary>
public enum SplineType
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight lines from point to point.</summary>
    Linear,
}
