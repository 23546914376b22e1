using Engine;

/// <summary>Turns a tap on a wardrobe slot into a choice of that slot.</summary>
public sealed class LoungeWardrobeTouch : Component
{
    [Content] private ScreenQuery touchQuery = new();
    [Content] private ContentEvent<LoungeWardrobeSlot> onSlotTapped = new();

    public ContentEvent<LoungeWardrobeSlot> OnSlotTapped => onSlotTapped;

    /// <summary>Bound to a finger-tap listener.</summary>
    public void OnFingerTap(Finger finger)
    {
        if (touchQuery.Find<LoungeWardrobeSlot>(finger) is { } slot) onSlotTapped.Invoke(slot);
    }
}
