/*
 * Runs the player on the track from its first touch to the chosen end-of-level path. Init places
 * the player on the first segment and adds a controller. From then on Update lets the controller
 * move, ages a child by the distance it has run and applies the position. Trigger contacts reach
 * OnTriggerEntered from the player's collider and are sorted by layer into stations, pickups,
 * goals and the end of the level. The phase lives in shared value objects (playerState,
 * ingameState, age) that decide whether touches start or steer the run. A birth takes several
 * calls in order: the choose trigger, the breed trigger, GiveBirth, then BirthDone.
 */
using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The player's behaviour on the track: when the run starts, steering, what each trigger on the track does,
/// damage, injury and game over, the birth of the child and its growing up by the distance it runs, the way
/// into the chosen end-of-level path and the revive. The movement itself is a controller's.
/// </summary>
public sealed class PlayerRunnerBehaviour : PlayerSplineBehaviour, IBreedRunner
{
    /// <summary>
    /// The end of a run is told by PlayerState.GameOver, not by this value: a second hit leaves
    /// health at Injured until Revive sets it back to Healthy.
    /// </summary>
    public enum HealthState
    {
        Dead = 0,
        Injured = 1,
        Healthy = 2,
    }

    public const float InvincibleSeconds = 0.3f;
    public const float StartDistance = 5f;
    public const float AfterLoungeDelay = 0.4f;
    public const int MaxKeys = 3;
    public const float BabySpeedFactor = 0.8f;
    public const float PreBreedHugDelay = 1.1f;
    /// <summary>Stat pickups at most this far apart (seconds) make a streak that plays higher and higher.</summary>
    public const float PickupStreakSeconds = 1f;

    [Content] private PlayerStateValue? playerState = null;
    [Content] private IngameStateValue? ingameState = null;
    [Content] private AgeValue? age = null;
    private HealthState health;
    [Content] private BoolValue? pickedUpKey = null;
    private PlayerVars? playerVars;
    /// <summary>
    /// Copied from the variables in Awake, so a later change of touchToMove does not reach a
    /// behaviour that is already running.
    /// </summary>
    private float inputToMove;
    /// <summary>
    /// Set at the choose trigger, read by Breeds and GiveBirth, and cleared in BirthDone once the
    /// child is back on the track.
    /// </summary>
    private BreedStation? currentBreedStation;
    private RunnerController? controller;
    /// <summary>
    /// The growth step applied last, so that Grow runs on a change of step and not every frame. A
    /// birth does not reset it: until BirthDone zeroes the distance, the old distance still gives
    /// this same step and nothing grows.
    /// </summary>
    private DetailedAge lastDetailedAge;
    private float distanceSinceBabyTouchDown;
    /// <summary>
    /// Far enough in the past that a hit at time 0 is not taken for one inside the invincible
    /// window.
    /// </summary>
    private float lastDamageTime = -1000f;

    private LevelBase? level;
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that Init added.
    /// </summary>
    private Action<double>? onEndReached;
    private RoutineLoop? breed;

    /// <summary>
    /// Reading falls back to a default when no value object is assigned; the writes in this class
    /// have no such fallback and need one.
    /// </summary>
    public PlayerState CurrentPlayerState => playerState?.Value ?? PlayerState.Start;

    public IngameState CurrentIngameState => ingameState?.Value ?? IngameState.Walk;

    public Age CurrentAge => age?.Value ?? Age.Adult;

    /// <summary>
    /// Minus infinity makes the gap before the first pickup infinite, so it starts at pitch 1
    /// instead of continuing a streak.
    /// </summary>
    private float lastPickupTime = float.NegativeInfinity;
    private float pickupPitch = 1f;

    public HealthState Health => health;

    public BreedStation? CurrentBreedStation => currentBreedStation;

    public RunnerController? Controller => controller;

    public PlayerVars PlayerVars => playerVars!;

    public float DistanceSinceBabyTouchDown => distanceSinceBabyTouchDown;

