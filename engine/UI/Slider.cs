using System.Numerics;

namespace Engine;

/// <summary>A value from 0 to 1 shown by a horizontally filled image; pressing or dragging along it sets the value, keys step it.</summary>
public sealed class Slider : Selectable
{
    [Content] private float value = 1f;
    [Content] private float step = 0.1f;
    [Content] private Image? fill = null;

    public event Action<float>? ValueChanged;

    public float Step => step;

    public float Value
    {
        get => value;
        set
        {
            float v = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
            if (v == this.value) return;
            this.value = v;
            Refresh();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Shows a saved value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = MathX.Clamp01(float.IsFinite(v) ? v : 0f);
        Refresh();
    }

    /// <summary>Moves the value by whole steps, landing on the step grid.</summary>
    public void StepBy(int steps)
    {
        if (step <= 0f) return;
        Value = MathF.Round(value / step + steps) * step;
    }

    protected internal override void Awake() => Refresh();

    internal override void OnPointerClick() { }

    internal override void OnPointerHeld(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (rect.Width > 0f) Value = (screenPoint.X - rect.X) / rect.Width;
    }

    private void Refresh()
    {
        if (fill is not null) fill.FillAmount = value;
    }
}
