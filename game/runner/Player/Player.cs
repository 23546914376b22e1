using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The player's root object. It carries over from level to level through the lounge, owns the visible body,
/// the collected stats and the flashes, and holds exactly one behaviour at a time (runner or lounge), to which
/// it forwards every trigger contact of its collider.
/// </summary>
public sealed class Player : Component, ITriggerHandler
{
    [Content] private Character? character = null;
    [Content] private CapsuleCollider? collider = null;
    [Content] private ParticleSystem? fxGrow = null;
    [Content] private BlinkFx? blinkWhitePickup = null;
    [Content] private BlinkFx? blinkWhiteEolDoneCharge = null;
    [Content] private BlinkFx? blinkRed = null;
    [Content] private Variables? variables = null;
    [Content] private PlayerStateValue? playerState = null;
    [Content] private IngameStateValue? ingameState = null;
    [Content] private AgeValue? age = null;
    [Content] private StatCollectionValue? totalStats = null;

    private PlayerBehaviour? currentBehaviour;
    private StatCollection stats;

    public Character Character => character!;

    /// <summary>The effects played on the body, kept across births so a child's first pickup reuses its mother's sparkles.</summary>
    public EffectPool Effects { get; } = new();

    /// <summary>Pickups close after one another play their sparkles side by side: this many are made ahead.</summary>
    public const int PreparedPickupEffects = 3;

    private GameObject? effectsHolder;

    /// <summary>The bodies the player leaves as it is born and grows, kept for the next births.</summary>
    public BodyPool Bodies => bodies ??= new BodyPool(Transform);

    private BodyPool? bodies;

    public CapsuleCollider Collider => collider!;

    public PlayerBehaviour? CurrentBehaviour => currentBehaviour;

    public IngameState CurrentIngameState => ingameState?.Value ?? IngameState.Walk;

    private PlayerVars Vars => variables!.player;

    protected override void Awake()
    {
        if (fxGrow is not null)
        {
            fxGrow.Stop(true, true);
            fxGrow.Clear();
        }
        if (collider is not null) collider.Enabled = false;
        if (character is not null && variables?.player.femaleFab is { } adult) Bodies.Adopt(character, adult);
    }

    /// <summary>Keeps ready the bodies a level's births will take: a baby, a teen and an adult for each breed station.</summary>
    public void PrepareBodies(LevelBase level)
    {
        int stations = level.GetComponentsInChildren<BreedSegment>(includeInactive: true).Length;
        if (stations == 0) return;
        Bodies.Fill(Vars.babyFab!, 1);
        Bodies.Fill(Vars.teenFab!, 1);
        Bodies.Fill(Vars.femaleFab!, stations);
    }

    /// <summary>The pickup's sparkles and room for the flashes' looks, made while the first level is built (kept for the game from then on).</summary>
    public void PrepareEffects()
    {
        if (character is not null)
        {
            blinkWhitePickup?.Prepare(FlashTarget);
            blinkRed?.Prepare(FlashTarget);
            blinkWhiteEolDoneCharge?.Prepare(FlashTarget);
        }
        if (Vars.fxPickup is not { } fx) return;
        if (effectsHolder is null)
        {
            effectsHolder = new GameObject("Effects made ahead");
            effectsHolder.SetActive(false);
            effectsHolder.Transform.SetParent(Transform, worldPositionStays: false);
        }
        Effects.Prepare(fx.GameObject, effectsHolder.Transform, PreparedPickupEffects);
    }

    /// <summary>Takes back the bodies left at a level's stations before the level is taken down.</summary>
    public void ReclaimBodies(LevelBase level) => Bodies.Reclaim(level.Transform, character);

    /// <summary>Replaces the current behaviour by a new one made from <paramref name="behaviourFab"/>.</summary>
    public T SetBehaviour<T>(T behaviourFab) where T : PlayerBehaviour
    {
        if (currentBehaviour is not null && IsAlive(currentBehaviour)) Destroy(currentBehaviour.GameObject);
        var t = Transform;
        var behaviour = GameObject.Instantiate(behaviourFab, t.Position, t.Rotation, t);
        currentBehaviour = behaviour;
        return behaviour;
    }

    public PlayerRunnerBehaviour GoToRunnerBehaviour() => SetBehaviour(Vars.runnerBehaviour!);

    public PlayerLoungeBehaviour GoToLoungeBehaviour()
    {
        var lounge = SetBehaviour(Vars.loungeBehaviour!);
        playerState!.Value = PlayerState.Lounge;
        character!.SetAnimatorTrigger("Lounge");
        return lounge;
    }