    /// <summary>
    /// The comparison is strict: after a hit at 10.0 s, one at 10.2 s is ignored and one at 10.4 s
    /// counts.
    /// </summary>
    public bool Invincible => Time.CurrentTime < lastDamageTime + InvincibleSeconds;

    public float LastDamageTime => lastDamageTime;

    protected override void Awake()
    {
        base.Awake();
        playerVars = Variables.player;
        inputToMove = playerVars.touchToMove;
        breed = new RoutineLoop(Breeds);
    }

    /// <summary>Puts the player on the first segment: waiting for the first touch, or running on from the lounge.</summary>
    public void Init(bool afterLounge)
    {
        // The level is looked up through the parents, so the player must already hang under it
        // when Init is called, and the level needs a first segment with a spline.
        level = GetComponentInParent<LevelBase>(true);
        var first = level!.GetFirstSegment()!;
        var spline = first.Spline!;
        BaseInit(spline);
        // After the lounge the body is already the chosen successor, so the saved look is loaded
        // only for a fresh start.
        if (!afterLounge) Character.SetFromSaveGame();
        Player.SetStatsFromSave();
        // Off while the player waits, so nothing on the track can trigger; OnFingerDown or the
        // lounge branch below turns it on.
        Player.Collider.Enabled = false;
        var f = Follower;
        f.FollowSpeed = 0f;
        // Rebuilt before Travel and SetPercent measure along it.
        spline.RebuildImmediate();
        if (afterLounge)
        {
            // Keeps the sideways place the player had when it left the lounge: standing 1.5 to the
            // side of the segment's origin gives the offset (1.5, 0), at the very start of the
            // spline.
            float x = first.Transform.InverseTransformPoint(Player.Transform.Position).X;
            f.Offset = new Vector2(x, 0f);
            f.SetPercent(0.0);
        }
        else f.SetPercent(spline.Travel(0.0, StartDistance));
        f.EndReached += onEndReached ??= OnEndReached;
        inputAllowed = true;
        if (afterLounge)
        {
            // No first touch is awaited here, so this branch does what OnFingerDown does for a
            // fresh start, then holds the movement for AfterLoungeDelay.
            playerState!.Value = PlayerState.Ingame;
            ingameState!.Value = IngameState.Walk;
            Speed = PlayerVars.walkSpeed;
            Character.Jog();
            Player.Collider.Enabled = true;
            PauseMovement();
            StartRoutine(ResumeAfterLoungeCo());
        }
        else playerState!.Value = PlayerState.Start;
        if (LevelMoney is not null) LevelMoney.Value = 0;
        health = HealthState.Healthy;
        age!.Value = Age.Adult;
        // Update does nothing while there is no controller, so the run comes alive only here, with
        // the spline and states already set.
        SetController(GameObject.AddComponent<RunnerStdController>());
        distanceSinceBabyTouchDown = 0f;
        lastDetailedAge = new DetailedAge(Age.Adult, 0);
        lastDamageTime = -1000f;
    }

    private IEnumerator ResumeAfterLoungeCo()
    {
        yield return Wait.RealSeconds(AfterLoungeDelay);
        ResumeMovement(PlayerVars.walkSpeed);
    }

    private void SetController(RunnerController next)
    {
        // The field is set before Init, so a controller that asks this behaviour for its
        // Controller during Init gets itself.
        controller = next;
        next.Init(Player, this);
    }

    protected override void Update()
    {
        if (controller is null) return;
        controller.OnUpdate();
        if (CurrentAge != Age.Adult)
        {
            // Age is counted in distance, not time: at speed 10 a frame of 0.02 s adds 0.2, and a
            // child standing still does not grow.
            distanceSinceBabyTouchDown += Follower.FollowSpeed * Time.DeltaTime;
            var step = PlayerVars.growDistanceData.GetDetailedAge(distanceSinceBabyTouchDown);
            if (step != lastDetailedAge)
            {
                Grow(step);
                lastDetailedAge = step;
            }
        }
        UpdatePositionAndRotations();
    }

