namespace Engine;

/// <summary>
/// Turns sound cues and music loops into samples (mono, −1 to 1, at <see cref="SampleRate"/>). Sounds are made once
/// at start; nothing here runs per frame.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of a cue at its own pitch, or <paramref name="pitch"/> times it.</summary>
    public static float[] Render(SoundCue cue, float pitch = 1f, float seconds = -1f)
    {
        float length = seconds > 0f ? seconds : cue.Length;
        var samples = new float[Math.Max(1, (int)(length * SampleRate))];
        RenderInto(cue, samples, 0, samples.Length, pitch, 1f, seed: 1);
        return samples;
    }

    /// <summary>Adds a cue into a buffer at an offset, for <paramref name="count"/> samples (a note shorter than the cue is cut off with a short fade).</summary>
    public static void RenderInto(SoundCue cue, float[] buffer, int offset, int count, float pitch, float gain, int seed)
    {
        float attack = MathF.Max(0f, cue.Attack), hold = MathF.Max(0f, cue.Hold), release = MathF.Max(1e-3f, cue.Release);
        float total = attack + hold + release;
        int n = Math.Min(count, (int)(total * SampleRate));
        float start = MathF.Max(1f, cue.Frequency) * pitch;
        float end = cue.SlideTo > 0f ? cue.SlideTo * pitch : start;
        float jump = cue.JumpTo > 0f ? cue.JumpTo * pitch : 0f;
        float noiseMix = Math.Clamp(cue.Noise, 0f, 1f);
        float alpha = cue.LowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cue.LowPass / SampleRate) : 1f;
        float phase = 0f, filtered = 0f, held = 0f;
        uint rng = (uint)(seed * 747796405 + 2891336453);
        int fadeFrom = n - Math.Min(n, SampleRate / 200);
        for (int i = 0; i < n && offset + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / total;
            float freq = jump > 0f && u >= cue.JumpAt ? jump : start * MathF.Pow(end / start, u);
            phase += freq / SampleRate;
            phase -= MathF.Floor(phase);
            float tone = cue.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => phase < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * phase - 1f,
                Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                _ => 0f,
            };
            // Noise is held for a stretch that follows the pitch, so a higher noise sounds brighter.
            if (cue.Wave == Waveform.Noise || noiseMix > 0f)
            {
                if (i % Math.Max(1, (int)(SampleRate / (freq * 8f))) == 0)
                {
                    rng = rng * 1664525u + 1013904223u;
                    held = (rng >> 8) / 8388608f - 1f;
                }
            }
            float s = cue.Wave == Waveform.Noise ? held : tone * (1f - noiseMix) + held * noiseMix;
            filtered += alpha * (s - filtered);
            float env = t < attack ? t / attack : t < attack + hold ? 1f : MathF.Max(0f, 1f - (t - attack - hold) / release);
            if (i >= fadeFrom && n < (int)(total * SampleRate)) env *= (n - i) / (float)(n - fadeFrom);
            buffer[offset + i] += filtered * env * cue.Volume * gain;
        }
    }

    /// <summary>One whole loop of a music track; the notes that ring past the end wrap round to the start, so it loops without a seam.</summary>
    public static float[] RenderLoop(MusicTrack track)
    {
        int steps = 0;
        var voices = track.Voices;
        for (int v = 0; v < voices.Length; v++) steps = Math.Max(steps, Tokens(voices[v].notes).Count);
        int stepSamples = Math.Max(1, (int)(track.StepSeconds * SampleRate));
        int length = Math.Max(1, steps * stepSamples);
        var loop = new float[length];
        for (int v = 0; v < voices.Length; v++)
        {
            var voice = voices[v];
            if (voice.instrument is null) continue;
            var note = new float[(int)(voice.instrument.Length * SampleRate) + 1];
            var tokens = Tokens(voice.notes);
            for (int i = 0; i < tokens.Count; i++)
            {
                float hz = voice.instrument.Frequency;
                if (tokens[i] != "x" && !TryParseNote(tokens[i], out hz)) continue;
                Array.Clear(note);
                RenderInto(voice.instrument, note, 0, note.Length, hz / MathF.Max(1f, voice.instrument.Frequency), voice.volume * track.Volume, seed: i + 7 * v);
                int at = i * stepSamples;
                for (int k = 0; k < note.Length; k++) loop[(at + k) % length] += note[k];
            }
        }
        return loop;
    }

    private static List<string> Tokens(string notes) => [.. (notes ?? "").Split([' ', '\n', '\t', '|'], StringSplitOptions.RemoveEmptyEntries)];

    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>"A4" is 440 Hz; a sharp (#) or flat (b) after the letter moves a semitone.</summary>
    public static bool TryParseNote(string token, out float hertz)
    {
        hertz = 0f;
        if (token.Length < 2) return false;
        char letter = char.ToUpperInvariant(token[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = Semitones[letter - 'A'];
        int i = 1;
        if (token[i] == '#') { semitone++; i++; }
        else if (token[i] == 'b') { semitone--; i++; }
        if (i >= token.Length || !int.TryParse(token.AsSpan(i), out int octave) || octave < 0 || octave > 9) return false;
        int midi = 12 * (octave + 1) + semitone;
        hertz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(float[] samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    /// <summary>A level in decibels below full scale (0 dBFS is the loudest a sample can be).</summary>
    public static float Dbfs(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);
}
