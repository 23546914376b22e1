using Engine;

namespace Heirline;

/// <summary>
/// A debug start straight to the challenges: at the first touch of the run the runner is put at the start of the
/// level's goal segment, so the goal choice and its arenas come within seconds.
/// </summary>
public sealed class GoalShortcut : Component
{
    private PlayerStateValue? playerState;
    private bool done;

    public static GoalShortcut Begin()
    {
        var go = new GameObject("GoalShortcut");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<GoalShortcut>();
    }

    protected override void Update()
    {
        if (done) return;
        playerState ??= Engine.Content.Asset<PlayerStateValue>("values/player_state");
        if (playerState?.Value != PlayerState.Ingame) return;
        var mode = GameObject.FindObjectOfType<LevelMode>();
        if (mode?.Player?.CurrentBehaviour is not PlayerRunnerBehaviour runner || mode.Level?.GetLastSegment()?.Spline is not { } goal) return;
        done = true;
        runner.Follower.Spline = goal;
        runner.Follower.SetPercent(0.0);
    }
}
