using Engine;

namespace Heirline;

/// <summary>
/// Writes every cue of the game's sound bank and one loop of each world's music as WAV files, and prints each one's
/// length and peak; fails when a sound clips or a cue is louder than the loudest music by more than <see cref="CueOverMusicDb"/>.
/// </summary>
public static class SoundDump
{
    public const string BankPath = "audio/bank";
    /// <summary>How far (dB) a cue's peak may rise above the music's.</summary>
    public const float CueOverMusicDb = 3f;

    public static int Run(string folder)
    {
        if (Content.Asset<SoundBank>(BankPath) is not { } bank)
        {
            Console.Error.WriteLine($"error: there is no sound bank {BankPath} in the content");
            return 1;
        }
        Directory.CreateDirectory(folder);
        float musicPeak = 0f;
        bool ok = true;
        foreach (var track in bank.Music)
        {
            var loop = Synth.RenderLoop(track);
            musicPeak = MathF.Max(musicPeak, Synth.Peak(loop));
            ok &= Write(folder, "music_" + track.Name, loop);
        }
        foreach (var cue in bank.Cues)
        {
            var samples = Synth.Render(cue);
            ok &= Write(folder, cue.Name, samples);
            float over = Synth.Dbfs(Synth.Peak(samples)) - Synth.Dbfs(musicPeak);
            if (over > CueOverMusicDb)
            {
                Console.Error.WriteLine($"error: {cue.Name} is {over:0.0} dB louder than the music (at most {CueOverMusicDb} dB)");
                ok = false;
            }
        }
        Console.Out.WriteLine($"music peak {Synth.Dbfs(musicPeak):0.0} dBFS; cues may peak up to {CueOverMusicDb} dB above it");
        return ok ? 0 : 1;
    }

    private static bool Write(string folder, string name, float[] samples)
    {
        WavFile.Write(Path.Combine(folder, name + ".wav"), samples);
        float peak = Synth.Peak(samples);
        Console.Out.WriteLine($"{name,-22} {samples.Length / (float)Synth.SampleRate,7:0.000} s  peak {Synth.Dbfs(peak),6:0.0} dBFS");
        if (peak < 1f) return true;
        Console.Error.WriteLine($"error: {name} clips (peak {peak:0.00})");
        return false;
    }
}
