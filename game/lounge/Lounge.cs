using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The hub between two levels. When a level is paid out it is raised under the player: the heroes of earlier
/// trophies stand around, every stat area shows its state, the doorman blocks the champions' corner unless a
/// trophy was just won, and the sign names the next level. After a trophy is placed the lounge brings the
/// successor down from the sky, and the player walks on as that character.
/// </summary>
public sealed class Lounge : Component
{
    public const int HeroSlots = 6;
    public const float HeroSpawnJitter = 0.2f;
    public const int HeroActions = 6;
    public const float SuccessorDropHeight = 30f;
    public const float SuccessorDropSeconds = 0.8f;
    public const float TrophyViewSeconds = 0.6f;
    public const float SuccessorLandPause = 1f;
    public const string NextLevelFormat = "level {0}";

    [Content] private Transform? loungeVipBlocker = null;
    [Content] private Transform? reward = null;
    private LoungeRewards? rewards;
    [Content] private Transform? levelSpawn = null;
    [Content] private Transform? npcSpawnHat = null;
    [Content] private LoungeState? loungeState = null;
    [Content] private Transform? successorSpawn = null;
    [Content] private TextMesh? nextLevelText = null;
    [Content] private GameObject? wardRobeHat = null;
    [Content] private LoungeData? loungeData = null;
    [Content] private PositionAndRotationValue? pickSuccessorPosRot = null;
    [Content] private PositionAndRotationValue? spendGemPosRot = null;
    [Content] private float viewFrontEdge = float.NegativeInfinity;
    [Content] private float viewFrontMargin = 0f;
    [Content] private float viewSideEdge = float.PositiveInfinity;
    [Content] private float viewSideMargin = 0f;
    private readonly List<LoungeNpc?> heroes = new(HeroSlots);
    private LoungeStatArea[] statAreas = [];
    private LoungeStatArea? unlockableArea;
    private LoungeNpcSpawn[] npcSpawns = [];
    private Character? oldCharacter;
    private LoungeNpc? successor;
    // Made, switched off, while the lounge is raised after a trophy was won, so that its coming down builds nothing.
    private LoungeNpc? nextSuccessor;
    private ParticleSystem? successorFx;
    // The successor's coming down, made with the lounge, so that a trophy placed starts it without garbage.
    private RoutineLoop? pickSuccessor;
    private Player? pickingFor;

    public Vector3 LevelSpawnPosition => (levelSpawn ?? Transform).Position;

    public Quaternion LevelSpawnRotation => (levelSpawn ?? Transform).Rotation;

    public IReadOnlyList<LoungeNpc?> Heroes => heroes;

    public IReadOnlyList<LoungeStatArea> StatAreas => statAreas;

    public LoungeStatArea? UnlockableArea => unlockableArea;

    public LoungeData? LoungeData => loungeData;

    public Transform? SuccessorSpawn => successorSpawn;

    public Transform? VipBlocker => loungeVipBlocker;

    /// <summary>The reward area's spot; the rewards themselves fill it.</summary>
    public Transform? Reward => reward;

    public GameObject? WardRobeHat => wardRobeHat;

    public TextMesh? NextLevelText => nextLevelText;

