using Engine;

/// <summary>The arrows that point at a goal path whose challenge the player's stat is high enough to win a trophy in.</summary>
public sealed class GoalTrophyArrows : Component
{
    public void SetColor(StatType stat)
    {
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>())
            sprite.Color = stat.PrimaryColor;
    }
}
