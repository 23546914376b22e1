/*
 * Carries one breeding from the dealing of partners to the birth through a chain of phases that
 * share the player, the runner and the chosen partner. SetPartners fills both sides,
 * ChooseTriggerHit stores who is choosing, and BreedTriggerHit turns the player's side into one
 * partner and prepares the timeline's bindings. StartBreeding then plays the timeline, whose marks
 * do the remaining work. Meanwhile Update moves the choice arrow and LateUpdate moves the camera
 * targets, each reading that shared state to tell which phase is on. The order matters: GiveBirth
 * gives up with an error when no partner or runner was stored before it.
 */
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The breed station inside a breed segment: places the level's partners, runs the choice when the adult
/// player enters its choose trigger, picks the partner on the player's side at its breed trigger, and plays
/// the breeding timeline, whose marks call <see cref="PreBreed"/>, <see cref="BreedShake"/>,
/// <see cref="GiveBirth"/> and <see cref="BirthDone"/>. The two parents stay at the station, waving.
/// </summary>
public sealed class BreedStation : Component, IContentCheck
{
    public enum PartnerSide
    {
        Left = 0,
        Right = 1,
    }

    public const float PartnerX = 1.4f;
    public const float ApproachDistance = 1.3f;
    public const float DatingSignRise = 10f;
    public const float DatingSignRiseSeconds = 0.3f;
    /// <summary>
    /// Half the distance between the two parents after the birth: each moves this far sideways from
    /// the partner's old spot, so they stand 1.4 apart.
    /// </summary>
    public const float ParentSpread = 0.7f;
    public const float ParentScale = 0.7f;
    public const float ParentTurnPerUnit = 24f;
    public const string PartnerAnimatorOutput = "PartnerAnimator";
    public const string CameraOutput = "CameraBrain";
    public const string BreedShakeName = "breed";

    /// <summary>The names of the timeline's marks, in the order a birth passes them.</summary>
    public static readonly string[] MarkNames = ["PreBreed", "BreedShake", "GiveBirth", "BirthDone"];

    [Content] private Collider? breedTrigger = null;
    [Content] private Collider? chooseTrigger = null;
    [Content] private Character? leftPartner = null;
    [Content] private Character? rightPartner = null;
    [Content] private CharacterData? leftPartnerData = null;
    [Content] private CharacterData? rightPartnerData = null;
    [Content] private GameObject? fxPreBreed = null;
    [Content] private GameObject? fxBreed = null;
    [Content] private GameObject? datingSign = null;
    [Content] private GameObject? chooseSign = null;
    [Content] private GameObject? chooseArrow = null;
    [Content] private GameObject? birthAnimator = null;
    [Content] private VirtualCamera? birthCam = null;
    [Content] private GameObject? birthCamLookAt = null;
    [Content] private GameObject? birthCamFollow = null;
    [Content] private VirtualCamera? preBreedCam = null;
    [Content] private GameObject? preBreedCamLookAt = null;
    [Content] private GameObject? preBreedCamFollow = null;
    [Content] private VirtualCamera? chooseCam = null;
    [Content] private GameObject? chooseCamLookAt = null;
    [Content] private GameObject? chooseCamFollow = null;

    private TimelinePlayer? director;
    private Character? partner;
    /// <summary>
    /// Both positions are taken when the partner is chosen, because GiveBirth later moves the
    /// partner aside and the cameras must keep aiming at the old spot.
    /// </summary>
    private Vector3 partnerPositionCached;
    private Vector3 partnerLocalPositionCached;
    private Player? player;
    private IBreedRunner? playerRunnerBehaviour;
    private bool active;
    private StatType? leftPartnerStat;
    private StatType? rightPartnerStat;
    private BreedSegment? breedSegment;

    public Character? ChosenPartner => partner;

    public Character? LeftPartner => leftPartner;

    public Character? RightPartner => rightPartner;

    /// <summary>True from the choice until the birth is done.</summary>
    public bool Active => active;

    public TimelinePlayer? Director => director;

    /// <summary>
    /// A segment that has not been found counts as having two lanes, so partners are then placed
    /// left and right instead of in the middle.
    /// </summary>
    private bool HasRightLane => breedSegment is null || breedSegment.RightLane is not null;

