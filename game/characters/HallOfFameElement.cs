using Engine;

/// <summary>One pedestal of the hall of fame: where a hero stands and what the pedestal shows.</summary>
public sealed class HallOfFameElement : Component
{
    [Content] private GameObject? characterSlot = null;
    [Content] private HallOfFamePrize? prize = null;
    private Character? hero;

    public HallOfFamePrize? Prize => prize;

    /// <summary>The hero standing on the pedestal, if one was set.</summary>
    public Character? Hero => hero is not null && IsAlive(hero) && hero.GameObject.ActiveSelf ? hero : null;

    // The body is made with the lounge, hidden until a hero stands on the pedestal, and dressed again for each
    // hero: the pedestal is set up every time the player walks in.
    protected override void Awake()
    {
        if (MakeBody() is { } body) body.GameObject.SetActive(false);
    }

    /// <summary>A standard player body in the hero's skin and appendages; hair and item are left as they are.</summary>
    public void SetHero(CharacterDefinition def)
    {
        if (MakeBody() is not { } body) return;
        body.GameObject.SetActive(true);
        body.SetSkinColor(def.Skin);
        body.SetAppendages(def.Appendages ?? []);
    }

    private Character? MakeBody()
    {
        if (hero is not null && IsAlive(hero)) return hero;
        var body = Main.Instance?.Variables?.stdPlayerCharacter?.Character;
        if (characterSlot is null || body is null) return null;
        var t = characterSlot.Transform;
        hero = GameObject.Instantiate(body, t.Position, t.Rotation, t);
        return hero;
    }

    public void ShowTrophy(StatType stat) => prize?.ShowTrophy(stat);

    public void SetPrize(TrophyPrize? trophyPrize) => prize?.ShowPrize(trophyPrize);

    public void HideTrophyAndPrize() => prize?.HidePrizeAndTrophy();

    public void PrizeClaimed() => prize?.PrizeClaimed();
}
