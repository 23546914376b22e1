using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through the window library's audio: each cue is a sound with a few aliases so that it can overlap itself,
/// and the music is a stream fed from its loop a buffer at a time. Without an audio device (a virtual display, a
/// server) <see cref="TryOpen"/> gives null and the game stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice
{
    private const int Voices = 4;
    private const int StreamFrames = 4096;
    private readonly List<Sound[]> sounds = new();
    private readonly List<int> next = new();
    private readonly short[] chunk = new short[StreamFrames];
    private AudioStream stream;
    private short[]? musicLoop;
    private int musicPosition;

    private RaylibAudio() { }

    public static RaylibAudio? TryOpen()
    {
        // The sound libraries print pages of errors on a machine without sound; ask the system first.
        if (OperatingSystem.IsLinux() && !LinuxHasSound())
        {
            Log.Info("sound: no sound card or sound server on this machine; the game runs silent");
            return null;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("sound: no audio device; the game runs silent");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        var audio = new RaylibAudio { stream = RL.LoadAudioStream(Synth.SampleRate, 16, 1) };
        return audio;
    }

    /// <summary>A sound card, or a sound server the audio library can reach.</summary>
    private static bool LinuxHasSound()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int Load(string name, float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = WavFile.ToPcm(samples[i]);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        var set = new Sound[Voices];
        set[0] = sound;
        for (int i = 1; i < Voices; i++) set[i] = RL.LoadSoundAlias(sound);
        sounds.Add(set);
        next.Add(0);
        return sounds.Count - 1;
    }

    public void Play(int handle, string name, float volume, float pitch)
    {
        if ((uint)handle >= (uint)sounds.Count) return;
        int v = next[handle];
        next[handle] = (v + 1) % Voices;
        var s = sounds[handle][v];
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
    }

    public void PlayMusic(string name, float[]? loop)
    {
        if (loop is null)
        {
            musicLoop = null;
            RL.StopAudioStream(stream);
            return;
        }
        musicLoop = new short[loop.Length];
        for (int i = 0; i < loop.Length; i++) musicLoop[i] = WavFile.ToPcm(loop[i]);
        musicPosition = 0;
        RL.PlayAudioStream(stream);
    }

    public void SetMusicVolume(float volume) => RL.SetAudioStreamVolume(stream, volume);

    public void Update()
    {
        if (musicLoop is not { Length: > 0 } loop) return;
        while (RL.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = loop[musicPosition];
                if (++musicPosition == loop.Length) musicPosition = 0;
            }
            fixed (short* p = chunk) RL.UpdateAudioStream(stream, p, chunk.Length);
        }
    }

    public void Close()
    {
        foreach (var set in sounds)
        {
            for (int i = 1; i < set.Length; i++) RL.UnloadSoundAlias(set[i]);
            RL.UnloadSound(set[0]);
        }
        sounds.Clear();
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
