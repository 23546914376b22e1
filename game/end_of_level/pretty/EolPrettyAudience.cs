using Engine;

/// <summary>A member of the pretty challenge's audience, who cheers as the walk passes a whole multiplier.</summary>
public sealed class EolPrettyAudience : Component
{
    private Animator? animator;

    public void Cheer() => (animator ??= GetComponentInChildren<Animator>())?.SetTrigger("Cheer");
}
