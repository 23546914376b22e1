using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The game's one mode, which drives every level: it builds the saved level with the player on it, reacts to the
/// player state, the in-run state and the player's age (which the runner, the challenges and the lounge set) by
/// moving the camera, showing panels and telling the save game, and hands the player over to the lounge and back.
/// The level and the player are replaced on a restart; the lounge is made once and reused.
/// </summary>
public sealed class LevelMode : GameMode
{
    public const float LoungeDepth = -300f;
    public const float LoungeBelowPlayer = 50f;
    public const float GameOverPanelDelay = 0.8f;
    public const float LoungeRisePause = 0.5f;
    public const float LoungeRiseSeconds = 0.6f;
    public const string JumpToLoungeTrigger = "JumpToLounge";
    public const string GameOverPlacement = "GameOver";
    public const string LoungeExitPlacement = "LoungeExit";
    /// <summary>Leaving the lounge towards a level below this shows no interstitial.</summary>
    public const int FirstLoungeExitAdLevel = 3;

    [Content] private Light? sun = null;
    [Content] private Transform? preEolChoiceLookAt = null;
    [Content] private LevelGenerator? levelGenerator = null;
    [Content] private Variables? variables = null;
    [Content] private WorldCollection? worlds = null;
    [Content] private PlayerStateValue? playerState = null;
    [Content] private IngameStateValue? ingameState = null;
    [Content] private AgeValue? playerAge = null;
    [Content] private IntValueListener? money = null;
    [Content] private StatCollectionValue? totalStatsOnLevelStart = null;
    private CameraSystem? cameraManager;
    private LevelBase? level;
    [Content] private HallOfFame? hallOfFame = null;
    private Lounge? lounge;
    private Player? player;
    private bool playerHasBeenGameOver;
    private Quaternion sunRotation = Quaternion.Identity;

    private GameDonePanel? gameDonePanel;
    private Func<bool>? gameDoneFinished;
    private Action<PlayerState>? onPlayerStateChanged;
    private Action<IngameState>? onIngameStateChanged;
    private Action<Age>? onPlayerAgeChanged;
    private Action? onRestartClicked, onRevive, onRestartInterstitialDone, goToNextLevel;

    public Light? Sun => sun;
    public CameraSystem? CamSystem => cameraManager;
    public LevelBase? Level => level;
    public Lounge? Lounge => lounge;
    public Player? Player => player;
    public bool PlayerHasBeenGameOver => playerHasBeenGameOver;

    /// <summary>The money collected in the current run so far.</summary>
    public int RunMoney => money?.CurrentValue ?? 0;

    public override void OnEnter()
    {
        base.OnEnter();
        sunRotation = sun is not null ? sun.Transform.Rotation : Quaternion.Identity;
        cameraManager = GetComponentInChildren<CameraSystem>(true);
        SetupStartLevel();
        playerState?.AddListener(onPlayerStateChanged ??= OnPlayerStateChanged);
        ingameState?.AddListener(onIngameStateChanged ??= OnIngameStateChanged);
        playerAge?.AddListener(onPlayerAgeChanged ??= OnPlayerAgeChanged);
        AdaptiveRenderScale.Instance.StartAdaptive();
    }

    protected override void OnDestroy()
    {
        if (onPlayerStateChanged is not null) playerState?.RemoveListener(onPlayerStateChanged);
        if (onIngameStateChanged is not null) ingameState?.RemoveListener(onIngameStateChanged);
        if (onPlayerAgeChanged is not null) playerAge?.RemoveListener(onPlayerAgeChanged);
    }

