using Engine;
using VeltoBase;

/// <summary>
/// Every visible person: owns the body's look (skin, appendages, hair, held item), plays the body's named
/// animations through its animator (layer 1 is the overlay layer for hugs, damage and the trophy) and merges
/// two parents' looks into a newborn. Other systems set further triggers, states and parameters of their own
/// through <see cref="Animator"/> or <see cref="SetAnimatorTrigger"/>.
/// </summary>
public sealed class Character : Component
{
    public enum IdleAnimation
    {
        Random = 0,
        Neutral = 1,
        Hot = 2,
        Happy = 3,
    }

    public enum AttractAnimation
    {
        Random = 0,
        Strong = 1,
        Wave = 2,
        Dance = 3,
        Tail1 = 4,
        Tail2 = 5,
    }

    private const int OverlayLayer = 1;
    private const string WingsFlyTrigger = "idle";
    private const string WingsStopTrigger = "stop";

    [Content] private Animator? animator = null;
    [Content] private MeshRenderer? characterMesh = null;
    [Content] private GameObject? particleSpawn = null;
    [Content] private ItemCollection? item = null;
    [Content] private Hair? hair = null;
    [Content] private TraitSkinColor? skin = null;
    [Content] private List<TraitAppendageType> activeAppendages = new();

    /// <summary>The other renderers of a body built from several primitives that wear the skin like the body mesh.</summary>
    [Content] private MeshRenderer[] skinParts = [];

    private readonly Dictionary<MeshRenderer, Material[]> ownSlots = new(4);
    private Sequence? damageSequence;
    private Tweener? hugTween;
    private Animator? hugAnimator;
    private Action<float>? setHugWeight;
    private Transform? hipTransform;
    private bool flying;

    // Scratch lists, filled and emptied within one call; one set per thread, so worlds side by side never share them.
    private sealed class Scratch
    {
        public readonly List<TraitAppendage> AppendageModels = new(16);
        public readonly List<Animator> Animators = new(8);
        public readonly List<TraitAppendageType> Merged = new(8);
        public readonly List<Transform> UsedSlots = new(16);
    }

    [ThreadStatic] private static Scratch? scratch;
    private static Scratch S => scratch ??= new Scratch();
    private static List<TraitAppendage> appendageModels => S.AppendageModels;
    private static List<Animator> animators => S.Animators;
    private static List<TraitAppendageType> merged => S.Merged;
    private static List<Transform> usedSlots => S.UsedSlots;

    public Animator? Animator => animator;

    public ItemCollection? Item => item;

    public Hair? Hair => hair;

    public TraitSkinColor? Skin => skin;

    public List<TraitAppendageType> Appendages => activeAppendages;

    /// <summary>The hip bone's world position with the world rotation of the character's parent.</summary>
    public PositionAndRotation HipPosAndRot
    {
        get
        {
            var hip = hipTransform ?? Transform;
            var parent = Transform.Parent;
            return new PositionAndRotation(hip.Position, parent is null ? System.Numerics.Quaternion.Identity : parent.Rotation);
        }
    }

    protected override void Awake()
    {
        setHugWeight = SetHugWeight;
        UpdateAppendages();
        // Made while the body is built: a model first shown later (a child's appendages) paints its skin in place,
        // and the list of worn appendages has room for a full set.
        activeAppendages.EnsureCapacity(CharacterDefSave.AppendageSlots);
        appendageModels.Clear();
        GameObject.GetComponentsInChildren(appendageModels, includeInactive: true);
        for (int i = 0; i < appendageModels.Count; i++) appendageModels[i].PrepareSkinSlots();
        appendageModels.Clear();
        SetSkinColor(skin);
        hipTransform = FindHip();
        flying = false;
    }

    protected override void OnDestroy()
    {
        // the flash is kept alive between hits; it must not outlive the body it animates
        damageSequence?.Kill();
        damageSequence = null;
        hugTween?.Kill();
        hugTween = null;
    }

    /// <summary>
    /// Puts a body that is put away for use again back as a newly made one: no flash or hug running, not flying, its
    /// animators (the wings' too) from their start, its item shown and the trophy put away. The look (skin,
    /// appendages, hair, item) is set by whoever takes the body next, as on a new one.
    /// </summary>
    public void Restart()
    {
        damageSequence?.Kill();
        damageSequence = null;
        hugTween?.Kill();
        hugTween = null;
        flying = false;
        animators.Clear();
        GameObject.GetComponentsInChildren(animators, includeInactive: true);
        for (int i = 0; i < animators.Count; i++) animators[i].Restart();
        animators.Clear();
        ShowItem(true);
        animator?.GameObject.GetComponentInChildren<Trophy>(includeInactive: true)?.HideTrophy();
    }

