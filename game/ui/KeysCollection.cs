using Engine;

/// <summary>The chest keys the player holds, one icon per key that can be held, following the save.</summary>
public sealed class KeysCollection : Component
{
    [Content] private Image? back = null;
    [Content] private UiKey[] keys = [];
    private SaveGameManager? save;
    private int shownKeys = -1;

    public UiKey[] Keys => keys;

    public Image? Back => back;

    public void SetKeysFromSave()
    {
        save ??= GameObject.FindObjectOfType<SaveGameManager>();
        shownKeys = save?.Keys ?? 0;
        for (int i = 0; i < keys.Length; i++) keys[i]?.SetActive(i < shownKeys);
    }

    // Keys come on the track and go in the nine-chest room while the panel is up.
    protected override void Update()
    {
        if (save is not null && save.Keys != shownKeys) SetKeysFromSave();
    }
}