    /// <summary>A fresh start of the saved level: at entry and on every restart.</summary>
    public void SetupStartLevel()
    {
        UpdateWorld();
        NumberTexts.Prepare();
        level = BuildLevel(SaveGameManager.Instance.Level, Vector3.Zero, Quaternion.Identity);
        player = GameObject.Instantiate(variables!.player.template!, Vector3.Zero, Quaternion.Identity, level?.Transform);
        if (level is not null) player.PrepareBodies(level);
        player.PrepareEffects();
        player.GoToRunnerBehaviour().Init(false);
        UpdateFollowTarget();
        cameraManager!.CutToStart();
        if (sun is not null) sun.Transform.Rotation = player.Transform.Rotation * sunRotation;
        var ui = UiManager.Instance;
        ui.ShowPanel<MainPanel>();
        // The level's end is made with the first level, not in the frames that first show it.
        ui.CachePanel<EolPanel>();
        ui.CachePanel<GameDonePanel>();
        ui.CacheOverlay<CoinCounterPanel>();
        ui.CacheOverlay<UnlockOverlay>();
        ui.CacheOverlay<TutorialTapSpamOverlay>();
        ui.CacheOverlay<TutorialTapTimeOverlay>();
        GameObject.FindObjectOfType<CharacterUnlockSetup>()?.Prepare();
        if (ui.ShowOverlay<StatsOverlay>() is { } stats)
        {
            stats.ShowAsStart(player.GetTotalStats());
            stats.PrepareBars();
        }
        if (!IsAlive(lounge))
            lounge = GameObject.Instantiate(variables.lounge.template!, new Vector3(0f, LoungeDepth, 0f), Quaternion.Identity, Transform);
        SetSky();
        playerHasBeenGameOver = false;
    }

    /// <summary>Builds the next level at the lounge's spawn point while the player is in the lounge.</summary>
    public void SetupLevelAfterLounge()
    {
        UpdateWorld();
        if (IsAlive(lounge))
        {
            if (IsAlive(level))
            {
                if (IsAlive(player)) player.ReclaimBodies(level);
                Destroy(level.GameObject);
            }
            level = BuildLevel(SaveGameManager.Instance.Level, lounge.LevelSpawnPosition, lounge.LevelSpawnRotation);
            if (level is not null && IsAlive(player)) player.PrepareBodies(level);
        }
        SetSky();
        playerHasBeenGameOver = false;
    }

    /// <summary>Rebuilds the saved level (the same one unless the save game advanced it) with a new player.</summary>
    public void Restart()
    {
        var main = Main.Instance;
        var config = main.NTestingConfig;
        main.VeltoAds.SetInterstitialInterval(config.isInterval.Value);
        main.VeltoAds.SetRewardVideoCooldown(config.rvCoolDown.Value);
        if (IsAlive(hallOfFame)) Destroy(hallOfFame.GameObject);
        if (IsAlive(level)) Destroy(level.GameObject);
        SetupStartLevel();
    }

    public void OnNextClicked() => Restart();

    /// <summary>The player walked into the lounge's level-start trigger.</summary>
    public void OnPlayerHitStartLevel()
    {
        var main = Main.Instance;
        if (SaveGameManager.Instance.Level < FirstLoungeExitAdLevel || !main.NTestingConfig.isOnLoungeExit.Value) GoToNextLevel();
        else main.VeltoAds.ShowInterstitial(LoungeExitPlacement, goToNextLevel ??= GoToNextLevel);
    }

    public void GoToNextLevel()
    {
        if (player is null || level is null) return;
        Audio.Play(Sfx.LoungeExit);
        player.Transform.SetParent(level.Transform);
        player.GoToRunnerBehaviour().Init(true);
    }

    /// <summary>The player passed onto another segment: everything before the previous one is hidden, and the lounge once the third is reached.</summary>
    public void OnPlayerChangedSegment()
    {
        if (player?.CurrentBehaviour is not PlayerSplineBehaviour spline || playerState?.Value != PlayerState.Ingame || level is null) return;
        int index = level.GetSegmentIndex(spline.Follower.Spline);
        level.HidePreviousSegments(index - 2);
        if (index >= 2 && IsAlive(lounge) && lounge.GameObject.ActiveSelf) lounge.Deactiavate();
    }

