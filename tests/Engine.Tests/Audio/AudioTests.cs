namespace Engine.Tests.Audio;

using Audio = Engine.Audio;

public sealed class AudioTests : EngineFixture
{
    /// <summary>A device that keeps only counts, so a play can be measured for allocations.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public int Loaded, Plays;
        public float LastVolume;
        public string? Music;

        /// <summary>
        /// The handle is the count before this load, so cues get 0, 1, 2 and so on in load order.
        /// </summary>
        public int Load(string name, float[] samples) => Loaded++;
        public void Play(int handle, string name, float volume, float pitch) { Plays++; LastVolume = volume; }
        public void PlayMusic(string name, float[]? loop) => Music = name;
        public void SetMusicVolume(float volume) { }
        public void Update() { }
        public void Close() { }
    }

    /// <summary>
    /// The bank's list is private, so it is set by reflection on the field name "cues"; renaming
    /// that field makes GetField return null and every test using this helper throw.
    /// </summary>
    private static SoundBank Bank(params string[] cues)
    {
        var bank = DataAsset.Create<SoundBank>();
        var list = cues.Select(n => { var c = DataAsset.Create<SoundCue>(n); c.Hold = 0.02f; c.Release = 0.02f; return c; }).ToArray();
        typeof(SoundBank).GetField("cues", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(bank, list);
        return bank;
    }

    [Fact]
    public void Without_a_device_nothing_is_made_or_played()
    {
        Audio.Use(Bank("pickup"));
        Audio.Play("pickup");
        Audio.Play("missing");
        EngineLoop.Step();
        Assert.Null(Audio.Device);
    }

    /// <summary>
    /// Setting Device alone must load the bank's two cues, since no engine step runs before the
    /// count is read.
    /// </summary>
    [Fact]
    public void A_device_given_after_the_bank_gets_every_cue_and_plays_at_the_effects_volume_without_allocating()
    {
        Audio.Use(Bank("pickup", "hit"));
        var device = new CountingDevice();
        Audio.Device = device;
        Assert.Equal(2, device.Loaded);
        UserSettings.Current.EffectsVolume = 0.25f;
        // This play runs the whole path once before the baseline is taken, so first-use costs stay
        // out of the measurement. It also makes the total 1 + 100 = 101.
        Audio.Play("hit");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Audio.Play("pickup", 1.2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, device.Plays);
        Assert.Equal(0.25f, device.LastVolume);
        // At volume zero the play never reaches the device, so the count stays at 101.
        UserSettings.Current.EffectsVolume = 0f;
        Audio.Play("hit");
        Assert.Equal(101, device.Plays);
    }

    [Fact]
    public void Music_asked_for_before_the_device_came_plays_on_it()
    {
        var track = DataAsset.Create<MusicTrack>("theme");
        Audio.Use(Bank("pickup"));
        Audio.PlayMusic(track);
        var device = new CountingDevice();
        Audio.Device = device;
        Assert.Equal("theme", device.Music);
    }

    /// <summary>
    /// Any other warning raised after the subscription would also fail the single-entry check.
    /// </summary>
    [Fact]
    public void An_unknown_cue_is_reported_once()
    {
        var warnings = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        Audio.Device = new CountingDevice();
        Audio.Use(Bank("pickup"));
        Audio.Play("pikcup");
        Audio.Play("pikcup");
        Assert.Single(warnings);
        Assert.Contains("pikcup", warnings[0]);
    }

    /// <summary>
    /// Equal temperament from A4 = 440 Hz: C4 is nine semitones lower, 440 * 2^(-9/12) = 261.63,
    /// and Bb5 is one above A5, 880 * 2^(1/12) = 932.33.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185f)]
    [InlineData("Bb5", 932.33f)]
    [InlineData("A0", 27.5f)]
    public void Note_names_give_their_pitch(string note, float hertz)
    {
        Assert.True(Synth.TryParseNote(note, out float hz));
        Assert.Equal(hertz, hz, 0.05f);
    }

    /// <summary>
    /// A letter without an octave and a negative octave are both refused. The dot must fail too,
    /// because it marks a silent step in a voice's notes.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C-1")]
    [InlineData(".")]
    public void Anything_else_is_no_note(string token) => Assert.False(Synth.TryParseNote(token, out _));

    [Fact]
    public void A_cue_lasts_its_envelope_and_peaks_at_its_volume_at_most()
    {
        var cue = DataAsset.Create<SoundCue>("blip");
        cue.Wave = Waveform.Square;
        cue.Attack = 0.01f;
        cue.Hold = 0.1f;
        cue.Release = 0.09f;
        cue.Volume = 0.4f;
        cue.Noise = 0.5f;
        cue.LowPass = 3000f;
        var samples = Synth.Render(cue);
        // Attack, hold and release add up to 0.01 + 0.1 + 0.09 = 0.2 s. The lower peak bound below
        // catches a cue rendered as silence.
        Assert.Equal((int)(0.2f * Synth.SampleRate), samples.Length);
        Assert.InRange(Synth.Peak(samples), 0.1f, 0.4f + 1e-4f);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, "a cue fades out to silence");
    }

    [Fact]
    public void A_music_loop_is_its_steps_long_and_a_note_ringing_past_the_end_wraps_to_the_start()
    {
        var bell = DataAsset.Create<SoundCue>("bell");
        bell.Wave = Waveform.Sine;
        bell.Frequency = 440f;
        bell.Hold = 0.3f;
        bell.Release = 0.2f;
        var track = DataAsset.Create<MusicTrack>("tune");
        track.Tempo = 120f;
        track.StepsPerBeat = 2; // 0.25 s a step
        // Four steps make a loop of 1 s. A4 starts at 0.75 s and rings for about 0.5 s, so its
        // tail fills roughly the first 0.25 s of the loop, and the stretch from 0.5 to 0.625 s
        // must be exactly zero.
        track.Voices = [new MusicVoice { instrument = bell, notes = ". . . A4" }];
        var loop = Synth.RenderLoop(track);
        Assert.Equal(Synth.SampleRate, loop.Length);
        Assert.True(Synth.Peak(loop[..(Synth.SampleRate / 8)]) > 0.05f, "the last note rings on at the start of the loop");
        Assert.True(Synth.Peak(loop[(Synth.SampleRate / 2)..(Synth.SampleRate * 5 / 8)]) == 0f, "silence where nothing plays");
    }
}
