using Engine;

/// <summary>A checkpoint across the track: it lights its effect when the runner passes.</summary>
public sealed class CheckPoint : Component
{
    [Content] private ParticleSystem? triggeredFx = null;

    // Its effect makes room for its particles while the level is built, not when the runner passes.
    protected override void Awake() => triggeredFx?.Prepare();

    public void Triggered()
    {
        triggeredFx?.GameObject.SetActive(true);
        Haptics.Play(HapticPreset.MediumImpact);
        Audio.Play(Sfx.Checkpoint);
    }
}
