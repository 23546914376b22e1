using Engine;

/// <summary>The chest keys the player holds, one icon per key that can be held, filled from the save.</summary>
public sealed class KeysCollection : Component
{
    [Content] private Image? back = null;
    [Content] private UiKey[] keys = [];

    public UiKey[] Keys => keys;

    public Image? Back => back;

    /// <summary>Bound also to the key pickup, so a key collected on the track shows at once.</summary>
    public void SetKeysFromSave()
    {
        int count = SaveGameManager.Instance?.Keys ?? 0;
        for (int i = 0; i < keys.Length; i++) keys[i]?.SetActive(i < count);
    }
}
