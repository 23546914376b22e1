using Engine;

/// <summary>
/// Marks the segment of a breed station. The level finds these for its distance queries and deals one
/// partner pair to each.
/// </summary>
public sealed class BreedSegment : Component
{
    private PartnerDataInstance? left;
    private PartnerDataInstance? right;

    /// <summary>The partner standing in the left lane, once the level dealt the pairs.</summary>
    public PartnerDataInstance? Left => left;

    /// <summary>The partner standing in the right lane (none for a one-lane station).</summary>
    public PartnerDataInstance? Right => right;

    public void SetPartners(PartnerDataInstance? left, PartnerDataInstance? right)
    {
        this.left = left;
        this.right = right;
    }
}
