/// <summary>
/// Holds a string setting; the parameterless constructor leaves Value reading the stored field.
/// </summary>
[Serializable]
public sealed class VeltoConfigString : VeltoConfigVar<string>
{
    public VeltoConfigString()
    {
    }

    public VeltoConfigString(Getter getter) : base(getter)
    {
    }
}
