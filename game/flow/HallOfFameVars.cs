/// <summary>The hall of fame's template; the lounge builds its own hall, so the game does not read it.</summary>
[Serializable]
public sealed class HallOfFameVars
{
    public HallOfFame? template;
}
