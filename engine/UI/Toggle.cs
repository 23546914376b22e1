namespace Engine;

/// <summary>An on/off switch; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    [Content] private bool isOn;
    [Content] private GameObject? checkGraphic;

    public event Action<bool>? ValueChanged;

    /// <summary>The object shown while the toggle is on.</summary>
    public GameObject? CheckGraphic
    {
        get => checkGraphic;
        set { checkGraphic = value; Refresh(); }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Refresh();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (showing a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    protected internal override void Awake() => Refresh();

    internal override void OnPointerClick() => IsOn = !isOn;

    private void Refresh() => checkGraphic?.SetActive(isOn);
}
