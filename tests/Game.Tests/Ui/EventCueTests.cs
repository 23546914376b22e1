/*
 * Starts the shipped main scene with a recording device in place of the audio output, causes an
 * event and looks for its cue among the recorded sounds. The tests clear the recording after the
 * set-up and just before the event, so sounds from starting the game or entering the lounge don't
 * count. Most events are caused by calling their handler directly, without steering the runner
 * into anything.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Ui;

/// <summary>The run's and the lounge's events play their cues, heard through a recording audio device in the shipped main scene.</summary>
public sealed class EventCueTests : Lounge.LoungeFixture
{
    private readonly RecordingAudioDevice audio = new();

    /// <summary>
    /// The device is set before a test body starts the game, so the scene's sounds go to the
    /// recorder from its first frame.
    /// </summary>
    public EventCueTests() => Audio.Device = audio;

    private PlayerRunnerBehaviour Runner => (PlayerRunnerBehaviour)Player.CurrentBehaviour!;

    public static TheoryData<string, string> RunEvents => new()
    {
        { "a wall", Sfx.Hit },
        { "a saw", Sfx.Saw },
        { "a stat pickup", Sfx.Pickup },
        { "a checkpoint", Sfx.Checkpoint },
        { "a child growing to a teen", Sfx.AgeUp },
        { "the run ending", Sfx.GameOver },
        { "a revive", Sfx.Revive },
    };

    [Theory]
    [MemberData(nameof(RunEvents))]
    public void A_run_event_plays_its_cue(string happening, string cue)
    {
        StartGame();
        SetPlayerState(global::PlayerState.Ingame);
        audio.Played.Clear();
        switch (happening)
        {
            case "a wall": Runner.OnObstacleHit(1); break;
            case "a saw": Runner.OnObstacleHit(Saw.SawDamage); break;
            case "a stat pickup": Runner.HandleStatPickup(Stat("cute"), 3); break;
            case "a checkpoint": new GameObject("Checkpoint").AddComponent<CheckPoint>().Triggered(); break;
            case "a child growing to a teen":
                // The age is set to baby first, so that Grow really crosses into the teen age
                // whatever age the scene started with.
                Engine.Content.Asset<AgeValue>("values/player_age")!.Value = Age.Baby;
                Runner.Grow(new DetailedAge(Age.Teen, 0));
                break;
            case "the run ending": Runner.OnGameOver(); break;
            case "a revive":
                Runner.OnGameOver();
                // A revive needs a game over before it. Clearing again here drops that cue, so
                // what is found must come from Revive.
                audio.Played.Clear();
                Runner.Revive();
                break;
        }
        // Other sounds may play along with the cue, so this looks for the name and doesn't compare
        // the whole list.
        Assert.Contains(audio.Played, p => p.Name == cue);
    }

    // The level after which the shipped schedule unlocks a partner plays the unlock; a level on the way does not.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void A_partner_unlocked_after_the_level_plays_its_cue_once(int level, int played)
    {
        StartGame(SaveText(level: level));
        audio.Played.Clear();
        UiManager.Instance.ShowPanel<GameDonePanel>();
        // The unlock is not expected at once: the panel gets 4 seconds of game time to reach it.
        EngineLoop.StepSeconds(4f);
        Assert.Equal(played, audio.Count(Sfx.PartnerUnlocked));
    }

    [Fact]
    public void Leaving_the_lounge_for_the_next_level_plays_its_cue()
    {
        StartGame();
        FinishLevelIntoLounge();
        audio.Played.Clear();
        Mode.OnPlayerHitStartLevel();
        EngineLoop.StepFrames(1);
        Assert.Equal(1, audio.Count(Sfx.LoungeExit));
    }

    [Fact]
    public void Money_paid_into_a_buy_pad_ticks_and_the_level_up_plays_the_upgrade()
    {
        StartGame(SaveText(level: 2, money: 5000));
        FinishLevelIntoLounge();
        var area = Lounge.GetComponentsInChildren<LoungeStatArea>(true).First(a => a.Stat == Stat("cute"));
        var upgrader = area.Upgrader!;
        audio.Played.Clear();
        upgrader.OnMoneySpent(1);
        Assert.Equal(1, audio.Count(Sfx.LoungeTick));
        // An amount far above the first payment must bring the level up, yet the upgrade cue is
        // expected once.
        upgrader.OnMoneySpent(100_000);
        Assert.Equal(1, audio.Count(Sfx.Upgrade));
    }

    [Fact]
    public void A_chest_of_the_nine_chest_room_plays_its_opening_once()
    {
        StartGame();
        var chest = new GameObject("Chest").AddComponent<LoungeNineChestChest>();
        chest.Open(new LoungePrizeMoney(25));
        chest.Open(new LoungePrizeMoney(25)); // a second tap on an open chest
        Assert.Equal(1, audio.Count(Sfx.ChestOpen));
    }
}
