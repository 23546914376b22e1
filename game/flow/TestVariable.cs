/// <summary>A debug override: <see cref="value"/> applies only while <see cref="use"/> is on.</summary>
[Serializable]
public sealed class TestVariable<T>
{
    public bool use;
    public T value = default!;
}