    protected override void Awake()
    {
        active = false;
        // The player is held here through the birth.
        birthAnimator?.Transform.EnsureChildCapacity(1);
        // The sign's active state also serves as a flag: Update moves the arrow while the sign is
        // on, so it has to start switched off.
        chooseSign?.SetActive(false);
        fxBreed?.SetActive(false);
        fxPreBreed?.SetActive(false);
        birthCam?.GameObject.SetActive(false);
        preBreedCam?.GameObject.SetActive(false);
        chooseCam?.GameObject.SetActive(false);
        Prepare(fxBreed);
        Prepare(fxPreBreed);
        director = GetComponent<TimelinePlayer>();
        breedSegment = Transform.Parent?.GameObject.GetComponent<BreedSegment>();
        // Without a timeline there are no marks to handle, and StartBreeding does nothing.
        if (director is null) return;
        // Handlers are tied to marks by index, so reordering MarkNames without these four lines
        // would run the wrong step at a mark.
        director.SetMarkHandler(MarkNames[0], PreBreed);
        director.SetMarkHandler(MarkNames[1], BreedShake);
        director.SetMarkHandler(MarkNames[2], GiveBirth);
        director.SetMarkHandler(MarkNames[3], BirthDone);
    }

    // The birth's effects make room for their particles while the level is built, not when the child is born.
    private static void Prepare(GameObject? fx)
    {
        if (fx is null) return;
        foreach (var particles in fx.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Prepare();
    }

    // --- partners ---------------------------------------------------------------------------------------------

    public void SetPartners(PartnerDataInstance left, PartnerDataInstance right)
    {
        // Dealt while the level builds, possibly before this station woke.
        breedSegment ??= Transform.Parent?.GameObject.GetComponent<BreedSegment>();
        SetPartner(left.characterDef, PartnerSide.Left);
        // A single-lane segment gets no body from the right-hand data, though its stat is still
        // stored below.
        if (HasRightLane) SetPartner(right.characterDef, PartnerSide.Right);
        leftPartnerStat = left.stat;
        rightPartnerStat = right.stat;

        // Random is settled to a concrete animation here, before the right side is rolled, since
        // the right side is compared with the result.
        var leftIdle = left.idleAnimation == Character.IdleAnimation.Random ? Character.GetRandomIdleAnimation() : left.idleAnimation;
        var leftAttract = left.attractAnimation == Character.AttractAnimation.Random ? Character.GetRandomAttractAnimation() : left.attractAnimation;
        leftPartner?.SetIdleAnimation(leftIdle);
        leftPartner?.SetAttractAnimation(leftAttract);
        if (rightPartner is null) return;

        var rightIdle = right.idleAnimation;
        if (rightIdle == Character.IdleAnimation.Random)
            do rightIdle = Character.GetRandomIdleAnimation(); while (rightIdle == leftIdle);
        var rightAttract = right.attractAnimation;
        if (rightAttract == Character.AttractAnimation.Random)
            do rightAttract = Character.GetRandomAttractAnimation(); while (rightAttract == leftAttract);
        rightPartner.SetIdleAnimation(rightIdle);
        rightPartner.SetAttractAnimation(rightAttract);
    }

    public void SetPartner(CharacterDefinition def, PartnerSide side)
    {
        var body = side == PartnerSide.Left ? leftPartner : rightPartner;
        var data = side == PartnerSide.Left ? leftPartnerData : rightPartnerData;
        // A body already made from the same character data is kept where it stands, and just its
        // skin and appendages are updated. Other data destroys it, and the side stays empty if the
        // new definition has no template.
        if (body is not null && data != def.Character)
        {
            Destroy(body.GameObject);
            body = null;
        }
        if (body is null && def.Character?.Character is { } template)
        {
            body = GameObject.Instantiate(template, Transform);
            // The half turn makes the partner face against the station's forward direction,
            // towards the side from which GetChosenPartnerPosition lets the player approach.
            body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // A lone partner stands at 0; otherwise the left one stands at -1.4 and the right one
            // at 1.4.
            float x = !HasRightLane ? 0f : side == PartnerSide.Left ? -PartnerX : PartnerX;
            body.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            data = def.Character;
        }
        // The locals are copies of the fields, so the result has to be written back to its side,
        // including a null body after a removal.
        if (side == PartnerSide.Left) (leftPartner, leftPartnerData) = (body, data);
        else (rightPartner, rightPartnerData) = (body, data);
        if (body is null) return;
        if (def.Skin is not null && def.Skin != body.Skin) body.SetSkinColor(def.Skin);
        if (def.Appendages is { } appendages) body.SetAppendages(appendages);
    }

    // --- the choice ---------------------------------------------------------------------------------------------

    public void ChooseTriggerHit(Player player, IBreedRunner runner)
    {
        active = true;
        chooseCam?.GameObject.SetActive(true);
        // Switched off so that the same choice does not start twice; nothing in this class
        // switches it on again.
        if (chooseTrigger is not null) chooseTrigger.Enabled = false;
        chooseSign?.SetActive(true);
        this.player = player;
        playerRunnerBehaviour = runner;
        leftPartner?.Attracted();
        rightPartner?.Attracted();
        // The move is relative: the sign rises 10 units from wherever it stands.
        datingSign?.Transform.MoveTween(new Vector3(0f, DatingSignRise, 0f), DatingSignRiseSeconds).SetRelative().SetEase(Ease.InSine);
    }

    protected override void Update()
    {
        // Ends when PreBreed hides the sign, so the arrow can still change sides between the breed
        // trigger and that mark.
        if (player is null || chooseSign is null || !chooseSign.ActiveSelf || chooseArrow is null) return;
        // The runner is stored together with the player, so the null check above covers it too. An
        // offset of exactly 0 counts as the right side, the same as any positive one.
        var target = PartnerOnSide(playerRunnerBehaviour!.Follower.Offset.X < 0f);
        if (target is null) return;
        var local = chooseArrow.Transform.LocalPosition;
        // Takes over the partner's sideways position alone; the arrow keeps its own height and
        // depth.
        chooseArrow.Transform.LocalPosition = new Vector3(target.Transform.LocalPosition.X, local.Y, local.Z);
    }

    protected override void LateUpdate()
    {
        if (!active || player is null) return;
        // No partner yet means the choice is still open: the camera looks at the station and
        // follows the player.
        if (partner is null)
        {
            Place(chooseCamLookAt, Transform.Position);
            Place(chooseCamFollow, player.Transform.Position);
            return;
        }
        Place(preBreedCamLookAt, partnerPositionCached);
        var (point, right) = NearestTrackPoint(player.Transform.Position);
        // The follow point advances along the track with the player but stays in the partner's
        // lane: for a left partner at -1.4 it lies 1.4 to the left of the nearest track point.
        var follow = point + right * partnerLocalPositionCached.X;
        Place(preBreedCamFollow, follow);
        Place(birthCamFollow, follow);
        Place(birthCamLookAt, player.Transform.Position);
    }

    private (Vector3 point, Vector3 right) NearestTrackPoint(Vector3 position)
    {
        var follower = playerRunnerBehaviour?.Follower;
        // Without a spline the player's own position stands in for the track point, and the
        // station's right for the track's.
        if (follower?.Spline is not { } spline) return (position, Transform.Right);
        var sample = spline.Project(position);
        return (sample.Position, sample.Right);
    }

    private static void Place(GameObject? target, Vector3 position)
    {
        if (target is not null) target.Transform.Position = position;
    }

    // The left partner on the left, the right one on the right; the only one when the segment has a single lane.
    private Character? PartnerOnSide(bool left) => left ? leftPartner : rightPartner ?? leftPartner;

    public void BreedTriggerHit(bool left)
    {
        partner = PartnerOnSide(left);
        if (partner is null)
        {
            Log.Error($"Breed station {Name} has no partner to choose.");
            return;
        }
        partnerPositionCached = partner.Transform.Position;
        partnerLocalPositionCached = partner.Transform.LocalPosition;
        GetOtherPartner(partner)?.Rejected();
        if (breedTrigger is not null) breedTrigger.Enabled = false;
        // The animator's parent is moved, not the animator, so its own local pose is kept. The
        // player, later held at its origin, thereby appears at the partner's spot.
        if (birthAnimator?.Transform.Parent is { } birthHolder) birthHolder.Position = partnerPositionCached;
        Place(fxPreBreed, partnerPositionCached);
        Place(fxBreed, partnerPositionCached);
        if (director is not null)
        {
            // The partner is known from this moment on, so the timeline's outputs are bound here,
            // which has to happen before StartBreeding plays it.
            if (partner.Animator is { } animator) director.SetBinding(PartnerAnimatorOutput, animator);
            if (director.Asset is { } asset && asset.HasOutput(CameraOutput) && Camera.Main?.GetComponent<CameraBrain>() is { } brain)
                director.SetBinding(CameraOutput, brain);
        }
        breedSegment?.HideLaneStats();
    }

    /// <summary>The other partner of the station; none when it has one.</summary>
    public Character? GetOtherPartner(Character? partner)
    {
        // With a lone left partner this yields the empty right side, so BreedTriggerHit has nobody
        // to reject.
        var other = partner == leftPartner ? rightPartner : leftPartner;
        return other == partner ? null : other;
    }

    /// <summary>Where the player runs to: 1.3 units before the chosen partner, on the player's side; the station itself before the choice.</summary>
    public Vector3 GetChosenPartnerPosition() =>
        partner is null ? Transform.Position : partner.Transform.Position - Transform.Forward * ApproachDistance;

    // --- the breeding ---------------------------------------------------------------------------------------------

    public void StartBreeding() => director?.Play();

    public void PreBreed()
    {
        // Hiding the sign also stops the arrow in Update.
        chooseSign?.SetActive(false);
        preBreedCam?.GameObject.SetActive(true);
        fxPreBreed?.SetActive(true);
    }

    public void BreedShake()
    {
        if (GameObject.FindObjectOfType<SimpleCameraShakeManager>() is { } shakes) shakes.Shake(BreedShakeName);
    }

    public void GiveBirth()
    {
        if (partner is null || playerRunnerBehaviour is null)
        {
            Log.Error($"Breed station {Name}: a birth without a chosen partner or a player.");
            return;
        }
        // The stat follows the side of the chosen body, so a lone partner, held as the left one,
        // brings the left stat.
        var topStat = partner == leftPartner ? leftPartnerStat : rightPartnerStat;
        var mother = playerRunnerBehaviour.GiveBirth(partner, topStat);
        if (player is not null && birthAnimator is not null)
        {
            player.Transform.SetParent(birthAnimator.Transform, false);
            player.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        var p = partner.Transform;
        float x = p.LocalPosition.X;
        // The parents spread evenly around the partner's old x and turn opposite ways. A left
        // partner at x = -1.4 gets b = -0.7 and goes to -2.1 with a turn of 33.6, the mother to
        // -0.7 with -33.6. At x = 0 they stand at 0.7 and -0.7, unturned.
        float b = x >= 0f ? ParentSpread : -ParentSpread;
        var partnerLocal = p.LocalPosition;
        p.LocalRotation = MathX.Euler(new Vector3(0f, -ParentTurnPerUnit * x, 0f));
        p.LocalPosition = new Vector3(x + b, partnerLocal.Y, partnerLocal.Z);
        p.LocalScale = new Vector3(ParentScale);
        if (mother is not null)
        {
            var m = mother.Transform;
            m.LocalRotation = MathX.Euler(new Vector3(0f, ParentTurnPerUnit * x, 0f));
            // Reuses the partner's height and depth, which fits when the mother shares the station
            // as parent, as BreedingDone arranges.
            m.LocalPosition = new Vector3(x - b, partnerLocal.Y, partnerLocal.Z);
            m.LocalScale = new Vector3(ParentScale);
        }
        // Compared after both have moved, so that each waves with the side it now stands on;
        // without a mother the partner counts as the right one.
        bool partnerOnTheRight = mother is null || p.LocalPosition.X > mother.Transform.LocalPosition.X;
        if (partnerOnTheRight)
        {
            partner.ParentWaveRight();
            mother?.ParentWaveLeft();
        }
        else
        {
            partner.ParentWaveLeft();
            mother?.ParentWaveRight();
        }
        chooseCam?.GameObject.SetActive(false);
        preBreedCam?.GameObject.SetActive(false);
    }

    /// <summary>The former player body stays at the station.</summary>
    public void BreedingDone(Character playerCharacter)
    {
        // Resets position and rotation but not scale. Called for the same body after GiveBirth has
        // spread the parents, it would put that body back on the station's origin.
        playerCharacter.Transform.SetParent(Transform, false);
        playerCharacter.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    public void BirthDone()
    {
        // Stops LateUpdate from moving the camera targets.
        active = false;
        playerRunnerBehaviour?.BirthDone();
        // Set after the runner's own BirthDone, so it overrides any time scale left by then.
        Time.TimeScale = 1f;
    }

    /// <summary>The station's distance along its segment.</summary>
    public float GetPosition() => GetComponent<SegmentPositioner>()?.Position ?? 0f;

    public void TestValidity()
    {
        if (breedTrigger is null) Log.Error($"Breed station {Name} has no breed trigger.");
        if (chooseTrigger is null) Log.Error($"Breed station {Name} has no choose trigger.");
        if (birthAnimator is null) Log.Error($"Breed station {Name} has no birth animator.");
        if (GetComponent<TimelinePlayer>() is not { } player || player.Asset is not { } asset)
        {
            Log.Error($"Breed station {Name} has no breeding timeline.");
            // The marks belong to the timeline's asset, so without one there is nothing further to
            // check.
            return;
        }
        foreach (var mark in MarkNames)
        {
            bool found = false;
            // A mark counts when its output name is empty: one called GiveBirth but assigned to a
            // named output is still reported as missing.
            foreach (var m in asset.Marks) found |= m.name == mark && m.output.Length == 0;
            if (!found) Log.Error($"Breed station {Name}: the breeding timeline has no mark \"{mark}\".");
        }
    }
}
