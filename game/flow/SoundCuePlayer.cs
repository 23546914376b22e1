using Engine;

/// <summary>Plays a named sound cue when told: bind <see cref="Play"/> to an event in content.</summary>
public sealed class SoundCuePlayer : Component
{
    [Content] private string cue = "";

    public string Cue => cue;

    public void Play() => Audio.Play(cue);
}
