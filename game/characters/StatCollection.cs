/// <summary>A character's four stat values; all arithmetic on it is <see cref="StatHelper"/>'s, which holds sums at the ends of the int range.</summary>
[Serializable]
public struct StatCollection
{
    public int cute;
    public int divine;
    public int scary;
    public int strong;

    public StatCollection(int cute, int divine, int scary, int strong)
    {
        this.cute = cute;
        this.divine = divine;
        this.scary = scary;
        this.strong = strong;
    }

    public override readonly string ToString() => $"cute {cute}, divine {divine}, scary {scary}, strong {strong}";
}
