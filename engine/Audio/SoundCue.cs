namespace Engine;

/// <summary>
/// A sound effect as a short set of synthesiser settings: an oscillator that slides from one pitch to another (and
/// may jump to a second pitch part-way, the classic coin sound), mixed with noise, shaped by an attack, hold and
/// release envelope and softened by a low-pass filter. The asset's name is the cue's name.
/// </summary>
[ContentMenu("Audio/SoundCue")]
public sealed class SoundCue : DataAsset
{
    [Content] private Waveform wave = Waveform.Square;
    [Content] private float frequency = 440f;
    [Content] private float slideTo;
    [Content] private float jumpTo;
    [Content] private float jumpAt = 0.5f;
    [Content] private float attack = 0.005f;
    [Content] private float hold = 0.05f;
    [Content] private float release = 0.1f;
    [Content] private float noise;
    [Content] private float lowPass;
    [Content] private float volume = 0.5f;

    public Waveform Wave { get => wave; set => wave = value; }
    /// <summary>Start pitch in hertz.</summary>
    public float Frequency { get => frequency; set => frequency = value; }
    /// <summary>End pitch of a slide over the whole sound; 0 for none.</summary>
    public float SlideTo { get => slideTo; set => slideTo = value; }
    /// <summary>A second pitch the sound jumps to; 0 for none.</summary>
    public float JumpTo { get => jumpTo; set => jumpTo = value; }
    /// <summary>When the jump comes, as a part (0 to 1) of the length.</summary>
    public float JumpAt { get => jumpAt; set => jumpAt = value; }
    public float Attack { get => attack; set => attack = value; }
    public float Hold { get => hold; set => hold = value; }
    public float Release { get => release; set => release = value; }
    /// <summary>How much noise is mixed in, 0 to 1.</summary>
    public float Noise { get => noise; set => noise = value; }
    /// <summary>Cut-off of the low-pass filter in hertz; 0 for none.</summary>
    public float LowPass { get => lowPass; set => lowPass = value; }
    /// <summary>Peak level, 0 to 1.</summary>
    public float Volume { get => volume; set => volume = value; }

    public float Length => MathF.Max(0f, attack) + MathF.Max(0f, hold) + MathF.Max(0f, release);
}
