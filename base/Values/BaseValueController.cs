using Engine;

namespace VeltoBase;

/// <summary>Lets events bound in content write a value asset.</summary>
public abstract class BaseValueController<T, D> : Component where D : BaseValue<T>
{
    [Content] private D? value = null;

    public D Value => value!;

    public void SetValue(T newValue) => value!.Value = newValue;
}
