namespace Engine;

/// <summary>Where a layer is: its current state (the destination during a blend) and how far it has played.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
