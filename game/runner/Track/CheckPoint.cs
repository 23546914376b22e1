using Engine;

/// <summary>A checkpoint across the track: it lights its effect when the runner passes.</summary>
public sealed class CheckPoint : Component
{
    [Content] private ParticleSystem? triggeredFx = null;

    public void Triggered()
    {
        triggeredFx?.GameObject.SetActive(true);
        Haptics.Play(HapticPreset.MediumImpact);
        Audio.Play(Sfx.Checkpoint);
    }
}