    /// <summary>
    /// Applies one growth step. Bodies are changed only when the age itself changes; steps within
    /// an age alter just the scale or the gait.
    /// </summary>
    public void Grow(DetailedAge detailedAge)
    {
        switch (detailedAge.age)
        {
            case Age.Adult:
                if (CurrentAge == Age.Adult) return;
                Audio.Play(Sfx.AgeUp);
                // This also sets the age value to Adult, which stops Update from counting distance
                // until the next birth.
                Player.ChangeCharacter(Age.Adult);
                // Character now returns the new body, so the scale and the jog go to the adult and
                // not to the teen it replaced.
                Character.Transform.LocalScale = Vector3.One;
                Character.Jog();
                break;
            case Age.Teen:
                if (CurrentAge == Age.Baby)
                {
                    Audio.Play(Sfx.AgeUp);
                    Player.ChangeCharacter(Age.Teen);
                }
                // Runs for every teen step and scales the body itself, apart from the scale tween
                // that ChangeCharacter runs on the player's root.
                Character.Transform.LocalScale = new Vector3(PlayerVars.teenScale.Evaluate(detailedAge.growCount));
                break;
            // Step 0 matches no case, so the newborn keeps the crawl that BirthDone started; from
            // step 1 on it walks.
            case Age.Baby when detailedAge.growCount >= 1:
                Character.Walk();
                break;
        }
    }

    // --- triggers ---------------------------------------------------------------------------------------------

    public override void OnTriggerEntered(Collider other)
    {
        // A case needs both its layer and, in most cases, the matching component on the collider
        // or a parent; otherwise the contact does nothing here. The controller still hears each
        // contact at the end, handled or not.
        int layer = other.GameObject.Layer;
        if (layer == Layers.ChooseTrigger && other.GetComponentInParent<BreedStation>() is { } chooseStation) OnChooseTrigger(chooseStation);
        else if (layer == Layers.BreedTrigger && other.GetComponentInParent<BreedStation>() is { } breedStation)
        {
            // Tells the station which side the runner is on; an offset of exactly 0 counts as the
            // non-negative side.
            breedStation.BreedTriggerHit(Follower.Offset.X < 0f);
            StartRoutine(breed!);
        }
        else if (layer == Layers.CheckpointTrigger && other.GetComponentInParent<CheckPoint>() is { } checkPoint) checkPoint.Triggered();
        else if (layer == Layers.PickupTrigger && other.GetComponentInParent<Pickup>() is { } pickup) OnPickup(pickup);
        else if (layer == Layers.GoalTrigger && other.GetComponentInParent<GoalChoiceSegment>() is { } goal) goal.Triggered();
        else if (layer == Layers.PreGoalTrigger) OnPreGoal();
        else if (layer == Layers.EndOfLevelTrigger && CurrentPlayerState == PlayerState.Ingame && other.GetComponentInParent<EndOfLevel>() is { } endOfLevel)
        {
            endOfLevel.Triggered(Player);
            // The follower is stopped after the end of level has taken over, so the spline no
            // longer carries the player.
            Follower.Follow = false;
            Follower.FollowSpeed = 0f;
        }
        controller?.OnTriggerEntered(other);
    }

    private void OnPickup(Pickup pickup)
    {
        FrameEvents.Mark("pickup", pickup.Name);
        pickup.PickedUp();
        if (PlayerVars.fxPickup is { } fx && Character.ParticleSpawn is { } spawn) Player.Effects.Play(fx.GameObject, spawn);
        switch (pickup)
        {
            case PickupStat stat:
                Player.BlinkWhiteSingle();
                // A pickup that was never given a stat adds nothing and flies in no bar (it would be the board's locked one).
                if (stat.Stat is { } picked) HandleStatPickup(picked, stat.Value);
                break;
            case PickupGood:
                Player.BlinkWhiteSingle();
                if (LevelMoney is not null) LevelMoney.Value += 1;
                Haptics.Play(HapticPreset.LightImpact);
                Audio.Play(Sfx.Money);
                break;
            case PickupKey:
                SaveGameManager.Instance.KeyPickedUp();
                pickedUpKey?.Set(true);
                Haptics.Play(HapticPreset.MediumImpact);
                Audio.Play(Sfx.Key);
                break;
            default:
                // A pickup of any type without a case above counts as harmful and is treated as a
                // light hit, so a new harmless type needs its own case.
                OnObstacleHit(1);
                break;
        }
    }

