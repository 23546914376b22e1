/// <summary>
/// One remote-configuration variable: the value stored in the asset, or, when made with a getter, whatever the
/// getter returns (the remote value).
/// </summary>
[Serializable]
public class VeltoConfigVar<T>
{
    public delegate T Getter();

    public T value = default!;
    [NonSerialized] private readonly Getter? getter;
    [NonSerialized] private readonly bool getterAdded;

    public VeltoConfigVar()
    {
    }

    public VeltoConfigVar(Getter getter)
    {
        this.getter = getter;
        getterAdded = true;
    }

    public T Value => getterAdded ? getter!() : value;
}
