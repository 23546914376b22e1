namespace Engine;

/// <summary>Fades a whole branch of the interface and switches its pointer handling off or on.</summary>
public sealed class CanvasGroup : Component
{
    [Content] private float alpha = 1f;
    [Content] private bool interactable = true;
    [Content] private bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = MathX.Clamp01(value); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
