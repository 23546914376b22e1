/*
 * Follows a trophy from the end of a level to its stand in the lounge and on to the change of
 * hero. FinishLevelIntoLounge leaves the trophy hidden on its podium with that stat's stand live;
 * stepping onto the stand locks movement, shows the trophy, pays a gem to the first locked stat,
 * and drops in a successor whose character the player then takes over. Saved stats are compared as
 * one line of text before and after. Other tests call SetUpSuccessor directly, to check the
 * figure's looks and that one prepared early animates like a fresh one.
 */
using Engine;

namespace Game.Tests.Lounge;

/// <summary>Carrying a won trophy to its stand: the podium, the gem towards the next locked stat, and the successor who takes over.</summary>
public sealed class TrophyPlacingTests : LoungeFixture
{
    /// <summary>Long enough for the placing, the gem and the successor's fall.</summary>
    private const float WholeRoutine = 6f;

    /// <summary>
    /// Moves the player straight onto the stand instead of walking there, then runs three frames so
    /// that the trigger can react. The stand must already be live, which holds only for the stat
    /// just won.
    /// </summary>
    private void StepOntoStand(string stat)
    {
        var stand = Lounge.GetArea(Stat(stat))!.PlaceTrophyTrigger!;
        Assert.True(stand.Enabled);
        Behaviour.SetPositionAndRotation(stand.Transform.Position, Lounge.Transform.Rotation);
        EngineLoop.StepFrames(3);
    }

    /// <summary>
    /// Writes each stat as id:level:balance. Level -1 is a locked stat and the balance is the gems
    /// paid towards it, so scary:-1:1 is locked with one gem in.
    /// </summary>
    private string Model() => string.Join(" ", Data.GetStatSaves().Select(s => $"{s.id}:{s.level}:{s.balance}"));

