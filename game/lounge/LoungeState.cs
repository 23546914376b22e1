using Engine;

/// <summary>The sign over the lounge's entrance that shows which trophy was just won, or that none was.</summary>
public sealed class LoungeState : Component
{
    [Content] private GameObject? noTrophy = null;
    private LoungeStateTrophyState[] trophyStates = [];

    protected override void Awake() => trophyStates = GetComponentsInChildren<LoungeStateTrophyState>(true);

    public void SetTrophyState(StatType? stat)
    {
        noTrophy?.SetActive(stat is null);
        foreach (var state in trophyStates) state.GameObject.SetActive(stat is not null && state.Stat == stat);
    }
}