    /// <summary>
    /// Where the lounge camera looks for a player at <paramref name="playerPosition"/> in the view's
    /// <paramref name="framing"/>: the player, but
    /// <list type="bullet">
    /// <item>no nearer to the floor's front edge (<c>viewFrontEdge</c>, along the lounge's forward axis) than
    /// <c>viewFrontMargin</c> times how much nearer than its offset the camera stands, so that by the front wall the
    /// view shows the floor with the player low in it rather than the empty ground below the lounge;</item>
    /// <item>across, as far in from the lounge's side edges (<c>viewSideEdge</c> either side of its middle) as the
    /// view is wide at the player, so that by a side wall the lounge fills the view beside the player, yet never so
    /// far that the player comes nearer to the view's side than <c>viewSideMargin</c> of the view's half-width.</item>
    /// </list>
    /// </summary>
    public Vector3 ViewTarget(Vector3 playerPosition, in ViewFraming framing)
    {
        var t = Transform;
        var player = Vector3.Transform(playerPosition - t.Position, Quaternion.Conjugate(t.Rotation));
        var local = player;
        local.Z = MathF.Max(local.Z, viewFrontEdge + viewFrontMargin * framing.Scale);
        float halfWidth = framing.HalfWidthAt(player - local);
        float room = MathF.Max(0f, viewSideEdge - halfWidth);
        float keep = halfWidth * (1f - viewSideMargin);
        local.X = Math.Clamp(Math.Clamp(player.X, -room, room), player.X - keep, player.X + keep);
        return local == player ? playerPosition : t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The successor figure while it falls from the sky; none otherwise.</summary>
    public LoungeNpc? Successor => successor;

    private static Variables? Vars => Main.Instance?.Variables;

    protected override void Awake()
    {
        for (int i = 0; i < HeroSlots; i++) heroes.Add(null);
        pickSuccessor = new RoutineLoop(PickSuccessorPasses);
        statAreas = GetComponentsInChildren<LoungeStatArea>(true);
        npcSpawns = npcSpawnHat is not null ? npcSpawnHat.GameObject.GetComponentsInChildren<LoungeNpcSpawn>(true) : [];
        rewards = reward?.GameObject.GetComponentInChildren<LoungeRewards>(true);
        // The lounge is made with the game's first level: its effects (a pad's purchase, the trophy) make room for
        // their particles now, not when they first play.
        foreach (var particles in GetComponentsInChildren<ParticleSystem>(true)) particles.Prepare();
        GameObject.SetActive(false);
        // Made under the switched-off lounge, it wakes (and draws its particles' seed) the first time it plays, as
        // a new one would; kept, it switches off when done instead of going.
        if (Vars?.lounge.fxSuccessorEnter is { } fx)
        {
            successorFx = GameObject.Instantiate(fx, Transform);
            successorFx.GameObject.SetActive(false);
            successorFx.StopAction = ParticleStopAction.Disable;
            successorFx.Prepare();
        }
    }

    public void Activate()
    {
        GameObject.SetActive(true);
        var save = SaveGameManager.Instance;
        StatType? justWon = null;
        if (save.LastTrophyLevel == save.CurrentLevel && save.TryGetHero(save.HeroCount - 1, out var hero)) justWon = hero.Stat;
        PrepareHeroes();
        if (justWon is not null) PrepareSuccessor();
        foreach (var area in statAreas) area.Activate(justWon);
        loungeState?.SetTrophyState(justWon);
        var unlockable = loungeData?.GetUnlockable();
        unlockableArea = unlockable?.Stat is { } stat ? GetArea(stat) : null;
        loungeVipBlocker?.GameObject.SetActive(justWon is null);
        if (nextLevelText is not null) nextLevelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, NextLevelFormat, save.Level);
        reward?.GameObject.SetActive(save.CurrentLevel > 1);
        if (save.CurrentLevel > 1) rewards?.Activate();
        wardRobeHat?.SetActive(save.CurrentLevel > 2);
        if (save.CurrentLevel > 2) UiManager.Instance.CacheOverlay<WardrobeOverlay>();
        if (Vars?.worlds?.GetCurrentWorld() is { } world)
            foreach (var visual in GetComponentsInChildren<IWorldVisual>()) visual.SetWorld(world);
        // The run's stats board makes way for the lounge (a lounge stat pickup shows it briefly); the money to spend shows.
        var ui = UiManager.Instance;
        ui.HideOverlay<StatsOverlay>();
        ui.ShowOverlay<CoinCounterPanel>()?.SetCount(save.Money);
    }

