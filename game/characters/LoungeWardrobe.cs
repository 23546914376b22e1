using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The wardrobe cabinet of the lounge, from level 4 on: coming near opens it (the first time giving the item
/// of its first slot), stepping in shows the owned items to choose the one held, and leaving shows the change
/// of stats.
/// </summary>
public sealed class LoungeWardrobe : Component
{
    public enum State
    {
        Closed = 0,
        Open = 1,
    }

    public const int FirstLevel = 4;
    public static readonly Vector3 LiftedBody = new(0f, 20f, 0f);
    public static readonly Vector3 ExitPoint = new(0f, 0f, -1.8f);

    [Content] private GameObject? modelHat = null;
    [Content] private GameObject? slotsHat = null;
    [Content] private PositionAndRotationValue? camTarget = null;
    [Content] private Collider? useTrigger = null;
    private State state;
    private LoungeWardrobeSlot[] slots = [];
    private bool inUse;
    private string playerItemIdOnStartUse = "";
    private Animator? animator;
    private WardrobeOverlay? overlay;
    private Action? onOverlayClosed;
    // Set when leaving puts the player back on the step-in pad (the floor in front of the cabinet can be closed
    // off, and the player is then put on the nearest open point): the pad then waits for the player to step off,
    // or the wardrobe would open again at once and hold the player in it.
    private bool stepOffFirst;

    public State CurrentState => state;

    public LoungeWardrobeSlot[] Slots => slots;

    public bool InUse => inUse;

    public GameObject? ModelHat => modelHat;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        slots = slotsHat is null ? [] : slotsHat.GetComponentsInChildren<LoungeWardrobeSlot>(includeInactive: true);
        // Woken while the lounge is raised: coming near later only shows the slots.
        foreach (var slot in slots) slot.Prepare();
    }

    protected override void OnEnable()
    {
        state = State.Closed;
        inUse = true;
        bool shown = SaveGameManager.Instance.CurrentLevel >= FirstLevel;
        modelHat?.SetActive(shown);
        slotsHat?.SetActive(shown);
    }

    protected override void Update() => camTarget?.Set(new PositionAndRotation(Transform.Position, Transform.Rotation));

    /// <summary>Bound to the trigger around the cabinet: the player comes near.</summary>
    public void OpenTriggerEnter(Player player)
    {
        if (state != State.Closed) return;
        if (modelHat is not null && !modelHat.ActiveSelf)
        {
            modelHat.SetActive(true);
            slotsHat?.SetActive(true);
            animator?.SetTrigger("Enter");
        }
        else animator?.SetTrigger("Open");
        if (slots.Length > 0 && slots[0].Item is { } first)
        {
            var save = SaveGameManager.Instance;
            bool owned = save.OwnsItem(first.Id);
            slots[0].SetTutorialActive(!owned);
            if (!owned) save.ItemAcquired(first);
        }
        state = State.Open;
        UpdateSlots();
    }

    public void OpenTriggerExit(Player player)
    {
        stepOffFirst = false;
        if (state != State.Open) return;
        animator?.SetTrigger("Close");
        state = State.Closed;
    }

    /// <summary>Bound to the trigger inside the cabinet: the player steps in.</summary>
    public void UseTriggerEnter(Player player)
    {
        if (stepOffFirst) return;
        inUse = true;
        overlay = UiManager.Instance.ShowOverlay<WardrobeOverlay>();
        overlay?.OnClosed.AddListener(onOverlayClosed ??= OverlayClosed);
        if (HeldItemChange.LevelModeNow() is { } mode)
        {
            mode.CamSystem?.BlendToLoungeWardrobe();
            player.Character.Transform.LocalPosition = LiftedBody;
            playerItemIdOnStartUse = player.Character.GetItem()?.Id ?? "";
        }
        if (player.CurrentBehaviour is PlayerLoungeBehaviour lounge) lounge.DontAllowControl(true);
    }

    /// <summary>Bound to the trigger inside the cabinet: the player steps off.</summary>
    public void UseTriggerExit(Player player)
    {
        if (overlay is null) stepOffFirst = false;
    }

    public void OnSlotTapped(LoungeWardrobeSlot slot)
    {
        if (!inUse || !slot.IsOwned()) return;
        SaveGameManager.Instance.SetCurrentItem(slot.Item);
        UpdateSlots();
        if (slots.Length > 0) slots[0].SetTutorialActive(false);
    }

    /// <summary>The owned slot after the one whose item is held, round the cabinet; none while nothing is owned.</summary>
    public LoungeWardrobeSlot? NextOwnedSlot()
    {
        string held = SaveGameManager.Instance.GetCurrentItemId();
        int from = Array.FindIndex(slots, s => s.Item?.Id == held && held != "");
        for (int step = 1; step <= slots.Length; step++)
        {
            var slot = slots[(from + step + slots.Length) % slots.Length];
            if (slot.IsOwned()) return slot;
        }
        return null;
    }

    public void UpdateSlots()
    {
        foreach (var slot in slots) slot.UpdateSlot();
    }

    /// <summary>Bound to the overlay's items-updated pulse.</summary>
    public void ItemsUpdated() => UpdateSlots();

    /// <summary>Heard from the overlay while the wardrobe is in use.</summary>
    public void OverlayClosed()
    {
        inUse = false;
        overlay?.OnClosed.RemoveListener(onOverlayClosed!);
        overlay = null;
        if (HeldItemChange.LevelModeNow() is not { Player: { } player } mode) return;
        mode.CamSystem?.BlendToLounge();
        player.Character.SetCurrentItem();
        player.Character.Transform.LocalPosition = Vector3.Zero;
        string now = SaveGameManager.Instance.GetCurrentItemId();
        if (now != playerItemIdOnStartUse) HeldItemChange.Show(player, playerItemIdOnStartUse, now);
        if (player.CurrentBehaviour is PlayerLoungeBehaviour lounge)
        {
            lounge.SetPositionAndRotation(Transform.TransformPoint(ExitPoint), MathX.LookRotation(-Transform.Forward));
            lounge.AllowControl();
        }
        stepOffFirst = useTrigger is not null && useTrigger.Bounds.Intersects(player.Collider.Bounds);
    }
}
