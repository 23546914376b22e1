using Engine;

/// <summary>Turns a tap on a wardrobe slot into a choice of that slot.</summary>
public sealed class LoungeWardrobeTouch : Component
{
    [Content] private ScreenQuery touchQuery = new();
    [Content] private ContentEvent<LoungeWardrobeSlot> onSlotTapped = new();

    public ContentEvent<LoungeWardrobeSlot> OnSlotTapped => onSlotTapped;

    private LoungeWardrobe? wardrobe;

    protected override void Awake() => wardrobe = GetComponent<LoungeWardrobe>();

    /// <summary>
    /// Bound to a finger-tap listener. Space or the pad's A tap the middle of the screen, which would reach one
    /// slot at most: such a tap chooses the next owned item instead, so the keys go through them all.
    /// </summary>
    public void OnFingerTap(Finger finger)
    {
        var slot = finger.Index == Touch.KeyTapIndex ? wardrobe?.NextOwnedSlot() : touchQuery.Find<LoungeWardrobeSlot>(finger);
        if (slot is not null) onSlotTapped.Invoke(slot);
    }
}
