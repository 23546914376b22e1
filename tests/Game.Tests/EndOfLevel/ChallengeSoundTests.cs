/*
 * Plays the strong challenge from arena to claimed reward and then counts the cues by name. Strike
 * drives the whole run, and the tests differ only in saved level and number of taps, which decide
 * whether the trophy is reached.
 */
using Engine;

namespace Game.Tests.Eol;

/// <summary>The strong challenge's cues, heard through a recording audio device: the taps, the charge, the ball's flight, the trophy, the coins.</summary>
public sealed class ChallengeSoundTests : EolFixture
{
    private readonly RecordingAudioDevice audio = new();

    /// <summary>
    /// The recording device goes in before the game starts, so no cue is missed. Taps wait until
    /// the input listens, and each later step waits for the player state it depends on.
    /// </summary>
    private void Strike(int savedLevel, int taps)
    {
        Audio.Device = audio;
        StartGame(savedLevel);
        var arena = EnterArena("arenas/strong", statValue: 40, runMoney: 10);
        var strong = (EolStrongController)arena.Controller!;
        RunUntil(() => strong.Input is { Listening: true });
        for (int i = 0; i < taps; i++) TapScreen();
        RunUntil(() => PlayerState.Value == global::PlayerState.EndOfLevelDone, 15f);
        Frames(2);
        // Pressed as the mouse would, so the press is heard too.
        Touch.SimulateDown(Panel.ClaimButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        // A frame has to run between down and up, so that the button sees the press before the
        // release.
        Frames(1);
        Touch.SimulateUp();
        RunUntil(() => PlayerState.Value == global::PlayerState.GameDone, 10f);
    }

    [Fact]
    public void Each_tap_climbs_in_pitch_and_the_charge_the_flight_and_the_coins_are_heard()
    {
        Strike(savedLevel: 3, taps: 8);
        var taps = audio.Played.Where(p => p.Name == Sfx.ChallengeTap).Select(p => p.Pitch).ToList();
        Assert.Equal(8, taps.Count);
        Assert.True(taps[^1] > taps[0], "the last tap is higher than the first");
        Assert.Equal(1, audio.Count(Sfx.ChallengeCharge));
        Assert.Equal(1, audio.Count(Sfx.Flight));
        Assert.True(audio.Count(Sfx.CoinCount) > 0);
        Assert.True(audio.Count("ui_press") > 0, "the claim button's press");
        // Eight taps at level 3 fall short of the trophy, so its cue must stay silent.
        Assert.Equal(0, audio.Count(Sfx.Trophy));
    }

    [Fact]
    public void Reaching_the_trophy_plays_its_cue_once()
    {
        Strike(savedLevel: 2, taps: 1);
        Assert.Equal(1, audio.Count(Sfx.Trophy));
    }
}
