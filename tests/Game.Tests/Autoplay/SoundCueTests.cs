/*
 * Plays level 1 with the built-in player through a recording audio device, then checks cue names,
 * pitches, volume and music against that record. PlayLevel does the shared run, so settings a test
 * needs must be in place before it is called. The last test plays nothing and compares the cue
 * constants with the sound bank.
 */
using Engine;
using Heirline.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The game's events play their cues, heard through a recording audio device while the built-in player plays level 1.</summary>
public sealed class SoundCueTests : GameFixture
{
    private readonly RecordingAudioDevice audio = new();

    private void PlayLevel()
    {
        // The recorder goes in before the scenes start, or the first sounds would be missed.
        Audio.Device = audio;
        Autoplayer.Begin(1);
        GameScenes.Start();
        for (int i = 0; i < 60 * 120 && !Application.QuitRequested; i++) EngineLoop.Step(1f / 60f);
        Assert.Equal(0, Autoplayer.ExitCode);
    }

    [Fact]
    public void A_level_plays_the_cues_of_its_events_and_the_world_s_music()
    {
        PlayLevel();
        string[] heard = [Sfx.Pickup, Sfx.Checkpoint, Sfx.BreedChoice, Sfx.Hug, Sfx.Birth, Sfx.AgeUp, Sfx.GoalGate];
        foreach (var cue in heard) Assert.True(audio.Count(cue) > 0, $"no '{cue}' in: {string.Join(", ", audio.Played.Select(p => p.Name).Distinct())}");
        Assert.Equal("candy", audio.Music);
        Assert.DoesNotContain(logged, m => m.text.StartsWith("no sound cue"));
    }

    [Fact]
    public void A_streak_of_pickups_plays_higher_and_higher_and_at_the_effects_volume()
    {
        UserSettings.Current.EffectsVolume = 0.5f;
        PlayLevel();
        var pickups = audio.Played.Where(p => p.Name == Sfx.Pickup).ToList();
        Assert.Contains(pickups, p => p.Pitch > 1.1f);
        Assert.All(pickups, p => Assert.InRange(p.Pitch, 1f, Sfx.StreakTop));
        // Covers the whole record, so a cue that skipped the effects volume would fail here too.
        Assert.All(audio.Played, p => Assert.Equal(0.5f, p.Volume));
    }

    [Fact]
    public void Every_cue_the_game_names_is_in_the_sound_bank()
    {
        var bank = Engine.Content.Asset<SoundBank>("audio/bank")!;
        var names = bank.Cues.Select(c => c.Name).ToHashSet();
        // Reflection picks the const strings, so a newly added cue constant is checked without
        // touching this test.
        var named = typeof(Sfx).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);
        Assert.All(named, n => Assert.Contains(n, names));
        Assert.Equal(Engine.Content.Asset<WorldCollection>("worlds/collection")!.Worlds.Count, bank.Music.Length);
    }
}
