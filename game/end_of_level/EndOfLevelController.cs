using Engine;

/// <summary>
/// The base of the end-of-level challenges, on the arena's root next to its <see cref="global::EndOfLevel"/>: it
/// takes the player at the trigger and records the level as done when the contest is over.
/// </summary>
public abstract class EndOfLevelController : Component
{
    [Content] private PlayerStateValue? playerState = null;
    private EndOfLevel? endOfLevel;
    private Player? player;
    private bool triggered;

    public EndOfLevel? EndOfLevel => endOfLevel ??= GetComponent<EndOfLevel>();

    /// <summary>True from the moment the player entered the arena.</summary>
    public bool Active => triggered;

    protected Player? Player => player;

    protected PlayerStateValue? PlayerState => playerState;

    protected override void Awake() => endOfLevel ??= GetComponent<EndOfLevel>();

    /// <summary>The player entered the arena: the challenge has it from now on (player state end of level).</summary>
    public virtual void Triggered(Player player)
    {
        this.player = player;
        triggered = true;
        if (playerState is not null) playerState.Value = global::PlayerState.EndOfLevel;
    }

    /// <summary>The level is done: the save game stores the player's body, its own stats and its item, and advances the level.</summary>
    protected void ContestDone()
    {
        if (player is null) return;
        SaveGameManager.Instance.OnLevelDone(player.GetCharacterDefinition(), player.GetPlayerStats(), player.Character.GetItem());
    }
}
