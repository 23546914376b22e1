using Engine;

namespace VeltoBase;

/// <summary>Forwards the changes of a value asset, while enabled, to an event bound in content. It does not fire on enable.</summary>
public abstract class BaseValueListener<T, D> : Component where D : BaseValue<T>
{
    [Content] private D? value = null;

    /// <summary>Raised with each value the asset is set to while this listener is enabled; bound in content.</summary>
    [Content] public ContentEvent<T> onValueChanged = new();

    private Action<T>? callback;

    /// <summary>The asset's current value.</summary>
    public T CurrentValue => value!.Value;

    protected override void OnEnable()
    {
        if (value is not null) value.AddListener(callback ??= OnValueChanged);
    }

    protected override void OnDisable()
    {
        if (value is not null && callback is not null) value.RemoveListener(callback);
    }

    public void OnValueChanged(T value) => onValueChanged.Invoke(value);
}
