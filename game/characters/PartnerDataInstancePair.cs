/// <summary>The two partners of one breed station, left lane and right lane.</summary>
public sealed class PartnerDataInstancePair
{
    public readonly PartnerDataInstance left;
    public readonly PartnerDataInstance right;

    public PartnerDataInstancePair(PartnerDataInstance left, PartnerDataInstance right)
    {
        this.left = left;
        this.right = right;
    }
}