    private void OnPreGoal()
    {
        var total = Player.GetTotalStats();
        if (HasUi) UiManager.Instance.ShowOverlay<StatsOverlay>()?.ShowAsPreGoal(total);
        Speed = PlayerVars.chooseSpeed;
        ingameState!.Value = IngameState.PreEolChoice;
        // Reaching the goal heals an injury, so the next hit injures again instead of ending the
        // run.
        if (health == HealthState.Injured)
        {
            health = HealthState.Healthy;
            Character.Run();
        }
    }

    public void HandleStatPickup(StatType statType, int value)
    {
        // Read before the stat is added, because the overlay needs both the old and the new total.
        var before = Player.GetTotalStats();
        Player.AddToPlayerStats(StatHelper.CreateSingleStat(statType, value));
        Haptics.Play(HapticPreset.MediumImpact);
        // Pickups close after one another play ever higher.
        float now = Time.CurrentTime;
        // Each pickup within the streak multiplies the pitch by StreakStep, up to StreakTop: 1,
        // then step, then step squared. A gap of exactly 1 s still continues the streak; 1.2 s
        // sets it back to 1.
        pickupPitch = now - lastPickupTime <= PickupStreakSeconds ? MathF.Min(pickupPitch * Sfx.StreakStep, Sfx.StreakTop) : 1f;
        lastPickupTime = now;
        Audio.Play(Sfx.Pickup, pickupPitch);
        if (HasUi && UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay)) overlay.ShowAsStatPickedUp(before, Player.GetTotalStats(), statType);
    }

    // --- damage -----------------------------------------------------------------------------------------------

    /// <summary>An obstacle or a harmful pickup hit the runner: a health step, then a knock-back unless the run ended.</summary>
    public void OnObstacleHit(int damage)
    {
        FrameEvents.Mark("hit");
        // Only the knock-back resumes the movement. When the hit ends the run no knock-back
        // starts, and the player stays paused until Revive.
        PauseMovement();
        bool light = damage == 1;
        Haptics.Play(light ? HapticPreset.LightImpact : HapticPreset.MediumImpact);
        Audio.Play(damage >= Saw.SawDamage ? Sfx.Saw : Sfx.Hit);
        RunnerController.Shake(light ? "damage_light" : "damage_medium");
        // Invincibility skips only the health step in here; the shake, the sound and the
        // knock-back come with each hit.
        HandleDamage(damage);
        if (CurrentPlayerState != PlayerState.Ingame) return;
        StartRoutine(KnockBackCo(light ? 0.5f : 2f, light ? 0.05f : 0.2f, light ? 0.05f : 0.1f));
    }

    private IEnumerator KnockBackCo(float distance, float duration, float pause)
    {
        var f = Follower;
        double from = f.Percent;
        // A negative distance travels back along the spline, giving the percent that lies that far
        // behind the runner.
        double to = f.Spline!.Travel(from, -distance);
        float t = 0f;
        // The tween runs from 0 to 1 and is mapped onto the percents: from 0.40 to 0.38, a value
        // of 0.5 sets 0.39. EaseOut makes the push fast at first.
        var knock = Tweens.To(() => t, v => { t = v; f.SetPercent(from + (to - from) * v); }, 1f, duration).SetEase(Ease.OutQuart);
        yield return knock.WaitForCompletion();
        yield return Wait.Seconds(pause);
        ResumeMovement(PlayerVars.walkSpeed);
    }

    /// <summary>The health rule: the first hit injures, a second one ends the run; none within 0.3 s of the last.</summary>
    public void HandleDamage(int damage)
    {
        if (Invincible) return;
        // The size of the damage plays no part: each hit that counts moves health by one step.
        if (health == HealthState.Injured)
        {
            RunnerController.Shake("death");
            Player.BlinkRed();
            OnGameOver();
        }
        else
        {
            health = HealthState.Injured;
            Player.BlinkRed();
            Character.TakeDamage();
        }
        // Set only for hits that counted, so hits ignored during the window do not prolong it.
        lastDamageTime = Time.CurrentTime;
    }

    public void OnGameOver()
    {
        // OnFingerDown does not react to GameOver, so touches cannot restart the run until Revive
        // changes the state.
        playerState!.Value = PlayerState.GameOver;
        ingameState!.Value = IngameState.GameOver;
        Follower.FollowSpeed = 0f;
        Character.GameOver();
        Audio.Play(Sfx.GameOver);
    }

    /// <summary>The run goes on after a game over: healthy, standing still until the next touch.</summary>
    public void Revive()
    {
        // Revived lets the next touch start the run. The ingame state stays at GameOver until
        // then, so dragging does not steer yet.
        playerState!.Value = PlayerState.Revived;
        Character.SetAnimatorTrigger("Idle");
        Character.Transform.LocalRotation = Quaternion.Identity;
        if (controller is not null)
        {
            // The target becomes the present place, so the controller does not pull the player
            // towards where it was steering before the end.
            controller.WantedPlayerX = Follower.Offset.X;
            controller.WantedRotation = 0f;
        }
        health = HealthState.Healthy;
        // Resuming at speed 0 lifts the pause of the last hit without moving the player;
        // OnFingerDown gives it the walk speed.
        ResumeMovement(0f);
        Audio.Play(Sfx.Revive);
    }

    // --- breeding ---------------------------------------------------------------------------------------------

    private void OnChooseTrigger(BreedStation station)
    {
        // A child that has not grown up before the next station ends the run.
        if (CurrentAge != Age.Adult)
        {
            OnGameOver();
            return;
        }
        currentBreedStation = station;
        Character.CatWalk();
        station.ChooseTriggerHit(Player, this);
        Audio.Play(Sfx.BreedChoice);
        Speed = PlayerVars.chooseSpeed;
        ingameState!.Value = IngameState.Choose;
    }

    /// <summary>The run to the chosen partner, the hug and the stop; the station's sequence goes on with the birth.</summary>
    // One pass a breed station: the run to the chosen partner, the hug, the stop.
    private IEnumerator Breeds()
    {
        while (true)
        {
            // Read anew on each pass, since the same loop serves every station.
            var station = currentBreedStation;
            ingameState!.Value = IngameState.PreBreed;
            // The follower lets go so that the tween below alone moves the player to the partner.
            Follower.Follow = false;
            Speed = 0f;
            inputAllowed = false;
            Character.Run();
            float runDuration = PlayerVars.preBreedRunDuration;
            if (station is not null)
            {
                Player.Transform.MoveTween(station.GetChosenPartnerPosition(), runDuration).SetEase(Ease.Linear);
                station.StartBreeding();
            }
            yield return Wait.Seconds(PreBreedHugDelay);
            Character.PlayerPreBreed();
            Audio.Play(Sfx.Hug);
            // The two waits together last as long as the run: with a run of 1.5 s the hug starts
            // at 1.1 s and the stop comes 0.4 s later. The run must therefore be longer than
            // PreBreedHugDelay.
            yield return Wait.Seconds(runDuration - PreBreedHugDelay);
            Character.PlayerStopAndBreed();
            // Ends this pass; the next one starts again at the top of the loop.
            yield return breed!.Done;
        }
    }

    /// <summary>The baby becomes the body with the mixed look and the birth bonus; returns the mother's body.</summary>
    public Character? GiveBirth(Character dad, StatType? topStat)
    {
        FrameEvents.Mark("birth");
        // Held before SetBabyAsCharacter, after which Character returns the baby.
        var mother = Character;
        var before = Player.GetTotalStats();
        Player.SetBabyAsCharacter();
        var baby = Character;
        if (baby.Hair is { } hair && mother.Hair is { } motherHair) hair.SetFrom(motherHair, Age.Baby);
        baby.MergeTraitsFromParents(mother, dad);
        currentBreedStation?.BreedingDone(mother);
        // The child is born where the partner stands; BirthDone later projects this place onto the
        // spline.
        if (currentBreedStation?.ChosenPartner is { } partner) Player.Transform.Position = partner.Transform.Position;
        // From here Update treats the player as a child, but the distance counts from zero only
        // after BirthDone.
        age!.Value = Age.Baby;
        health = HealthState.Healthy;
        ingameState!.Value = IngameState.Birth;
        Audio.Play(Sfx.Birth);
        // Without a save manager the birth bonus is worked out for level 1.
        int currentLevel = GameObject.FindObjectOfType<SaveGameManager>() is not null ? SaveGameManager.Instance.CurrentLevel : 1;
        Player.AddToPlayerStats(BirthInheritance.GetBirthBonus(topStat, BirthInheritance.GetPartnerCreature(dad), currentLevel));
        if (HasUi && UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay)) overlay.ShowAsBreed(before, Player.GetTotalStats());
        return mother;
    }

    /// <summary>The baby goes back on the track where it was born, crawling at 0.8 of the walk speed.</summary>
    public void BirthDone()
    {
        if (level is not null && IsAlive(level)) Player.Transform.SetParent(level.Transform, true);
        var f = Follower;
        var spline = f.Spline!;
        // The birth left the player off its old percent, so the nearest point of the spline
        // becomes the new place to run from.
        var sample = spline.Project(Player.Transform.Position);
        float size = sample.Size > 0f ? sample.Size : 1f;
        // Offsets are in units of the sample's size: 3 world units aside at size 2 give 1.5. A
        // size of zero or less is replaced by 1 to avoid the division.
        float x = WorldToSample(sample, Player.Transform.Position).X / size;
        f.Follow = true;
        Speed = PlayerVars.walkSpeed * BabySpeedFactor;
        f.Offset = new Vector2(x, 0f);
        if (controller is not null)
        {
            // Without this the controller would steer the baby back to the target left from before
            // the birth.
            controller.WantedPlayerX = x;
            controller.WantedRotation = 0f;
            controller.RotationVelocity = 0f;
        }
        f.SetPercent(sample.Percent);
        inputAllowed = true;
        Character.Crawl();
        Character.Transform.LocalScale = Vector3.One;
        ingameState!.Value = IngameState.Walk;
        // Cleared only now, because GiveBirth still needed the station and its partner.
        currentBreedStation = null;
        health = HealthState.Healthy;
        distanceSinceBabyTouchDown = 0f;
        Haptics.Play(HapticPreset.HeavyImpact);
    }

    // --- travel -----------------------------------------------------------------------------------------------

    public void StartTravel() => SwapController<RunnerTravelController>();

    public void EndTravel() => SwapController<RunnerStdController>();

    private void SwapController<T>() where T : RunnerController, new()
    {
        // The old controller is destroyed and a new one added, so steering state held on the old
        // component goes with it.
        if (controller is not null) Destroy(controller);
        SetController(GameObject.AddComponent<T>());
    }

    // --- touch ------------------------------------------------------------------------------------------------

    public override void OnFingerDown(Finger finger)
    {
        var state = CurrentPlayerState;
        // Touches count as a start only while waiting at the beginning or after a revive; in any
        // other state they change nothing here.
        if (state != PlayerState.Start && state != PlayerState.Revived) return;
        playerState!.Value = PlayerState.Ingame;
        ingameState!.Value = IngameState.Walk;
        Speed = PlayerVars.walkSpeed;
        Character.Jog();
        Player.Collider.Enabled = true;
    }

    public override void OnFingerUpdate(Finger finger)
    {
        var state = CurrentIngameState;
        // inputAllowed restricts only the Walk state; the choosing states steer regardless of it.
        // Birth, PreBreed and GameOver never steer.
        bool steers = (inputAllowed && state == IngameState.Walk) || state is IngameState.Choose or IngameState.PreEolChoice or IngameState.EolChoiceDone;
        if (!steers || controller is null) return;
        // The window draws at its own resolution, so a screen pixel is a reference pixel.
        float dx = finger.ScreenDelta.X;
        float size = Follower.Sample.Size;
        if (size <= 0f) return;
        // The target is the present offset plus the finger's way, not the last target plus it.
        // With time scale 1, 20 pixels, a touch factor of 0.01, size 1 and inputToMove 0.5, it
        // moves by 0.1; at time scale 0 it does not move.
        float wanted = Follower.Offset.X + Time.TimeScale * dx * (Touch.ScalingFactor / Touch.ReferenceDpi) / size * inputToMove;
        float maxX = PlayerVars.maxX;
        // Limits the target to maxX on either side, keeping the sign: with maxX 2, a wanted -2.7
        // becomes -2. The controller does the actual moving.
        controller.WantedPlayerX = Math.Abs(wanted) > maxX ? MathF.CopySign(maxX, wanted) : wanted;
    }

    // --- the end of the track ---------------------------------------------------------------------------------

    /// <summary>The follower reached the end of an unjoined spline: at the goal choice the nearest path is taken.</summary>
    public void OnEndReached(double end)
    {
        var f = Follower;
        var spline = f.Spline;
        // A node on the last point means the spline is joined to another, so there is no choice to
        // make here.
        if (spline is null || spline.GetNode(spline.PointCount - 1) is not null) return;
        // Only the goal choice segment's own spline leads to a choice; its paths and arenas lie under it too.
        if (spline.GetComponentInParent<GoalChoiceSegment>(true) is not { } goalChoice || goalChoice.GetComponent<Segment>()?.Spline != spline) return;
        var path = goalChoice.ChoosePath(f.Offset);
        if (path?.Spline is { } pathSpline)
        {
            // Rebuilt before its start is evaluated and the follower is put on it.
            pathSpline.RebuildImmediate();
            var start = pathSpline.Evaluate(0.0);
            // Works out the player's sideways place relative to the new path, so that the switch
            // of splines does not make it jump sideways.
            float x = WorldToSample(start, Player.Transform.Position).X / (start.Size > 0f ? start.Size : 1f);
            f.Spline = pathSpline;
            f.Offset = new Vector2(x, 0f);
            f.SetPercent(0.0);
            // The old target was measured on the previous spline and would pull the player aside
            // on this one.
            if (controller is not null) controller.WantedPlayerX = x;
            ingameState!.Value = IngameState.EolChoiceDone;
            Audio.Play(Sfx.GoalGate);
            if (HasUi && UiManager.Instance.TryGetOverlay<StatsOverlay>(out var overlay)) overlay.ShowAsEolChosen(Player.GetTotalStats(), path.EndOfLevel?.Stat);
        }
        // Set even when no path was found, ending the slower choosing speed from OnPreGoal.
        Speed = PlayerVars.walkSpeed;
    }

    protected override void OnDestroy()
    {
        // The delegate is null if Init never ran, and the follower may already be destroyed when
        // the objects are taken down together.
        if (onEndReached is not null && IsAlive(Follower)) Follower.EndReached -= onEndReached;
        base.OnDestroy();
    }

    // Previews and tests run the track without the interface.
    private static bool HasUi => GameObject.FindObjectOfType<UiManager>() is not null;
}