    public void Deactiavate()
    {
        if (oldCharacter is not null && IsAlive(oldCharacter)) Destroy(oldCharacter.GameObject);
        oldCharacter = null;
        successorFx?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Up to six of the most recent heroes, newest first, leaving out the one made in the level just finished.</summary>
    public void PrepareHeroes()
    {
        var save = SaveGameManager.Instance;
        var template = Vars?.lounge.successorTemplate;
        int heroCount = save.HeroCount;
        int won = save.LastTrophyLevel == save.CurrentLevel ? 1 : 0;
        for (int i = 0; i < HeroSlots; i++)
        {
            if (i >= heroCount - won || heroes[i] is not null || template is null) continue;
            var npc = GameObject.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
            npc.GameObject.AddComponent<LoungeNpcHero>();
            heroes[i] = npc;
        }
        npcSpawns.Shuffle();
        int h = heroCount - 1 - won;
        int c = 0;
        for (int i = 0; i < HeroSlots; i++, h--)
        {
            var npc = heroes[i];
            if (npc is null || h < 0 || h >= heroCount || !save.TryGetHero(h, out var hero)) continue;
            npc.GameObject.SetActive(false);
            npc.Character.SetTraits(hero.Character);
            if (npcSpawns.Length > 0)
            {
                var spawn = npcSpawns[c % npcSpawns.Length].Transform.Position;
                spawn.X += GlobalRandomHelper.SignedRange(0f, HeroSpawnJitter);
                spawn.Z += GlobalRandomHelper.SignedRange(0f, HeroSpawnJitter);
                npc.Transform.Position = spawn;
            }
            npc.Transform.LocalRotation = MathX.Euler(0f, GlobalRandom.Range(120, 240), 0f);
            npc.GameObject.SetActive(true);
            if (npc.Character.Animator is { } animator)
            {
                animator.SetInteger("LoungeNpcAction", GlobalRandom.Range(0, HeroActions));
                animator.SetTrigger("LoungeNpc");
            }
            npc.Character.SetItem(hero.ItemId);
            c++;
        }
    }

    protected override void Update()
    {
        if (successorSpawn is not null && pickSuccessorPosRot is not null)
            pickSuccessorPosRot.Value = new PositionAndRotation(successorSpawn.Position, successorSpawn.Rotation);
        if (unlockableArea is not null && spendGemPosRot is not null)
            spendGemPosRot.Value = new PositionAndRotation(unlockableArea.Transform.Position, Transform.Rotation);
    }

    public LoungeStatArea? GetArea(StatType? stat)
    {
        foreach (var area in statAreas)
            if (area.Stat == stat) return area;
        return null;
    }

    private void PrepareSuccessor()
    {
        if (nextSuccessor is not null && IsAlive(nextSuccessor)) return;
        nextSuccessor = MakeSuccessor();
        if (nextSuccessor is null) return;
        // Woken now and switched off at once, its animators bound as its first play would: coming down only switches it on.
        nextSuccessor.GameObject.SetActive(false);
        nextSuccessor.Character.Restart();
    }

    private LoungeNpc? MakeSuccessor()
    {
        var template = Vars?.lounge.successorTemplate;
        if (template is null) return null;
        var npc = GameObject.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        npc.GameObject.AddComponent<LoungeNpcSuccessor>();
        return npc;
    }

    /// <summary>
    /// A new figure at the successor spot, facing the player, with another skin than the current one and nothing
    /// on: the one made while the lounge was raised, or one made now.
    /// </summary>
    public LoungeNpc? SetUpSuccessor(TraitSkinColor? currentSkin)
    {
        var npc = nextSuccessor is not null && IsAlive(nextSuccessor) ? nextSuccessor : MakeSuccessor();
        nextSuccessor = null;
        if (npc is null) return null;
        var at = successorSpawn ?? Transform;
        npc.Transform.Position = at.Position;
        npc.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        npc.GameObject.SetActive(true);
        var character = npc.Character;
        character.SetSkinColor(Vars?.skins?.GetRandomSkin(currentSkin));
        character.SetAppendages([]);
        character.SetItem("");
        character.SetAnimatorTrigger("NewPlayer");
        return npc;
    }

    public void PickSuccessor(Player player)
    {
        pickingFor = player;
        StartRoutine(pickSuccessor!);
    }

    private IEnumerator PickSuccessorPasses()
    {
        while (true)
        {
            var player = pickingFor!;
            if (Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? mode)) mode.CamSystem?.BlendToLoungeTrophy();
            yield return Wait.Seconds(TrophyViewSeconds);

            oldCharacter = player.Character;
            var npc = SetUpSuccessor(player.Character.Skin);
            if (npc is null)
            {
                (player.CurrentBehaviour as PlayerLoungeBehaviour)?.OnSuccessorPicked();
                yield return pickSuccessor!.Done;
                continue;
            }
            successor = npc;
            // The choice is kept at once, so a game closed during the fall wakes up with this successor.
            var save = SaveGameManager.Instance;
            save.SavePlayerCharacter(player.GetCharacterDefinition(npc.Character), player.GetPlayerStats(), null);
            save.RequestWrite();
            var t = npc.Transform;
            if (successorFx is not null && IsAlive(successorFx))
            {
                successorFx.Transform.SetPositionAndRotation(t.Position, t.Rotation);
                successorFx.GameObject.SetActive(true);
            }
            t.Position += t.Up * SuccessorDropHeight;
            t.LocalScale = Vector3.Zero;
            Tweens.Sequence()
                .Append(t.ScaleTween(1f, SuccessorDropSeconds).SetEase(Ease.Linear))
                .Join(t.LocalMoveYTween(0f, SuccessorDropSeconds).SetEase(Ease.InQuad))
                .AppendCallback(OnSuccessorLanded);
            yield return Wait.Seconds(SuccessorDropSeconds + SuccessorLandPause);

            player.SuccessorChosen(npc.Character);
            var at = successorSpawn ?? t;
            (player.CurrentBehaviour as PlayerLoungeBehaviour)?.SetPositionAndRotation(at.Position, t.Rotation);
            Destroy(npc.GameObject);
            successor = null;
            (player.CurrentBehaviour as PlayerLoungeBehaviour)?.OnSuccessorPicked();
            loungeState?.SetTrophyState(null);
            yield return pickSuccessor!.Done;
        }
    }

    private static void OnSuccessorLanded()
    {
        RunnerController.Shake("successor_land");
        Haptics.Play(HapticPreset.HeavyImpact);
    }
}
