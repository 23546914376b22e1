namespace Engine;

/// <summary>Fades a whole branch of the interface and switches its pointer handling off or on.</summary>
public sealed class CanvasGroup : Component
{
    [Content] private float alpha = 1f;
    [Content] private bool interactable = true;
    [Content] private bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = MathX.Clamp01(value);
            if (a == alpha) return;
            alpha = a;
            UiSystem.LayoutInputChanged();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; UiSystem.LayoutInputChanged(); } }
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { if (blocksRaycasts != value) { blocksRaycasts = value; UiSystem.LayoutInputChanged(); } }
    }
}
