using Engine;
using VeltoBase;

/// <summary>The button that opens the options overlay over whatever panel it sits on.</summary>
public sealed class OptionsButton : Component
{
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is not null) button.Clicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Clicked -= OnClicked;
    }

    public void OnClicked()
    {
        var ui = UiManager.Instance;
        ui.ShowOverlay<OptionsOverlay>();
        ui.PushOverlayToFront<OptionsOverlay>();
    }
}
