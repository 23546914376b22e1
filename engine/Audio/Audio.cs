namespace Engine;

/// <summary>
/// The game's sound. The host gives the device (none in headless runs and tests: then nothing is made or played);
/// <see cref="Use"/> makes every cue of a bank into samples once, and from then on <see cref="Play"/> plays a cue
/// by name at the effects volume and <see cref="PlayMusic"/> loops a track at the music volume, both from the
/// player's settings. Playing allocates nothing.
/// </summary>
public static class Audio
{
    private static readonly Dictionary<string, int> handles = new(64);
    private static readonly HashSet<string> unknown = new();
    private static readonly Dictionary<MusicTrack, float[]> loops = new();
    private static readonly Stepper stepper = new();
    private static readonly Action<UserSettings> onSettingsChanged = OnSettingsChanged;
    private static IAudioDevice? device;
    private static SoundBank? bank;
    private static MusicTrack? music;

    /// <summary>Where sound goes; null for silence. Set by the host before the game starts, or by a test.</summary>
    public static IAudioDevice? Device
    {
        get => device;
        set
        {
            EngineLoop.AddSystem(stepper);
            device = value;
            handles.Clear();
            if (bank is { } b) Use(b);
        }
    }

    public static SoundBank? Bank => bank;

    public static MusicTrack? Music => music;

    /// <summary>Makes the bank's cues ready to play (once per device).</summary>
    public static void Use(SoundBank soundBank)
    {
        EngineLoop.AddSystem(stepper);
        bank = soundBank;
        UserSettings.Changed -= onSettingsChanged;
        UserSettings.Changed += onSettingsChanged;
        if (device is null) return;
        var cues = soundBank.Cues;
        for (int i = 0; i < cues.Length; i++)
            if (cues[i] is { } cue && !handles.ContainsKey(cue.Name)) handles[cue.Name] = device.Load(cue.Name, Synth.Render(cue));
        device.SetMusicVolume(UserSettings.Current.MusicVolume);
    }

    /// <summary>Plays the cue of this name; <paramref name="pitch"/> above 1 plays it higher (a streak of pickups).</summary>
    public static void Play(string cue, float pitch = 1f)
    {
        if (device is null) return;
        if (!handles.TryGetValue(cue, out int handle))
        {
            if (unknown.Add(cue)) Log.Warning($"no sound cue named '{cue}'");
            return;
        }
        float volume = UserSettings.Current.EffectsVolume;
        if (volume > 0f) device.Play(handle, cue, volume, pitch);
    }

    /// <summary>The cue of an interface press, when the bank has one.</summary>
    public static void PlayPress()
    {
        if (bank?.PressCue is { } cue) Play(cue.Name);
    }

    /// <summary>Loops a track as the music (made into samples the first time it plays); null stops the music.</summary>
    public static void PlayMusic(MusicTrack? track)
    {
        if (track == music) return;
        music = track;
        if (device is null) return;
        if (track is null)
        {
            device.PlayMusic("", null);
            return;
        }
        if (!loops.TryGetValue(track, out var loop)) loops[track] = loop = Synth.RenderLoop(track);
        device.PlayMusic(track.Name, loop);
    }

    private static void OnSettingsChanged(UserSettings settings) => device?.SetMusicVolume(settings.MusicVolume);

    private sealed class Stepper : IEngineSystem
    {
        public void AfterUpdate() => device?.Update();

        public void Reset()
        {
            handles.Clear();
            unknown.Clear();
            bank = null;
            music = null;
            device = null;
        }
    }
}
