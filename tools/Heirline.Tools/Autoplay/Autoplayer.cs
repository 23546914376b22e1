using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using VeltoBase;

namespace Heirline.Autoplay;

/// <summary>
/// A built-in player that plays the game through a synthetic finger, as a person would: it touches to start, holds
/// the finger down and drags it sideways towards the lane the <see cref="LaneChooser"/> picks (the pickups of the
/// stat it aims for, money and keys, away from walls, saws and spikes, into the lane of its stat at a breed station
/// and on to the goal side). It prints one JSON line each time a run reaches the end-of-level trigger, watches the
/// challenge hand the level over, walks the lounge (see <see cref="LoungeWalker"/>) and plays the next level, until enough levels are
/// done; a game over prints its line and ends the run. It quits with an error when nothing changes for too long
/// or a goal path never meets an end-of-level trigger.
/// </summary>
public sealed class Autoplayer : Component
{
    public const int ExitStuck = 4;
    public const float StuckSeconds = 45f;
    /// <summary>How long the runner may be on a goal path without meeting the end-of-level trigger.</summary>
    public const float GoalPathSeconds = 12f;
    /// <summary>Game seconds one level may take, from leaving the lounge (or the start) to its end, before the run counts as stuck.</summary>
    public const float MaxLevelSeconds = 900f;
    /// <summary>The share of the remaining sideways distance the finger covers each frame.</summary>
    public const float SteerGain = 0.25f;
    /// <summary>The range of the challenge's tap rate, drawn per level from the seed.</summary>
    public const float MinTapsPerSecond = 5f;
    public const float MaxTapsPerSecond = 12f;
    /// <summary>How often the doubling video is taken when it is offered.</summary>
    public const float VideoChance = 0.35f;
    /// <summary>The tap-time arrow is stopped this many points below the top of its sweep.</summary>
    public const float ArrowTopMargin = 4f;
    /// <summary>Presses of claim before the autoplayer gives up pressing (the stuck check then reports it).</summary>
    public const int MaxClaimPresses = 20;

    /// <summary>How long the rating question is looked at before "later" is tapped.</summary>
    public const float RateReadSeconds = 1f;

    // How the world's run went: a run beside another (a test's) keeps its own.
    private sealed class Run
    {
        public int ExitCode;
        public readonly List<string> Lines = [];
        public long SpentTicks;
    }

    private static Run R => EngineWorld.Current.Local<Run>();

    private int levelsLeft = 1;
    private int reportedLevel;
    private LevelMode? mode;
    private PlayerStateValue? playerState;
    private IngameStateValue? ingameState;
    private IntValue? levelMoney;
    private readonly LaneChooser chooser = new();
    private readonly LoungeWalker walker = new();
    private bool inLounge;
    private bool fingerDown;
    private int liftFrame = -10;
    private float rateSeenAt = -1f;
    private Vector2 fingerPosition;
    private float lastProgressTime;
    private long lastProgress;
    private float goalPathSince = -1f;
    private float startTime;
    private int startFrame;
    private EndOfLevel? arena;
    // The level's arenas, searched into one kept list when the run reaches one.
    private readonly List<EndOfLevel> arenas = new(4);
    private float tapInterval;
    private float nextTapTime;
    private bool takeVideo;
    private int claimPresses;

    /// <summary>Stopwatch ticks spent in the autoplayer's own updates, so a benchmark can tell the game's cost from its player's.</summary>
    public static long SpentTicks => R.SpentTicks;

    /// <summary>0 while the run is fine; non-zero once it got stuck.</summary>
    public static int ExitCode => R.ExitCode;

    /// <summary>The result lines printed so far, one per level and a last one for a game over or a stuck run.</summary>
    public static IReadOnlyList<string> Lines => R.Lines;

    /// <summary>The last result line printed.</summary>
    public static string? LastLine => R.Lines.Count > 0 ? R.Lines[^1] : null;

    /// <summary>Puts the player into the game, kept across the scene change from the loader.</summary>
    /// <param name="levels">How many levels to finish before quitting; a game over always ends the run.</param>
    public static Autoplayer Begin(int levels)
    {
        R.ExitCode = 0;
        R.Lines.Clear();
        var go = new GameObject("Autoplayer");
        GameObject.DontDestroyOnLoad(go);
        var player = go.AddComponent<Autoplayer>();
        player.levelsLeft = Math.Max(1, levels);
        return player;
    }