    private Transform? FindHip()
    {
        if (animator is null) return null;
        var t = animator.Transform;
        return t.ChildCount > 0 && t.GetChild(0).ChildCount > 0 ? t.GetChild(0).GetChild(0) : null;
    }

    // --- animations ------------------------------------------------------------------------------------------

    public void Walk() => SetAnimatorTrigger("walk");

    public void CatWalk() => SetAnimatorTrigger("walk");

    public void Jog() => SetAnimatorTrigger("jog");

    public void Run() => SetAnimatorTrigger("run");

    public void Crawl() => SetAnimatorTrigger("crawl");

    public void Jump() => SetAnimatorTrigger("Jump");

    public void LandJump() => SetAnimatorTrigger("Land");

    public void Swim() => SetAnimatorTrigger("Swim");

    public void Attracted() => SetAnimatorTrigger("attracted");

    public void Rejected() => SetAnimatorTrigger("rejected");

    public void PartnerPreBreed() => SetAnimatorTrigger("preBreed");

    public void PlayerStopAndBreed() => SetAnimatorTrigger("preBreed");

    public void PlayerPreBreed()
    {
        Hug();
        animator?.Play("preBreed", OverlayLayer, 0f);
    }

    public void Hug()
    {
        if (animator is null) return;
        hugTween?.Kill();
        hugAnimator = animator;
        hugTween = Tweens.Float(0f, 1f, 0.2f, setHugWeight ??= SetHugWeight).SetTarget(this);
    }

    // The hug raises the overlay layer of the animator it started on.
    private void SetHugWeight(float weight) => hugAnimator!.SetLayerWeight(OverlayLayer, weight);

    /// <summary>Drops the overlay at once; a hug still rising is stopped so that it cannot raise it again.</summary>
    public void StopHug()
    {
        hugTween?.Kill();
        hugTween = null;
        animator?.SetLayerWeight(OverlayLayer, 0f);
    }

    public void ParentWaveLeft()
    {
        StopHug();
        SetAnimatorTrigger("parentLeft");
    }

    public void ParentWaveRight()
    {
        StopHug();
        SetAnimatorTrigger("parentRight");
    }

    public void Celebrate() => SetAnimatorTrigger("celebrate");

    public void GameOver() => SetAnimatorTrigger("death");

    public void SetAnimatorTrigger(string trigger) => animator?.SetTrigger(trigger);

    public void SetIdleAnimation(IdleAnimation idle)
    {
        if (idle == IdleAnimation.Random) idle = GetRandomIdleAnimation();
        animator?.SetInteger("IdleVariation", (int)idle);
    }

    public void SetAttractAnimation(AttractAnimation attract)
    {
        if (attract == AttractAnimation.Random) attract = GetRandomAttractAnimation();
        animator?.SetInteger("AttractVariation", (int)attract);
    }

    public static IdleAnimation GetRandomIdleAnimation() => RandomMember(IdleAnimation.Random);

    public static AttractAnimation GetRandomAttractAnimation() => RandomMember(AttractAnimation.Random);

    /// <summary>A uniform draw over every member of the enumeration, drawn again while it is <paramref name="random"/>.</summary>
    private static T RandomMember<T>(T random) where T : struct, Enum
    {
        var members = Enum.GetValues<T>();
        T pick;
        do pick = members.GetRandom();
        while (EqualityComparer<T>.Default.Equals(pick, random));
        return pick;
    }

    // --- flying and wings ------------------------------------------------------------------------------------

    public bool Fly()
    {
        SetAnimatorTrigger("Jump");
        if (flying) return false;
        SetAnimatorTrigger("fly");
        WingsFly();
        flying = true;
        return true;
    }

    public bool Land()
    {
        if (!flying) return false;
        SetAnimatorTrigger("Land");
        WingsIdle();
        flying = false;
        return true;
    }

    public bool CanFly()
    {
        var wings = WingsPosition;
        foreach (var type in activeAppendages)
            if (IsFlyingWings(type, wings)) return true;
        return false;
    }

    public void SetWingsTrigger(string trigger, float speed)
    {
        var wings = WingsPosition;
        foreach (var type in activeAppendages)
        {
            if (!IsFlyingWings(type, wings)) continue;
            var model = FindActiveModel(type);
            var wingAnimator = model?.GetComponent<Animator>();
            if (wingAnimator is null) continue;
            wingAnimator.SetTrigger(trigger);
            wingAnimator.Speed = speed;
        }
    }

    public void WingsFly() => SetWingsTrigger(WingsFlyTrigger, 1.8f);

    public void WingsIdle() => SetWingsTrigger(WingsFlyTrigger, 1f);

    public void WingsStop() => SetWingsTrigger(WingsStopTrigger, 1f);

    public void StopAppendageAnimators() => WingsStop();

