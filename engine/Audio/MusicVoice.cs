namespace Engine;

/// <summary>
/// One voice of a music loop: the instrument (a sound cue played at each note's pitch) and its notes, one per step,
/// written as note names with octaves ("C4", "F#3", "Bb5"), "x" for the instrument's own pitch (drums) and "." for a rest; a note rings as
/// long as its instrument.
/// </summary>
[Serializable]
public sealed class MusicVoice
{
    public SoundCue? instrument;
    public string notes = "";
    public float volume = 1f;
}