    protected override void Update()
    {
        long start = Stopwatch.GetTimestamp();
        Play();
        R.SpentTicks += Stopwatch.GetTimestamp() - start;
    }

    private void Play()
    {
        if (Time.UnscaledTime - startTime > MaxLevelSeconds)
        {
            Stuck($"one level took longer than {MaxLevelSeconds} seconds");
            return;
        }
        if (!FindGame()) return;
        var player = mode!.Player;
        if (player is null || !IsAlive(player)) return;
        var state = playerState!.Value;
        WatchProgress(player, state);
        if (CloseAd()) return;
        switch (state)
        {
            case PlayerState.Start:
            case PlayerState.Revived:
                // A finger still held from the run (the level restarted under it) is lifted first, so the start gets a new touch.
                if (fingerDown) Lift();
                else Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
                break;
            case PlayerState.Ingame:
                inLounge = false;
                if (player.CurrentBehaviour is PlayerRunnerBehaviour runner) Steer(runner);
                break;
            case PlayerState.EndOfLevel:
                EnterArena();
                PlayChallenge();
                break;
            case PlayerState.EndOfLevelDone:
                Claim();
                break;
            case PlayerState.GameDone:
                ReportLevelDone();
                // The last level is saved as done on this frame; the program writes the save as it quits.
                if (levelsLeft <= 0) Quit();
                else CloseUnlockOverlay();
                break;
            case PlayerState.Lounge:
                if (player.CurrentBehaviour is PlayerLoungeBehaviour lounge) WalkLounge(lounge);
                break;
            case PlayerState.GameOver:
                Finish("game_over");
                break;
        }
    }

    private bool FindGame()
    {
        if (mode is not null && IsAlive(mode)) return true;
        mode = GameObject.FindObjectOfType<LevelMode>();
        if (mode is null) return false;
        playerState = Engine.Content.Asset<PlayerStateValue>("values/player_state");
        ingameState = Engine.Content.Asset<IngameStateValue>("values/ingame_state");
        levelMoney = Engine.Content.Asset<IntValue>("values/level_money");
        startTime = Time.UnscaledTime;
        startFrame = Time.FrameCount;
        lastProgressTime = startTime;
        return playerState is not null && ingameState is not null;
    }

    private void Steer(PlayerRunnerBehaviour runner)
    {
        var follower = runner.Follower;
        if (ingameState!.Value == IngameState.EolChoiceDone)
        {
            if (goalPathSince < 0f) goalPathSince = Time.UnscaledTime;
            else if (Time.UnscaledTime - goalPathSince > GoalPathSeconds)
            {
                Stuck($"the goal path met no end-of-level trigger within {GoalPathSeconds} seconds");
                return;
            }
        }
        float x = follower.Offset.X;
        float target = chooser.Choose(runner, mode!.Level, ingameState.Value);
        // The runner turns a finger's sideways pixels into a move across the path of this many units per pixel.
        float size = follower.Sample.Size;
        float unitsPerPixel = size > 0f ? Time.TimeScale * (Touch.ScalingFactor / Touch.ReferenceDpi) / size * runner.PlayerVars.touchToMove : 0f;
        if (unitsPerPixel <= 0f) return;
        float dx = (target - x) * SteerGain / unitsPerPixel;
        float limit = Screen.Width * 0.2f;
        dx = Math.Clamp(dx, -limit, limit);
        if (!fingerDown)
        {
            // Put the finger down again on the side that leaves room for the drag.
            Press(new Vector2(dx > 0f ? Screen.Width * 0.1f : Screen.Width * 0.9f, Screen.Height * 0.6f));
            return;
        }
        var next = fingerPosition + new Vector2(dx, 0f);
        if (next.X < 0f || next.X > Screen.Width)
        {
            // Out of room on the screen: lift now and grip again next frame, as a person does.
            Lift();
            return;
        }
        fingerPosition = next;
        Touch.SimulateMove(fingerPosition);
    }

    private void Press(Vector2 at)
    {
        if (fingerDown) return;
        fingerDown = true;
        fingerPosition = at;
        Touch.SimulateDown(at);
    }

    private void Lift()
    {
        if (!fingerDown) return;
        fingerDown = false;
        liftFrame = Time.FrameCount;
        Touch.SimulateUp();
    }

