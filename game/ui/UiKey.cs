using Engine;

/// <summary>One key icon, built of shapes: the key itself over its dark shade, which stays as an empty slot when the key is hidden.</summary>
public sealed class UiKey : Component
{
    [Content] private GameObject? key = null;
    [Content] private GameObject? shade = null;

    public bool IsShown => key is not null && key.ActiveSelf;

    public GameObject? Shade => shade;

    public void SetActive(bool active) => key?.SetActive(active);
}
