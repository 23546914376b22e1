using System.Globalization;
using Engine;

/// <summary>The prize overlay's picture of a prize with its description (the gems, or the stat's title).</summary>
public sealed class TrophyPrizePrizeContainer : Component
{
    [Content] private HallOfFamePrize? prize = null;
    [Content] private Text? description = null;

    public Text? Description => description;

    public void SetPrize(TrophyPrize trophyPrize)
    {
        if (description is not null)
            description.Value = trophyPrize switch
            {
                TrophyPrizeGems gems => gems.Amount.ToString(CultureInfo.InvariantCulture),
                TrophyPrizeEndOfLevel eol => eol.Stat?.Title ?? "",
                _ => description.Value,
            };
        prize?.ShowPrize(trophyPrize);
    }
}