    /// <summary>Progress is a change of state, segment, money or stats; moving on a loop is not.</summary>
    private void WatchProgress(Player player, PlayerState state)
    {
        var stats = player.GetTotalStats();
        int segment = player.CurrentBehaviour is PlayerSplineBehaviour spline && mode!.Level is { } level ? level.GetSegmentIndex(spline.Follower.Spline) : -1;
        // In the lounge walking from spot to spot is progress too.
        if (player.CurrentBehaviour is PlayerLoungeBehaviour) segment = HashCode.Combine((int)player.Transform.Position.X, (int)player.Transform.Position.Z);
        long progress = HashCode.Combine((int)state, (int)ingameState!.Value, segment, levelMoney?.Value ?? 0, stats.cute, stats.divine, stats.scary, stats.strong);
        if (progress != lastProgress)
        {
            lastProgress = progress;
            lastProgressTime = Time.UnscaledTime;
            return;
        }
        if (Time.UnscaledTime - lastProgressTime > StuckSeconds) Stuck($"nothing changed for {StuckSeconds} seconds in player state {state}, run state {ingameState.Value}");
    }

    /// <summary>The run reached an arena: the challenge's tap rate and whether to take the doubling video are drawn from the seed.</summary>
    private void EnterArena()
    {
        var level = mode?.Level;
        if (arena is not null && IsAlive(arena) && arena.Controller is { Active: true }) return;
        arena = null;
        if (level is null) return;
        level.GameObject.GetComponentsInChildren(arenas);
        foreach (var found in arenas)
            if (found.Controller is { Active: true }) arena = found;
        arenas.Clear();
        if (arena is null) return;
        Lift();
        tapInterval = 1f / GlobalRandom.Range(MinTapsPerSecond, MaxTapsPerSecond);
        takeVideo = GlobalRandom.Value < VideoChance;
        nextTapTime = 0f;
        claimPresses = 0;
        goalPathSince = -1f;
    }

    /// <summary>Fast taps while tap-spam listens; one tap when the tap-time arrow is near the top of its sweep.</summary>
    private void PlayChallenge()
    {
        if (fingerDown)
        {
            Lift();
            return;
        }
        switch (arena?.Controller?.Input)
        {
            case EolControllerInputTapSpam spam when spam.Listening && Time.CurrentTime >= nextTapTime:
                nextTapTime = Time.CurrentTime + tapInterval;
                Press(TapPoint);
                break;
            case EolControllerInputTapTime time when time.Listening && time.StatBar?.TapTimer is { } timer && timer.GetCurrentCharge() >= timer.MaxScore - ArrowTopMargin:
                Press(TapPoint);
                break;
        }
    }

    /// <summary>Where the finger taps during a challenge: the middle of the screen, clear of the panel's counters.</summary>
    private static Vector2 TapPoint => new(Screen.Width * 0.5f, Screen.Height * 0.55f);

