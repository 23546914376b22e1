namespace Engine;

/// <summary>A music loop as note data: a tempo, a number of steps per beat, and voices that play together.</summary>
[ContentMenu("Audio/MusicTrack")]
public sealed class MusicTrack : DataAsset
{
    [Content] private float tempo = 110f;
    [Content] private int stepsPerBeat = 2;
    [Content] private MusicVoice[] voices = [];
    [Content] private float volume = 0.5f;

    public float Tempo { get => tempo; set => tempo = value; }
    public int StepsPerBeat { get => stepsPerBeat; set => stepsPerBeat = value; }
    public MusicVoice[] Voices { get => voices; set => voices = value ?? []; }
    /// <summary>The level of the whole mix, 0 to 1.</summary>
    public float Volume { get => volume; set => volume = value; }

    public float StepSeconds => 60f / MathF.Max(1f, tempo) / Math.Max(1, stepsPerBeat);
}