    /// <summary>The newborn becomes the body; the mother's body is left to the birth routine.</summary>
    public void SetBabyAsCharacter()
    {
        var t = Transform;
        character = Bodies.Take(Vars.babyFab!, t.Position, t.Rotation, t);
        character.SetCurrentItem();
        Effects.MoveTo(character.ParticleSpawn);
    }

    /// <summary>Replaces the body by the grown-up one of <paramref name="newAge"/>, with the old body's look.</summary>
    public void ChangeCharacter(Age newAge)
    {
        FrameEvents.Mark("growth");
        var old = character!;
        var fab = newAge == Age.Teen ? Vars.teenFab! : Vars.femaleFab!;
        character = Bodies.Take(fab, Transform.Position, old.Transform.Rotation, Transform);
        character.SetTraitsFromCharacter(old, newAge);
        age!.Value = newAge;
        if (newAge is Age.Teen or Age.Adult)
        {
            var scaleIn = newAge == Age.Teen ? Vars.teenScaleIn : Vars.adultScaleIn;
            Transform.LocalScale = new Vector3(scaleIn.startScale);
            Transform.ScaleTween(scaleIn.endScale, scaleIn.duration).SetEase(scaleIn.ease);
            if (fxGrow is not null)
            {
                fxGrow.Stop(true, true);
                fxGrow.Play();
            }
        }
        character.SetCurrentItem();
        Effects.MoveTo(character.ParticleSpawn);
        Bodies.Give(old);
    }

    /// <summary>The lounge's chosen successor becomes the body; the old body stays where it stood.</summary>
    public void SuccessorChosen(Character successor)
    {
        character?.Transform.SetParent(Transform.Parent, true);
        character = successor;
        successor.Transform.SetParent(Transform, false);
        successor.Transform.LocalPosition = Vector3.Zero;
        successor.Transform.LocalRotation = Quaternion.Identity;
        Effects.MoveTo(successor.ParticleSpawn);
        SaveGameManager.Instance.SavePlayerCharacter(GetCharacterDefinition(), stats, null);
    }

    public CharacterDefinition GetCharacterDefinition() => GetCharacterDefinition(character!);

    /// <summary>The look of a player body: the standard player body with the given body's skin, hair and appendages.</summary>
    public CharacterDefinition GetCharacterDefinition(Character body)
    {
        var hair = body.Hair;
        return new CharacterDefinition(variables!.stdPlayerCharacter, body.Skin, hair?.GetColorIndex() ?? 0, hair?.GetStyleIndex() ?? 0, body.Appendages.ToArray());
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => currentBehaviour?.OnTriggerEntered(other);

    void ITriggerHandler.OnTriggerStay(Collider other) => currentBehaviour?.OnTriggerStayed(other);

    void ITriggerHandler.OnTriggerExit(Collider other) => currentBehaviour?.OnTriggerExited(other);

    public void BlinkWhiteSingle() => blinkWhitePickup?.TriggerOn(FlashTarget);

    public void BlinkRed() => blinkRed?.TriggerOn(FlashTarget);

    public void BlinkWhiteLoop(float totalDuration)
    {
        if (blinkWhiteEolDoneCharge is null || blinkWhiteEolDoneCharge.Duration <= 0f) return;
        blinkWhiteEolDoneCharge.TriggerOnWithLoops(FlashTarget, MathX.RoundToInt(totalDuration / blinkWhiteEolDoneCharge.Duration));
    }

    private Component FlashTarget => (Component?)character!.Animator ?? character!;

    public StatCollection GetPlayerStats() => stats;

    public StatCollection GetItemStats() => character?.GetItem() is { } item ? item.GetStat() : StatHelper.CreateEmpty();

    public StatCollection GetTotalStats() => StatHelper.Add(stats, GetItemStats());

    public void AddToPlayerStats(StatCollection otherStats)
    {
        stats = StatHelper.Add(stats, otherStats);
        PublishTotal();
    }

    public void ClearPlayerStats()
    {
        stats = StatHelper.CreateEmpty();
        PublishTotal();
    }

    public void SetStatsFromSave()
    {
        stats = SaveGameManager.Instance.GetPlayerStats();
        PublishTotal();
    }

    private void PublishTotal()
    {
        if (totalStats is not null) totalStats.Value = GetTotalStats();
    }
}