    /// <summary>Presses the doubling video when it drew it and it is offered, else claim; the finger lifts on the next frame.</summary>
    private void Claim()
    {
        if (fingerDown)
        {
            Lift();
            return;
        }
        if (!UiManager.Instance.TryGetCurrentPanel<EolPanel>(out var panel) || panel.Claiming || claimPresses > MaxClaimPresses) return;
        var button = takeVideo && panel.VideoButton is { } video && video.GameObject.ActiveInHierarchy ? video : panel.ClaimButton;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.GetComponent<RectTransform>() is not { } rect) return;
        // A frame for the layout to place the button before it is pressed.
        if (rect.ScreenRect.Width <= 0f) return;
        claimPresses++;
        Press(rect.ScreenRect.Center);
    }

    /// <summary>A simulated ad on the screen is closed with its button once it may be (a video once it has paid); true while one shows.</summary>
    private bool CloseAd()
    {
        if (PublisherAds.Current is not { } ad) return false;
        if (fingerDown)
        {
            Lift();
            return true;
        }
        // The tap just lifted closes the ad at the end of this frame: a press now would go down on the game.
        if (Time.FrameCount <= liftFrame + 1) return true;
        if (ad.CanClose && (ad.Kind != AdKind.RewardedVideo || ad.Rewarded))
            Press(SimulatedAd.CloseButton(Screen.Width, Screen.Height).Center);
        return true;
    }

    /// <summary>The unlock overlay after a level: continue, or on an unlock the video when it drew it, else no thanks.</summary>
    private void CloseUnlockOverlay()
    {
        if (fingerDown)
        {
            Lift();
            return;
        }
        if (!UiManager.Instance.TryGetOverlay<UnlockOverlay>(out var overlay) || !overlay.GameObject.ActiveSelf) return;
        var button = overlay.ContinueButton is { } next && next.GameObject.ActiveInHierarchy ? next
            : takeVideo && overlay.UnlockButton is { } unlock && unlock.GameObject.ActiveInHierarchy ? unlock
            : overlay.NoThanksButton;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.GetComponent<RectTransform>() is not { } rect || rect.ScreenRect.Width <= 0f) return;
        Press(rect.ScreenRect.Center);
    }

    /// <summary>One line per level that was paid out; the lounge plays on.</summary>
    private void ReportLevelDone()
    {
        int level = GameObject.FindObjectOfType<SaveGameManager>()?.CurrentLevel ?? 0;
        if (level == reportedLevel) return;
        reportedLevel = level;
        Lift();
        levelsLeft--;
        Console.Out.WriteLine(ResultLine("game_done"));
        goalPathSince = -1f;
        arena = null;
    }

    /// <summary>
    /// In the lounge the finger stays down at the screen's middle and leans towards the next corner of the way:
    /// a lean of 0.8 inches walks at full speed, a shorter one slower as the spot comes near.
    /// </summary>
    private void WalkLounge(PlayerLoungeBehaviour behaviour)
    {
        if (mode!.Lounge is not { } lounge) return;
        if (walker.Lounge != lounge || !inLounge)
        {
            inLounge = true;
            walker.Enter(lounge);
            Lift();
            // The next level's clock starts when the player walks out of the lounge.
            startTime = Time.UnscaledTime;
            startFrame = Time.FrameCount;
            return;
        }
        if (TapRateLater() || TapReward()) return;
        int money = GameObject.FindObjectOfType<SaveGameManager>()?.Money ?? 0;
        if (!walker.TryGetGoal(behaviour, money, out var goal))
        {
            Lift();
            return;
        }
        var at = behaviour.Player.Transform.Position;
        var corner = walker.NextCorner(behaviour, goal);
        var local = Vector3.Transform(LoungeWalker.Flat(corner - at), Quaternion.Inverse(lounge.Transform.Rotation));
        float remaining = LoungeWalker.Flat(goal - at).Length();
        if (local.LengthSquared() < 1e-6f)
        {
            Lift();
            return;
        }
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (!fingerDown)
        {
            Press(centre);
            return;
        }
        if (Touch.GetFinger(0) is { } held && (held.StartedOverUi || Vector2.DistanceSquared(held.StartScreenPosition, centre) > 1f))
        {
            // Something covered the screen when the finger went down (an ad), or it went down elsewhere (a
            // button's tap): lift and press again in the middle, where walking starts.
            Lift();
            return;
        }
        // Screen y grows downwards: walking away from the camera is a lean up the screen.
        var lean = Vector2.Normalize(new Vector2(local.X, -local.Z));
        float inches = PlayerLoungeBehaviour.MaxDragInches * Math.Clamp(remaining / 1.5f, 0.3f, 1f);
        fingerPosition = centre + lean * (inches * Touch.ScreenDpi);
        Touch.SimulateMove(fingerPosition);
    }

    /// <summary>A chest, a wardrobe slot or a reward overlay's button wants a tap: down on one frame, up on the next.</summary>
    private bool TapReward()
    {
        if (RewardVisitor.Busy(out var close))
        {
            if (fingerDown) Lift();
            else if (close != default) Press(close);
            return true;
        }
        if (!walker.Rewards.TryGetTap(out var at)) return false;
        if (fingerDown) Lift();
        else if (at is { } point) Press(point);
        return true;
    }

    /// <summary>
    /// The rating question covers the lounge now and then: after reading it for a moment (real time, so a capture can
    /// see it), a tap on its "later" button, down on one frame and up on the next.
    /// </summary>
    private bool TapRateLater()
    {
        if (!UiManager.Instance.TryGetOverlay<RateOverlay>(out var rate) || !rate.GameObject.ActiveInHierarchy)
        {
            rateSeenAt = -1f;
            return false;
        }
        if (rateSeenAt < 0f) rateSeenAt = Time.UnscaledTime;
        if (Time.UnscaledTime - rateSeenAt < RateReadSeconds) return true;
        if (fingerDown)
        {
            Lift();
            return true;
        }
        if (rate.LaterButton?.GetComponent<RectTransform>() is { } later) Press(later.ScreenRect.Center);
        return true;
    }

    private void Finish(string outcome)
    {
        Console.Out.WriteLine(ResultLine(outcome));
        Quit();
    }

    private void Quit()
    {
        Lift();
        Application.Quit();
        Enabled = false;
    }

    private void Stuck(string why)
    {
        Console.Error.WriteLine($"error: autoplay is stuck: {why}");
        Console.Out.WriteLine(ResultLine("stuck"));
        R.ExitCode = ExitStuck;
        Quit();
    }

    /// <summary>The saved upgrade level of every stat (-1: locked) and the open stats, as the lounge left them.</summary>
    private static void AppendLounge(StringBuilder sb)
    {
        var data = Engine.Content.Asset<LoungeData>("lounge_data");
        if (data is null) return;
        sb.Append(",\"upgrades\":{");
        var saves = data.GetStatSaves();
        for (int i = 0; i < saves.Length; i++) sb.Append(i > 0 ? "," : "").Append('"').Append(saves[i].id).Append("\":").Append(saves[i].level);
        sb.Append("},\"openStats\":[");
        var open = data.GetOpenStats();
        for (int i = 0; i < open.Count; i++) sb.Append(i > 0 ? "," : "").Append('"').Append(open[i].Id).Append('"');
        sb.Append(']');
    }

    /// <summary>The keys held, the items owned and the one held, and the reward the last lounge visit offered.</summary>
    private void AppendRewards(StringBuilder sb, SaveGameManager? save)
    {
        if (save is null) return;
        sb.Append(",\"keys\":").Append(save.Keys).Append(",\"items\":[");
        var ids = Main.Instance.Variables.itemData?.GetItemIds() ?? [];
        bool first = true;
        foreach (var id in ids)
        {
            if (!save.OwnsItem(id)) continue;
            sb.Append(first ? "" : ",").Append('"').Append(id).Append('"');
            first = false;
        }
        sb.Append("],\"held\":\"").Append(save.GetCurrentItemId()).Append("\",\"reward\":\"").Append(walker.Rewards.LastReward).Append('"');
    }

    /// <summary>The process's resident memory and the managed heap as the last collection left it, in MB, so a long run shows whether memory stays flat.</summary>
    private static void AppendMemory(StringBuilder sb)
    {
        const double Mb = 1024.0 * 1024.0;
        var inv = CultureInfo.InvariantCulture;
        sb.Append(",\"rssMB\":").Append((Environment.WorkingSet / Mb).ToString("0.0", inv))
          .Append(",\"heapMB\":").Append((GC.GetGCMemoryInfo().HeapSizeBytes / Mb).ToString("0.0", inv));
    }

    private string ResultLine(string outcome)
    {
        var save = GameObject.FindObjectOfType<SaveGameManager>();
        var stats = mode?.Player is { } p && IsAlive(p) ? p.GetTotalStats() : default;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(200);
        sb.Append("{\"level\":").Append(save?.CurrentLevel ?? 0)
          .Append(",\"outcome\":\"").Append(outcome).Append('"');
        if (arena is not null && IsAlive(arena) && arena.Controller is { } challenge)
        {
            var panel = challenge.Panel;
            sb.Append(",\"challenge\":\"").Append(arena.Stat?.Id ?? "").Append('"')
              .Append(",\"wanted\":").Append(challenge.WantedMultiplier.ToString("0.00", inv))
              .Append(",\"shown\":").Append((panel?.Multiplier?.Value ?? 0f).ToString("0.00", inv))
              .Append(",\"payout\":").Append(levelMoney?.Value ?? 0)
              .Append(",\"trophy\":").Append(arena.Trophy is { Got: true } ? "true" : "false");
        }
        sb
          .Append(",\"stats\":{\"cute\":").Append(stats.cute)
          .Append(",\"divine\":").Append(stats.divine)
          .Append(",\"scary\":").Append(stats.scary)
          .Append(",\"strong\":").Append(stats.strong).Append('}')
          .Append(",\"money\":").Append(levelMoney?.Value ?? 0)
          .Append(",\"savedMoney\":").Append(save?.Money ?? 0);
        AppendLounge(sb);
        AppendRewards(sb, save);
        sb
          .Append(",\"time\":").Append((Time.UnscaledTime - startTime).ToString("0.00", inv))
          .Append(",\"frames\":").Append(Time.FrameCount - startFrame);
        AppendMemory(sb);
        sb.Append('}');
        var line = sb.ToString();
        R.Lines.Add(line);
        return line;
    }
}
