namespace Engine;

/// <summary>Every sound of a game: its effect cues (found by their asset names), the music loops and the cue of interface presses.</summary>
[ContentMenu("Audio/SoundBank")]
public sealed class SoundBank : DataAsset
{
    [Content] private SoundCue[] cues = [];
    [Content] private MusicTrack[] music = [];
    [Content] private SoundCue? pressCue = null;

    public SoundCue[] Cues => cues;
    public MusicTrack[] Music => music;
    public SoundCue? PressCue => pressCue;
}
