namespace Engine;

/// <summary>
/// The game's sound. The host gives the device (none in headless runs and tests: then nothing is made or played);
/// <see cref="Use"/> makes every cue of a bank into samples once, and from then on <see cref="Play"/> plays a cue
/// by name at the effects volume and <see cref="PlayMusic"/> loops a track at the music volume, both from the
/// player's settings. Playing allocates nothing.
/// </summary>
public static class Audio
{
    /// <summary>Where sound goes; null for silence. Set by the host before the game starts, or by a test; kept by a world reset.</summary>
    public static IAudioDevice? Device
    {
        get => EngineWorld.CurrentHost.AudioDevice;
        set
        {
            EngineWorld.CurrentHost.AudioDevice = value;
            var s = S;
            s.Handles.Clear();
            if (s.Bank is { } b) Use(b);
            // A loop asked for before the device came plays on it now.
            if (s.Music is { } music)
            {
                s.Music = null;
                PlayMusic(music);
            }
        }
    }

    public static SoundBank? Bank => S.Bank;

    public static MusicTrack? Music => S.Music;

    /// <summary>Makes the bank's cues ready to play (once per device).</summary>
    public static void Use(SoundBank soundBank)
    {
        var s = S;
        EngineWorld.Current.AddSystem(s);
        s.Bank = soundBank;
        UserSettings.Changed -= s.OnSettingsChanged;
        UserSettings.Changed += s.OnSettingsChanged;
        if (Device is not { } device) return;
        var cues = soundBank.Cues;
        for (int i = 0; i < cues.Length; i++)
            if (cues[i] is { } cue && !s.Handles.ContainsKey(cue.Name)) s.Handles[cue.Name] = device.Load(cue.Name, device.NeedsSamples ? Synth.Render(cue) : []);
        device.SetMusicVolume(UserSettings.Current.MusicVolume);
    }

    /// <summary>Plays the cue of this name; <paramref name="pitch"/> above 1 plays it higher (a streak of pickups).</summary>
    public static void Play(string cue, float pitch = 1f)
    {
        if (Device is not { } device) return;
        var s = S;
        if (!s.Handles.TryGetValue(cue, out int handle))
        {
            if (s.Unknown.Add(cue)) Log.Warning($"no sound cue named '{cue}'");
            return;
        }
        float volume = UserSettings.Current.EffectsVolume;
        if (volume > 0f) device.Play(handle, cue, volume, pitch);
    }

    /// <summary>The cue of an interface press, when the bank has one.</summary>
    public static void PlayPress()
    {
        if (S.Bank?.PressCue is { } cue) Play(cue.Name);
    }

    /// <summary>Loops a track as the music (made into samples the first time it plays); null stops the music.</summary>
    public static void PlayMusic(MusicTrack? track)
    {
        var s = S;
        if (track == s.Music) return;
        s.Music = track;
        if (Device is not { } device) return;
        if (track is null)
        {
            device.PlayMusic("", null);
            return;
        }
        float[]? loop = [];
        if (device.NeedsSamples && !s.Loops.TryGetValue(track, out loop)) s.Loops[track] = loop = Synth.RenderLoop(track);
        device.PlayMusic(track.Name, loop);
    }

    private static State S => EngineWorld.Current.Audio;

    /// <summary>What this holds for one world; it keeps the device's music fed once a frame.</summary>
    internal sealed class State : IEngineSystem
    {
        public readonly Dictionary<string, int> Handles = new(64);
        public readonly HashSet<string> Unknown = new();
        public readonly Dictionary<MusicTrack, float[]> Loops = new();
        public readonly Action<UserSettings> OnSettingsChanged = settings => Device?.SetMusicVolume(settings.MusicVolume);
        public SoundBank? Bank;
        public MusicTrack? Music;

        public void AfterUpdate() => Device?.Update();
    }
}
