/// <summary>What a chest holds.</summary>
public abstract class LoungePrize
{
}
