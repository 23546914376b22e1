using Engine;

/// <summary>
/// The hall of fame: the last retired hero on the left pedestal with its trophy, and the prizes of the current and
/// the next trophy count on the other two. It reads the save each time it is set up.
/// </summary>
public sealed class HallOfFame : Component
{
    [Content] private TrophyPrizeCollection? prizes = null;
    private HallOfFameElement[] elements = [];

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
        int trophies = save.TrophyCount;
        elements[1].SetPrize(prizes.GetPrize(trophies));
        elements[2].SetPrize(prizes.GetPrize(trophies + 1));
        if (save.TryGetHero(save.HeroCount - 2, out var hero))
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
