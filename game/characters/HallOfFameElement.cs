using Engine;

/// <summary>One pedestal of the hall of fame: where a hero stands and what the pedestal shows.</summary>
public sealed class HallOfFameElement : Component
{
    [Content] private GameObject? characterSlot = null;
    [Content] private HallOfFamePrize? prize = null;
    private Character? hero;

    public HallOfFamePrize? Prize => prize;

    /// <summary>The hero standing on the pedestal, if one was set.</summary>
    public Character? Hero => hero;

    /// <summary>A standard player body in the hero's skin and appendages; hair and item are left as they are.</summary>
    public void SetHero(CharacterDefinition def)
    {
        var body = Main.Instance?.Variables?.stdPlayerCharacter?.Character;
        if (characterSlot is null || body is null) return;
        if (hero is not null && IsAlive(hero)) Destroy(hero.GameObject);
        var t = characterSlot.Transform;
        hero = GameObject.Instantiate(body, t.Position, t.Rotation, t);
        hero.SetSkinColor(def.Skin);
        hero.SetAppendages(def.Appendages ?? []);
    }

    public void ShowTrophy(StatType stat) => prize?.ShowTrophy(stat);

    public void SetPrize(TrophyPrize? trophyPrize) => prize?.ShowPrize(trophyPrize);

    public void HideTrophyAndPrize() => prize?.HidePrizeAndTrophy();

    public void PrizeClaimed() => prize?.PrizeClaimed();
}
