namespace Engine;

/// <summary>How a partly filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>From the left edge (reversed: from the right).</summary>
    Horizontal,
    /// <summary>From the bottom edge (reversed: from the top).</summary>
    Vertical,
    /// <summary>A pie from twelve o'clock, clockwise (reversed: anticlockwise).</summary>
    Radial,
}
