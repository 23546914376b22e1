/// <summary>
/// Fixes the variable's type to float; without a getter, Value is the stored field.
/// </summary>
[Serializable]
public sealed class VeltoConfigFloat : VeltoConfigVar<float>
{
    public VeltoConfigFloat()
    {
    }

    public VeltoConfigFloat(Getter getter) : base(getter)
    {
    }
}
