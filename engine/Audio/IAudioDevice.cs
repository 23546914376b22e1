namespace Engine;

/// <summary>
/// What plays sound: the host's audio output, or a recorder in tests. Sounds are loaded once as samples and then
/// played by handle; one music loop plays at a time.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that only listens (a recorder): it is given no samples, so none are made.</summary>
    bool NeedsSamples => true;

    /// <summary>Takes a sound's samples (mono, at <see cref="Synth.SampleRate"/>); returns its handle.</summary>
    int Load(string name, float[] samples);

    /// <summary>Plays a loaded sound at a volume (0 to 1) and pitch (1 = as made).</summary>
    void Play(int handle, string name, float volume, float pitch);

    /// <summary>Loops these samples as the music from now on (null: silence).</summary>
    void PlayMusic(string name, float[]? loop);

    void SetMusicVolume(float volume);

    /// <summary>Once a frame: keeps the music fed.</summary>
    void Update();

    void Close();
}
