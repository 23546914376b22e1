using Engine;
using VeltoBase;

/// <summary>
/// One line of teaching at the moment it matters, each shown once in a player's game and remembered in the save:
/// what the pickups do when the first run starts, why a lane is chosen at the first breed station, and what the
/// goal choice does at the first goal gate.
/// </summary>
public sealed class FirstRunHints : Component
{
    public const string StatsHint = "stats";
    public const string StationHint = "station";
    public const string GoalHint = "goal";

    [Content] private PlayerStateValue? playerState = null;
    [Content] private IngameStateValue? ingameState = null;
    [Content] private Text? hintText = null;
    [Content] private string statsText = "";
    [Content] private string stationText = "";
    [Content] private string goalText = "";
    [Content] private float seconds = 4.5f;

    private Action<PlayerState>? onPlayerState;
    private Action<IngameState>? onIngameState;
    private float hideAt = -1f;

    /// <summary>The hint on screen, or empty.</summary>
    public string Showing => hintText is not null && hintText.GameObject.ActiveSelf ? hintText.Value : "";

    protected override void OnEnable()
    {
        playerState?.AddListener(onPlayerState ??= OnPlayerStateChanged);
        ingameState?.AddListener(onIngameState ??= OnIngameStateChanged);
        // The panel is shown when the run starts, just after the state that starts it.
        if (playerState is not null) OnPlayerStateChanged(playerState.Value);
    }

    protected override void OnDisable()
    {
        if (onPlayerState is not null) playerState?.RemoveListener(onPlayerState);
        if (onIngameState is not null) ingameState?.RemoveListener(onIngameState);
    }

    protected override void Update()
    {
        if (hideAt >= 0f && Time.UnscaledTime >= hideAt) Hide();
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        if (state == PlayerState.Ingame) Offer(StatsHint, statsText);
    }

    private void OnIngameStateChanged(IngameState state)
    {
        if (state == IngameState.Choose) Offer(StationHint, stationText);
        else if (state == IngameState.PreEolChoice) Offer(GoalHint, goalText);
    }

    private void Offer(string id, string text)
    {
        var save = SaveGameManager.Instance;
        if (hintText is null || text.Length == 0 || save is null || save.HasSeenHint(id)) return;
        save.HintSeen(id);
        hintText.Value = text;
        hintText.GameObject.SetActive(true);
        hideAt = Time.UnscaledTime + seconds;
    }

    private void Hide()
    {
        hideAt = -1f;
        hintText?.GameObject.SetActive(false);
    }
}
