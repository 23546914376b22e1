/// <summary>
/// Holds an int setting, read through the getter on each access if one was given.
/// </summary>
[Serializable]
public sealed class VeltoConfigInt : VeltoConfigVar<int>
{
    public VeltoConfigInt()
    {
    }

    public VeltoConfigInt(Getter getter) : base(getter)
    {
    }
}
