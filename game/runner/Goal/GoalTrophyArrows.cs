using Engine;

/// <summary>The arrows that point at a goal path whose challenge the player's stat is high enough to win a trophy in.</summary>
public sealed class GoalTrophyArrows : Component
{
    // Every stat pickup colours the arrows again, so the search fills one kept list.
    private readonly List<SpriteRenderer> sprites = new(4);

    public void SetColor(StatType stat)
    {
        sprites.Clear();
        GameObject.GetComponentsInChildren(sprites);
        for (int i = 0; i < sprites.Count; i++) sprites[i].Color = stat.PrimaryColor;
        sprites.Clear();
    }
}
