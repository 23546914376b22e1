/// <summary>What the trophy count pays out in the hall of fame.</summary>
public abstract class TrophyPrize
{
}