    private static AppendagePosition? WingsPosition => Main.Instance?.Variables?.appendages?.WingsPosition;

    private static bool IsFlyingWings(TraitAppendageType? type, AppendagePosition? wings) =>
        type is not null && wings is not null && type.Position == wings && type.Creature is not null && type.Creature.WayOfTravel == Creature.Travel.Fly;

    private TraitAppendage? FindActiveModel(TraitAppendageType type)
    {
        appendageModels.Clear();
        GameObject.GetComponentsInChildren(appendageModels);
        TraitAppendage? found = null;
        for (int i = 0; i < appendageModels.Count && found is null; i++)
            if (appendageModels[i].AppendageType == type) found = appendageModels[i];
        appendageModels.Clear();
        return found;
    }

    // --- damage and trophy -----------------------------------------------------------------------------------

    /// <summary>The damage reaction: the overlay's "damage" state flashes in and out; a later hit restarts the same flash.</summary>
    public void TakeDamage()
    {
        if (animator is null) return;
        animator.Play("damage", OverlayLayer, 0f);
        animator.SetTrigger("Injured");
        if (damageSequence is not null && damageSequence.IsActive)
        {
            damageSequence.Restart(includeDelay: true);
            return;
        }
        damageSequence = BuildDamageSequence(animator);
    }

    // Its own method: the weight setter's closure would otherwise be made on every hit, not only the first.
    private Sequence BuildDamageSequence(Animator a) => Tweens.Sequence()
        .Append(Tweens.Float(0f, 1f, 0.05f, w => a.SetLayerWeight(OverlayLayer, w)))
        .AppendInterval(0.4f)
        .Append(Tweens.Float(1f, 0f, 0.2f, w => a.SetLayerWeight(OverlayLayer, w)))
        .SetAutoKill(false)
        .SetTarget(this);

    /// <summary>Holds the trophy up (arms only when <paramref name="onlyUpperBody"/>); without a stat, the pose alone.</summary>
    public void HoldTrophy(StatType? stat, bool onlyUpperBody)
    {
        ShowItem(false);
        if (!onlyUpperBody) SetAnimatorTrigger("Trophy");
        if (animator is null) return;
        animator.SetLayerWeight(OverlayLayer, 1f);
        animator.Play("Trophy", OverlayLayer, 0f);
        if (stat is not null) animator.GameObject.GetComponentInChildren<Trophy>(includeInactive: true)?.ShowTrophy(stat);
    }

    public void StopHoldingTrophy()
    {
        if (animator is not null)
        {
            animator.SetLayerWeight(OverlayLayer, 0f);
            animator.GameObject.GetComponentInChildren<Trophy>(includeInactive: true)?.HideTrophy();
        }
        ShowItem(true);
    }

    // --- look ------------------------------------------------------------------------------------------------

    /// <summary>Puts the skin's material in the first slot of the body mesh (and of the other skin parts); the appendages are left alone.</summary>
    public void SetSkinColor(TraitSkinColor? newSkin)
    {
        if (newSkin is null || characterMesh is null) return;
        skin = newSkin;
        PaintFirstSlot(characterMesh, newSkin.Skin);
        foreach (var part in skinParts)
            if (part is not null) PaintFirstSlot(part, newSkin.Skin);
    }

    private void PaintFirstSlot(MeshRenderer renderer, Material? material)
    {
        if (material is null) return;
        var shared = renderer.Materials;
        if (shared.Length > 0 && shared[0] == material) return;
        // A list this body made for the renderer is painted again in place (a body used again makes no garbage).
        if (shared.Length > 0 && ownSlots.TryGetValue(renderer, out var own) && own == shared)
        {
            own[0] = material;
            return;
        }
        // a copy: the list may be shared with the template or other renderers
        var list = shared.Length == 0 ? new Material[1] : (Material[])shared.Clone();
        list[0] = material;
        renderer.Materials = list;
        ownSlots[renderer] = list;
    }

    public void UpdateAppendages()
    {
        appendageModels.Clear();
        GameObject.GetComponentsInChildren(appendageModels, includeInactive: true);
        for (int i = 0; i < appendageModels.Count; i++)
        {
            var model = appendageModels[i];
            bool shown = model.AppendageType is not null && activeAppendages.Contains(model.AppendageType);
            model.GameObject.SetActive(shown);
            if (shown) model.SetSkinMaterial(skin);
            var slot = model.Transform.Parent;
            if (slot is null) continue;
            slot.GameObject.SetActive(true);
            slot.Parent?.GameObject.SetActive(true);
        }
        appendageModels.Clear();
    }