    public void OnRestartClicked()
    {
        var main = Main.Instance;
        if (!main.NTestingConfig.isOnGameOver.Value) Restart();
        else main.VeltoAds.ShowInterstitial(GameOverPlacement, onRestartInterstitialDone ??= OnRestartInterstitialDone);
    }

    private void OnRestartInterstitialDone() => Restart();

    public void Revive()
    {
        if (player?.CurrentBehaviour is not PlayerRunnerBehaviour runner) return;
        UiManager.Instance.ShowPanel<IngamePanel>();
        runner.Revive();
    }

    protected override void LateUpdate()
    {
        UpdateFollowTarget();
        if (playerState?.Value == PlayerState.Start) cameraManager?.CutToStart();
    }

    /// <summary>Mixes the follow camera by the distance to the next breed station, highlights the goal side's stat, and turns the sun with the player.</summary>
    public void UpdateFollowTarget()
    {
        if (player is null) return;
        var state = playerState?.Value;
        if (player.CurrentBehaviour is PlayerSplineBehaviour spline && state == PlayerState.Ingame && level is not null)
        {
            var follower = spline.Follower;
            if (ingameState?.Value != IngameState.Choose)
                cameraManager?.SetWantedFollowBlend(level.GetDistanceToDatingSign(follower.Spline, follower.Percent));
            if (ingameState?.Value == IngameState.PreEolChoice
                && UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay)
                && level.GetLastSegment()?.GetComponent<GoalChoiceSegment>() is { } goalChoice)
                overlay.HighlightStatInPreGoal(goalChoice.GetStatFromPlayerOffset(follower.Offset));
        }
        if (state is PlayerState.GameDone or PlayerState.Lounge) return;
        if (sun is not null) sun.Transform.Rotation = YawRotation(player.Transform.Rotation) * sunRotation;
    }

    private void OnPlayerAgeChanged(Age age)
    {
        if (age != Age.Teen) return;
        UpdateFollowTarget();
        cameraManager?.BlendToFollow();
    }

    private void OnIngameStateChanged(IngameState state)
    {
        switch (state)
        {
            case IngameState.EolChoiceDone:
                cameraManager?.BlendToFollow();
                break;
            case IngameState.PreEolChoice:
                if (level?.GetLastSegment()?.GetComponent<GoalChoiceSegment>() is { } goalChoice && preEolChoiceLookAt is not null)
                    preEolChoiceLookAt.SetPositionAndRotation(goalChoice.ChoiceGatePosition, goalChoice.ChoiceGateRotation);
                cameraManager?.BlendToGoalChoiceSign();
                break;
            case IngameState.PreBreed:
                cameraManager?.BlendToFollowBaby();
                break;
        }
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        switch (state)
        {
            case PlayerState.Ingame:
                if (player is null) return;
                if (!playerHasBeenGameOver)
                {
                    SaveGameManager.Instance.OnLevelStarted();
                    if (totalStatsOnLevelStart is not null) totalStatsOnLevelStart.Value = player.GetTotalStats();
                }
                cameraManager?.BlendToFollow();
                var ui = UiManager.Instance;
                ui.ShowPanel<IngamePanel>();
                ui.ShowOverlay<StatsOverlay>()?.ShowAsIngame(player.GetTotalStats());
                break;
            case PlayerState.EndOfLevelDone:
                cameraManager?.BlendToGameDone();
                if (player is not null && IsAlive(lounge))
                    lounge.Transform.SetPositionAndRotation(player.Transform.Position - new Vector3(0f, LoungeBelowPlayer, 0f), player.Transform.Rotation);
                break;
            case PlayerState.GameDone:
                // The level's collected money and offered stats were saved with its completion already; the claim adds the rest of the payout.
                SaveGameManager.Instance.ClaimLevelMoney(RunMoney);
                level?.SaveEolStats();
                level?.SaveBreedStats();
                StartRoutine(GameDoneCo());
                break;
            case PlayerState.GameOver:
                StartRoutine(GameOverCo());
                break;
            case PlayerState.Lounge:
                cameraManager?.BlendToLounge();
                break;
        }
    }

    /// <summary>The result, then the lounge rises where the level was and the player lands in it; the next level is built meanwhile.</summary>
    private IEnumerator GameDoneCo()
    {
        if (player is null || !IsAlive(lounge)) yield break;

        gameDonePanel = UiManager.Instance.ShowPanel<GameDonePanel>();
        if (gameDonePanel is not null) yield return Wait.Until(gameDoneFinished ??= () => !IsAlive(gameDonePanel) || gameDonePanel.Done);

        player.Transform.SetParent(Transform);
        player.Character.SetAnimatorTrigger(JumpToLoungeTrigger);
        var characterRotation = player.Character.Transform.Rotation;
        lounge.Transform.SetPositionAndRotation(player.Transform.Position - new Vector3(0f, LoungeBelowPlayer, 0f), characterRotation);
        lounge.Activate();
        var sequence = Tweens.Sequence().AppendInterval(LoungeRisePause);
        if (level is not null) sequence.Append(level.Transform.LocalMoveYTween(-LoungeBelowPlayer, LoungeRiseSeconds).SetEase(Ease.InSine));
        float playerHeight = player.Transform.LocalPosition.Y;
        sequence.Join(lounge.Transform.LocalMoveYTween(playerHeight, LoungeRiseSeconds).SetEase(Ease.OutSine));
        if (sun is not null)
        {
            var sunEnd = MathX.ToEuler(YawRotation(lounge.Transform.Rotation) * sunRotation);
            sequence.Join(sun.Transform.RotateTween(sunEnd, LoungeRiseSeconds).SetEase(Ease.Linear));
        }
        // The young garbage goes now, while the lounge rises, when a collection would otherwise come before the next
        // level's end: building the next level at the end of the rise then has the allocation budget it needs and no
        // collection stalls that frame.
        YoungCollection.AtPause();
        yield return sequence.WaitForCompletion();

        player.Transform.SetParent(Transform);
        player.Transform.Rotation = player.Character.Transform.Rotation;
        player.Character.Transform.LocalRotation = Quaternion.Identity;
        player.GoToLoungeBehaviour();
        SetupLevelAfterLounge();
        var save = SaveGameManager.Instance;
        if (ShouldAskForRating(save.IsGameRated, save.Level)) UiManager.Instance.ShowOverlay<RateOverlay>();
        yield return WaitEndOfFrame.Instance;
    }

    private IEnumerator GameOverCo()
    {
        playerHasBeenGameOver = true;
        SaveGameManager.Instance.OnLevelFailed();
        cameraManager?.BlendToGameOver();
        yield return Wait.Seconds(GameOverPanelDelay);
        var panel = UiManager.Instance.ShowPanel<GameOverPanel>();
        if (panel is null) yield break;
        AddUniqueAutoEventListener(panel.OnRestart, onRestartClicked ??= OnRestartClicked);
        AddUniqueAutoEventListener(panel.OnRevive, onRevive ??= Revive);
    }

    /// <summary>The rating is asked for after the level that brings the saved level to 4, 14, 24 and so on, until the game is rated.</summary>
    public static bool ShouldAskForRating(bool rated, int savedLevel) => !rated && savedLevel >= 4 && (savedLevel - 4) % 10 == 0;

    private LevelBase? BuildLevel(int levelNr, Vector3 position, Quaternion rotation)
    {
        var fab = levelGenerator!.GetLevelFab(levelNr);
        if (fab is null) return null;
        var built = GameObject.Instantiate(fab, position, rotation, Transform);
        built.ForPlay = true;
        return built;
    }

    private void UpdateWorld() => worlds?.UpdateCurrentWorld(levelGenerator!);

    private void SetSky()
    {
        if (worlds?.GetCurrentWorld()?.SkyBox is { } sky) RenderSettings.Sky = sky;
    }

    private static Quaternion YawRotation(Quaternion rotation) => MathX.Euler(0f, MathX.ToEuler(rotation).Y, 0f);
}
