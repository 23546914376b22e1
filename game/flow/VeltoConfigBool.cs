/// <summary>
/// Gives bool settings a closed type; Value prefers the getter over the stored field.
/// </summary>
[Serializable]
public sealed class VeltoConfigBool : VeltoConfigVar<bool>
{
    public VeltoConfigBool()
    {
    }

    public VeltoConfigBool(Getter getter) : base(getter)
    {
    }
}