    public void SetAppendages(IReadOnlyList<TraitAppendageType?> appendages)
    {
        // The list is filled again in place (a birth makes no garbage); from itself it stays as it is.
        if (!ReferenceEquals(appendages, activeAppendages))
        {
            activeAppendages.Clear();
            for (int i = 0; i < appendages.Count; i++)
                if (appendages[i] is { } type) activeAppendages.Add(type);
        }
        UpdateAppendages();
        SetSkinColor(skin);
    }

    public void UpdateTraits()
    {
        UpdateAppendages();
        SetSkinColor(skin);
    }

    public void UpdateEditor() => UpdateTraits();

    public void SetHairColor(int index, bool withAnimation) => hair?.SetColor(index, withAnimation);

    public void SetHairStyle(int index, Age age, bool withAnimation) => hair?.SetHairStyle(index, age, withAnimation);

    /// <summary>Wears a saved look (a lounge hero's).</summary>
    public void SetTraits(CharacterDefinition def)
    {
        SetSkinColor(def.Skin);
        if (hair is not null)
        {
            hair.SetHairStyle(def.HairStyleId, Age.Adult, false);
            hair.SetColor(def.HairColorId, false);
        }
        SetAppendages(def.Appendages ?? []);
    }

    /// <summary>Takes over the look of the body this one replaces, with the hair shown for <paramref name="age"/>.</summary>
    public void SetTraitsFromCharacter(Character other, Age age)
    {
        SetSkinColor(other.skin);
        SetAppendages(other.activeAppendages);
        if (hair is not null && other.hair is not null)
        {
            hair.SetHairStyle(other.hair.GetStyleIndex(), age, false);
            hair.SetColor(other.hair.GetColorIndex(), false);
        }
    }

    /// <summary>Wears the player's saved look and held item (when a level starts).</summary>
    public void SetFromSaveGame()
    {
        var save = SaveGameManager.Instance;
        if (save is null) return;
        var def = save.LoadCharacterDefinition();
        SetSkinColor(def.Skin);
        if (hair is not null)
        {
            hair.SetColor(def.HairColorId, false);
            hair.SetHairStyle(def.HairStyleId, Age.Adult, false);
        }
        SetAppendages(def.Appendages ?? []);
        SetCurrentItem();
    }

    public void MergeTraitsFromParents(Character playerCharacter, Character partner)
    {
        merged.Clear();
        MergeAppendages(playerCharacter, partner, merged);
        SetAppendages(merged);
        merged.Clear();
        var mother = playerCharacter.Skin;
        SetSkinColor(mother is null ? partner.Skin : partner.Skin is null ? mother : mother.MixWith(partner.Skin));
    }

    /// <summary>
    /// The child's appendages: every one of the partner's that this body has a model for, then the player's in
    /// the slots still free. A type is taken once, and never when one of its slots is already used.
    /// </summary>
    public List<TraitAppendageType> MergeAllFromPartnerFillOutWithPlayer(Character playerCharacter, Character partner)
    {
        var result = new List<TraitAppendageType>();
        MergeAppendages(playerCharacter, partner, result);
        return result;
    }

    // The merge into kept lists: a type's slots are the parents of this body's models of it.
    private void MergeAppendages(Character playerCharacter, Character partner, List<TraitAppendageType> result)
    {
        appendageModels.Clear();
        GameObject.GetComponentsInChildren(appendageModels, includeInactive: true);
        usedSlots.Clear();
        AddMerged(partner, result);
        AddMerged(playerCharacter, result);
        usedSlots.Clear();
        appendageModels.Clear();
    }

    private static void AddMerged(Character parent, List<TraitAppendageType> result)
    {
        foreach (var type in parent.activeAppendages)
        {
            if (type is null) continue;
            bool any = false, taken = false;
            foreach (var model in appendageModels)
            {
                if (model.AppendageType != type || model.Transform.Parent is not { } slot) continue;
                any = true;
                taken |= usedSlots.Contains(slot);
            }
            if (!any || taken) continue;
            result.Add(type);
            foreach (var model in appendageModels)
                if (model.AppendageType == type && model.Transform.Parent is { } slot && !usedSlots.Contains(slot)) usedSlots.Add(slot);
        }
    }

    // --- item and effects ------------------------------------------------------------------------------------

    public void ShowItem(bool show)
    {
        if (item is not null) item.GameObject.SetActive(show);
    }

    public void SetItem(string itemId) => item?.ShowItem(itemId);

    /// <summary>Shows the item the save game holds as the player's current one.</summary>
    public void SetCurrentItem()
    {
        if (item is not null && SaveGameManager.Instance is { } save) item.ShowItem(save.GetCurrentItemId());
    }

    public Item? GetItem() => item?.CurrentItem;

    /// <summary>Where effects on the body play (a pickup's sparkles); null when the body has no such place.</summary>
    public Transform? ParticleSpawn => particleSpawn?.Transform;
}