    /// <summary>
    /// The model before placing already counts the gems of earlier heroes. Three cute heroes have
    /// paid three gems: two opened scary, whose balance went back to 0, and one lies on divine,
    /// giving scary:0:0 divine:-1:1.
    /// </summary>
    public static TheoryData<string[], string, string, string> Placings => new()
    {
        // heroes before the level, the trophy won, the model before placing, the model after
        // the first trophy: a gem towards scary, which needs two
        { [], "cute", "cute:0:0 strong:0:0 scary:-1:0 divine:-1:0", "cute:0:0 strong:0:0 scary:-1:1 divine:-1:0" },
        // the second gem opens scary
        { ["strong"], "cute", "cute:0:0 strong:0:0 scary:-1:1 divine:-1:0", "cute:0:0 strong:0:0 scary:0:0 divine:-1:0" },
        // the third trophy of a stat still brings a gem, the fourth none
        { ["cute", "cute"], "cute", "cute:0:0 strong:0:0 scary:0:0 divine:-1:0", "cute:0:0 strong:0:0 scary:0:0 divine:-1:1" },
        { ["cute", "cute", "cute"], "cute", "cute:0:0 strong:0:0 scary:0:0 divine:-1:1", "cute:0:0 strong:0:0 scary:0:0 divine:-1:1" },
        // nothing left to open
        { ["cute", "cute", "cute", "strong", "strong"], "strong", "cute:0:0 strong:0:0 scary:0:0 divine:0:0", "cute:0:0 strong:0:0 scary:0:0 divine:0:0" },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void Placing_a_trophy_pays_its_gem_to_the_first_locked_stat_and_a_successor_takes_over(string[] heroes, string won, string before, string after)
    {
        StartGame(SaveText(level: 4, heroes: heroes));
        FinishLevelIntoLounge(trophy: won);
        Assert.Equal(before, Model());
        var area = Lounge.GetArea(Stat(won))!;
        // Includes the trophy just won, so the podium found is the one hiding it, as its last
        // entry.
        int count = Save.TrophiesEarned(Stat(won));
        var podium = area.GetPodiumForTrophies(count)!;
        Assert.False(podium.Trophies[^1].GameObject.ActiveSelf);
        Assert.True(podium.TrophyReadyFx!.GameObject.ActiveSelf);
        // Kept to show later that the character was replaced, while Player itself stays the same
        // object.
        var hero = Player.Character;
        Assert.False(Lounge.VipBlocker!.GameObject.ActiveSelf);

        StepOntoStand(won);
        // The three frames of StepOntoStand are enough to lock movement, show the trophy and
        // switch the stand off; the gem and the successor take the seconds that follow.
        Assert.False(Behaviour.CanMove);
        Assert.True(podium.Trophies[^1].GameObject.ActiveSelf);
        Assert.False(area.PlaceTrophyTrigger!.Enabled);
        EngineLoop.StepSeconds(WholeRoutine);

        Assert.Equal(after, Model());
        Assert.NotSame(hero, Player.Character);
        Assert.True(Behaviour.CanMove);
        Assert.Equal(global::PlayerState.Lounge, PlayerState.Value);
        // The new hero starts with an empty set of stats, carrying over nothing from the last one.
        Assert.Equal(new StatCollection(), Player.GetPlayerStats());
        // a stat opened by the gem shows its corner at once
        foreach (var open in Data.GetOpenStats())
            Assert.True(Lounge.GetArea(open)!.StatUnlocked!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_stand_of_the_stat_just_won_is_live_and_the_gem_counter_shows_what_is_left()
    {
        StartGame(SaveText(level: 4));
        FinishLevelIntoLounge(trophy: "strong");
        foreach (var area in Lounge.StatAreas)
            Assert.Equal(area.Stat == Stat("strong"), area.PlaceTrophyTrigger!.Enabled);
        var scary = Lounge.GetArea(Stat("scary"))!;
        Assert.Same(scary, Lounge.UnlockableArea);
        // The text is the number of gems still missing: 2 for scary at first, 1 once the strong
        // trophy has paid. Divine, further back in the queue, shows no counter.
        Assert.Equal("2", scary.StatLocked!.Unlocker!.UnlockPrice!.Text);
        Assert.False(Lounge.GetArea(Stat("divine"))!.StatLocked!.Unlocker!.GameObject.ActiveInHierarchy);

        StepOntoStand("strong");
        EngineLoop.StepSeconds(WholeRoutine);
        Assert.Equal("1", scary.StatLocked.Unlocker.UnlockPrice.Text);
    }

    [Fact]
    public void The_successor_has_another_skin_than_the_player_and_no_appendages_or_item()
    {
        StartGame(SaveText(level: 2));
        Save.OnLevelStarted();
        Lounge.Activate();
        var skins = Main.Instance.Variables.skins!;
        for (int i = 0; i < skins.Count; i++)
        {
            var current = skins.GetSkinFromIndex(i);
            // Drawn five times for each skin, so that a single lucky draw cannot hide a successor
            // who matches the player.
            for (int draw = 0; draw < 5; draw++)
            {
                var npc = Lounge.SetUpSuccessor(current)!;
                Assert.NotSame(current, npc.Character.Skin);
                Assert.Empty(npc.Character.Appendages);
                Assert.Null(npc.Character.GetItem());
                Assert.NotNull(npc.GetComponent<LoungeNpcSuccessor>());
                EngineObject.Destroy(npc.GameObject);
            }
        }
    }

    /// <summary>
    /// The successor is made, switched off, while the lounge rises after a trophy: taken when it comes down, it
    /// moves part for part as a figure made at that moment does.
    /// </summary>
    [Fact]
    public void The_successor_made_while_the_lounge_rose_moves_as_one_made_when_it_comes_down()
    {
        StartGame(SaveText(level: 3));
        FinishLevelIntoLounge(trophy: "cute");
        // The first call hands over the figure prepared while the lounge rose; the second has to
        // make a new one, which gives the pair to compare.
        var ahead = Lounge.SetUpSuccessor(Player.Character.Skin)!;
        var made = Lounge.SetUpSuccessor(Player.Character.Skin)!;
        Assert.NotSame(ahead, made);
        // The two may have drawn different skins, so the second is given the first one's.
        made.Character.SetSkinColor(ahead.Character.Skin);
        // posed though nothing is drawn
        foreach (var animator in ahead.GetComponentsInChildren<Animator>(true).Concat(made.GetComponentsInChildren<Animator>(true)))
            animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        // Both lists follow the hierarchy, inactive parts included, so equal indices mean the same
        // part as long as the lengths agree.
        var a = ahead.GetComponentsInChildren<Transform>(true);
        var b = made.GetComponentsInChildren<Transform>(true);
        Assert.Equal(a.Length, b.Length);
        var start = a.Select(t => t.LocalRotation).ToArray();
        for (int frame = 0; frame < 90; frame++)
        {
            EngineLoop.StepFrames(1);
            // Index 0 is the figure's own root; only the parts below it are compared.
            for (int i = 1; i < a.Length; i++)
            {
                Assert.Equal(b[i].GameObject.ActiveSelf, a[i].GameObject.ActiveSelf);
                Assert.True(System.Numerics.Vector3.Distance(a[i].LocalPosition, b[i].LocalPosition) < 1e-4f, $"frame {frame}: {a[i].GameObject.Name} at {a[i].LocalPosition}, not {b[i].LocalPosition}");
                // A quaternion and its negative are the same rotation, hence the absolute value.
                // The limit allows a turn of about one degree.
                Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(a[i].LocalRotation, b[i].LocalRotation)) > 0.99999f, $"frame {frame}: {a[i].GameObject.Name} turned otherwise");
            }
        }
        // the new player's animation played
        Assert.Contains(a.Skip(1), t => MathF.Abs(System.Numerics.Quaternion.Dot(t.LocalRotation, start[Array.IndexOf(a, t)])) < 0.999f);
    }

    [Fact]
    public void The_successor_falls_from_the_sky_growing_and_lands_on_its_spot()
    {
        StartGame(SaveText(level: 3));
        FinishLevelIntoLounge(trophy: "cute");
        StepOntoStand("cute");
        var spot = Lounge.SuccessorSpawn!.Position;
        // Steps one frame at a time to catch the successor as soon as it appears, and gives up
        // after 600 frames.
        for (int i = 0; i < 600 && Lounge.Successor is null; i++) EngineLoop.StepFrames(1);
        var successor = Lounge.Successor!;
        EngineLoop.StepFrames(2);
        // Two frames into the fall it is still more than 20 units up and under a fifth of its
        // size.
        Assert.True(successor.Transform.Position.Y > spot.Y + 20f);
        Assert.True(successor.Transform.LocalScale.X < 0.2f);

        // The small margin lets the last frame of the fall finish before height and scale are
        // read.
        EngineLoop.StepSeconds(global::Lounge.SuccessorDropSeconds + 0.05f);
        Assert.Equal(spot.Y, successor.Transform.Position.Y, 2);
        Assert.Equal(1f, successor.Transform.LocalScale.X, 2);
        // Control passes a moment after landing: the player then wears the successor's character
        // and stands at its spot.
        EngineLoop.StepSeconds(1f);
        Assert.Same(successor.Character, Player.Character);
        Assert.True(System.Numerics.Vector3.Distance(spot, Player.Transform.Position) < 0.3f);
    }
}
