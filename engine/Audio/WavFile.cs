/*
 * Writes mono float samples as a 44-byte header followed by 16-bit PCM data, replacing any file at
 * the path.
 */
namespace Engine;

/// <summary>Writes samples as a 16-bit mono PCM WAV file.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate = Synth.SampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Size of all that follows this field: 36 more header bytes plus the data.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (int i = 0; i < samples.Length; i++) w.Write(ToPcm(samples[i]));
    }

    /// <summary>
    /// Clamping before the cast stops loud samples wrapping: 1.5 gives 32767.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32767, 32767);
}
