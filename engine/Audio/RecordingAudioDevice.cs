namespace Engine;

/// <summary>An audio device that plays nothing and remembers what it was asked to play, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> loaded = new();

    public List<(string Name, float Volume, float Pitch)> Played { get; } = new();

    public string? Music { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public bool NeedsSamples => false;

    public int Load(string name, float[] samples)
    {
        loaded.Add(name);
        return loaded.Count - 1;
    }

    public void Play(int handle, string name, float volume, float pitch) => Played.Add((name, volume, pitch));

    public void PlayMusic(string name, float[]? loop) => Music = loop is null ? null : name;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Update() { }

    public void Close() { }

    /// <summary>How often the cue of this name was played.</summary>
    public int Count(string name)
    {
        int n = 0;
        for (int i = 0; i < Played.Count; i++) if (Played[i].Name == name) n++;
        return n;
    }
}
