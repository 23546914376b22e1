using Engine;

/// <summary>
/// The hall of fame: the last retired hero on the left pedestal with its trophy, and the prizes of the current and
/// the next trophy count on the other two. It reads the save when the heroes changed since it was last set up.
/// </summary>
public sealed class HallOfFame : Component
{
    [Content] private TrophyPrizeCollection? prizes = null;
    private HallOfFameElement[] elements = [];
    // What the save held when it was last read: the player walks in again and again in one visit.
    private int readForHeroes = -1;
    private TrophyPrize? prize, nextPrize;
    private HeroDefinition? lastHero;

    public IReadOnlyList<HallOfFameElement> Elements => elements;

    protected override void Awake()
    {
        elements = GetComponentsInChildren<HallOfFameElement>();
        Array.Sort(elements, (a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
    }

    public void InitForSunSetting()
    {
        if (elements.Length < 3 || prizes is null) return;
        var save = SaveGameManager.Instance;
        if (readForHeroes != save.HeroCount)
        {
            readForHeroes = save.HeroCount;
            int trophies = save.TrophyCount;
            prize = prizes.GetPrize(trophies);
            nextPrize = prizes.GetPrize(trophies + 1);
            lastHero = save.TryGetHero(save.HeroCount - 2, out var read) ? read : null;
        }
        elements[1].SetPrize(prize);
        elements[2].SetPrize(nextPrize);
        if (lastHero is { } hero)
        {
            elements[0].SetHero(hero.Character);
            if (hero.Stat is not null) elements[0].ShowTrophy(hero.Stat);
        }
        else elements[0].HideTrophyAndPrize();
    }

    public void PrizeClaimed()
    {
        if (elements.Length > 1) elements[1].PrizeClaimed();
    }
}
