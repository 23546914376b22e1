/*
 * Checks how a breed segment places its partners, lets the player choose one and carries the pair
 * through the birth. Build makes the segment, station, timeline and player in memory and must run
 * first in each test, as the fields are null until then. SetPartners fills the lanes,
 * ChooseTriggerHit hands the station its player and runner, and BreedTriggerHit picks a partner.
 * After that either StartBreeding lets the timeline marks drive the steps, or a test calls
 * GiveBirth directly. FakeRunner takes the runner's side of the birth and logs what the station
 * asks of it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Characters;

namespace Game.Tests.Runner;

public class BreedStationTests : PartnerFixture
{
    /// <summary>Stands in for the player's runner: records the birth steps the station asks of it.</summary>
    private sealed class FakeRunner : Component, IBreedRunner
    {
        public readonly List<string> calls = new();
        public Character? mother;
        public SplineFollower follower = null!;
        public BreedStation station = null!;
        public SplineFollower Follower => follower;

        /// <summary>
        /// Logs the partner's name and top stat, then hands the mother to the station through
        /// BreedingDone before returning. The station is thus called back while its own request is
        /// still running, and the parents can be checked without another frame.
        /// </summary>
        public Character? GiveBirth(Character dad, StatType? topStat)
        {
            calls.Add($"GiveBirth {dad.Name} {topStat?.Id}");
            station.BreedingDone(mother!);
            return mother;
        }

        public void BirthDone() => calls.Add("BirthDone");
    }

    private GameObject segment = null!;
    private BreedStation station = null!;
    private FakeRunner runner = null!;
    private Player player = null!;
    private GameObject chooseSign = null!, preBreedCam = null!, birthAnimator = null!;
    /// <summary>
    /// Names of the timeline marks in the order the director reports them, filled by the handler
    /// added at the end of Build.
    /// </summary>
    private readonly List<string> marks = new();

    public BreedStationTests() => LoadWorld(PartnerFiles());

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Without a right lane the segment's rightLaneStat stays unset, which is what makes it a
    /// single-lane segment. A null timeline gives the default one, with the marks but no time
    /// scaling.
    /// </summary>
    private void Build(bool rightLane, TimelineAsset? timeline = null)
    {
        Play(5, AllFour);
        segment = new GameObject("breed");
        var spline = segment.AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 40))]);
        var breed = segment.AddComponent<BreedSegment>();
        var stationObject = Child(segment, "Station");
        stationObject.Transform.LocalPosition = new Vector3(0, 0, 34);
        // The station stays inactive while its components and references are put in, and is
        // switched on only after the last of them, so it never becomes active half wired.
        stationObject.SetActive(false);
        var director = stationObject.AddComponent<TimelinePlayer>();
        // One mark for each name, a second apart: the first at 0.5, the second at 1.5, the third
        // at 2.5. The waits in the timeline test are chosen around these times.
        director.Asset = timeline ?? TimelineAsset.Create(4f, BreedStation.MarkNames.Select((m, i) => new TimelineMark { name = m, time = 0.5f + i }));
        station = stationObject.AddComponent<BreedStation>();
        chooseSign = Child(stationObject, "Choose sign");
        preBreedCam = Child(stationObject, "Pre-breed cam");
        var holder = Child(stationObject, "Birth");
        birthAnimator = Child(holder, "Birth animator");
        // SetContent finds its target by the name in the string, so renaming a field in the
        // station or segment means changing it here as well.
        SetContent(station, "chooseSign", chooseSign);
        SetContent(station, "preBreedCam", preBreedCam.AddComponent<VirtualCamera>());
        SetContent(station, "birthAnimator", birthAnimator);
        SetContent(station, "chooseTrigger", Child(stationObject, "Choose trigger").AddComponent<BoxCollider>());
        SetContent(station, "breedTrigger", Child(stationObject, "Breed trigger").AddComponent<BoxCollider>());
        SetContent(breed, "breedStation", station);
        var leftBoard = Child(segment, "Left board").AddComponent<BreedLaneStat>();
        SetContent(breed, "leftLaneStat", leftBoard);
        if (rightLane) SetContent(breed, "rightLaneStat", Child(segment, "Right board").AddComponent<BreedLaneStat>());
        stationObject.SetActive(true);

        var playerObject = new GameObject("player");
        player = playerObject.AddComponent<Player>();
        runner = playerObject.AddComponent<FakeRunner>();
        runner.follower = playerObject.AddComponent<SplineFollower>();
        runner.station = station;
        runner.follower.Spline = spline;
        // The mother starts under the player; the birth is expected to move her under the station.
        runner.mother = Child(playerObject, "mother").AddComponent<Character>();
        director.MarkReached += m => marks.Add(m.name);
    }

    /// <summary>
    /// One stat name picks both the body and the stat, so partners with different stats also have
    /// different bodies. The skin is the same for all, and the attract move is left random.
    /// </summary>
    private PartnerDataInstance Partner(string stat, string appendage, Character.IdleAnimation idle = Character.IdleAnimation.Random) =>
        new(new CharacterDefinition(Body(stat), Creature("swan").Skin, [Appendage(appendage)]), Stat(stat), idle, Character.AttractAnimation.Random);

    [Fact]
    public void The_timeline_marks_take_a_chosen_partner_through_the_breeding_to_the_birth_in_order()
    {
        // The slow motion starts at 2.5, the very time of the GiveBirth mark, and holds the time
        // scale at 0.3 until 3.2.
        Build(rightLane: true, TimelineAsset.Create(4f, BreedStation.MarkNames.Select((m, i) => new TimelineMark { name = m, time = 0.5f + i }),
            timeScales: [new TimeScaleTrack { start = 2.5f, end = 3.2f, curve = Curve.Constant(0f, 1f, 0.3f) }]));
        segment.GetComponent<BreedSegment>()!.SetPartners(Partner("strong", "swan_wings"), Partner("scary", "bat_wings"));
        EngineLoop.StepFrames(1);

        station.ChooseTriggerHit(player, runner);
        Assert.True(station.Active);
        Assert.True(chooseSign.ActiveSelf);
        runner.follower.Offset = new Vector2(0.5f, 0f);
        station.BreedTriggerHit(left: false);
        Assert.Same(station.RightPartner, station.ChosenPartner);
        station.StartBreeding();

        // Stops between the first mark at 0.5 and the second at 1.5, so only PreBreed has fired
        // and the runner has not been asked for anything.
        EngineLoop.StepSeconds(0.6f);
        Assert.Equal(["PreBreed"], marks);
        Assert.False(chooseSign.ActiveSelf);
        Assert.True(preBreedCam.ActiveSelf);
        Assert.Empty(runner.calls);

        // Now 2.8 s have been stepped. Whether or not the last 0.3 s are slowed, the timeline
        // stands inside the slow stretch from 2.5 to 3.2, before the next mark at 3.5.
        EngineLoop.StepSeconds(2.2f);
        Assert.Equal(["PreBreed", "BreedShake", "GiveBirth"], marks);
        Assert.Equal(["GiveBirth " + station.RightPartner!.Name + " scary"], runner.calls);
        // The birth splits the two: the player goes under the birth animator and the mother stays
        // with the station.
        Assert.Same(birthAnimator.Transform, player.Transform.Parent);
        Assert.Same(station.Transform, runner.mother!.Transform.Parent);
        Assert.False(preBreedCam.ActiveSelf);
        Assert.Equal(0.3f, Time.TimeScale, 3);

        // Long enough even at the slow rate: the 0.7 s stretch takes about 2.3 s at 0.3, and 0.8 s
        // of timeline follow.
        EngineLoop.StepSeconds(5f);
        Assert.Equal(BreedStation.MarkNames, marks);
        Assert.Equal(["GiveBirth " + station.RightPartner.Name + " scary", "BirthDone"], runner.calls);
        Assert.False(station.Active);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The parents end 0.7 to each side of the chosen lane's middle. For the left lane at -1.4 that
    /// gives -2.1 for the partner, on the outside, and -0.7 for the mother; the right lane mirrors
    /// it. A single lane has its middle at 0 and no turn.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float, float, bool> ParentCases => new()
    {
        // right lane, choose left, partner turn, partner x, mother turn, mother x, partner waves left
        { true, true, 33.6f, -2.1f, -33.6f, -0.7f, true },
        { true, false, -33.6f, 2.1f, 33.6f, 0.7f, false },
        { false, true, 0f, 0.7f, 0f, -0.7f, false },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void After_the_birth_the_parents_turn_spread_shrink_and_wave(bool rightLane, bool left, float partnerTurn, float partnerX, float motherTurn, float motherX, bool partnerWavesLeft)
    {
        Build(rightLane);
        segment.GetComponent<BreedSegment>()!.SetPartners(Partner("cute", "swan_wings"), Partner("divine", "bat_wings"));
        EngineLoop.StepFrames(1);
        station.ChooseTriggerHit(player, runner);
        station.BreedTriggerHit(left);
        var partner = station.ChosenPartner!;
        // With a single lane the left partner is chosen whichever side is hit, and there is no
        // other partner to return.
        Assert.Same(left || !rightLane ? station.LeftPartner : station.RightPartner, partner);
        Assert.Same(rightLane ? (left ? station.RightPartner : station.LeftPartner) : null, station.GetOtherPartner(partner));
        var approach = station.GetChosenPartnerPosition();
        Assert.Equal(partner.Transform.Position.X, approach.X, 4);
        // The player comes from lower z, so the approach point has the partner's x and lies
        // ApproachDistance short of it.
        Assert.Equal(partner.Transform.Position.Z - BreedStation.ApproachDistance, approach.Z, 4);

        station.GiveBirth();

        float py = MathX.ToEuler(partner.Transform.LocalRotation).Y;
        // An angle may come back as its positive equal, such as 326.4 for -33.6, so values above
        // 180 are brought down by a full turn before comparing. The mother's angle gets the same
        // treatment.
        Assert.Equal(partnerTurn, py > 180 ? py - 360 : py, 2);
        Assert.Equal(partnerX, partner.Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(0.7f), partner.Transform.LocalScale);
        var mother = runner.mother!.Transform;
        float my = MathX.ToEuler(mother.LocalRotation).Y;
        Assert.Equal(motherTurn, my > 180 ? my - 360 : my, 2);
        Assert.Equal(motherX, mother.LocalPosition.X, 4);
        Assert.Equal(new Vector3(0.7f), mother.LocalScale);
        // The side is told by position: -2.1 against -0.7 puts the partner on the left, 2.1
        // against 0.7 does not.
        Assert.Equal(partnerWavesLeft, partner.Transform.LocalPosition.X <= mother.LocalPosition.X);
    }

    [Fact]
    public void A_single_lane_places_its_partner_in_the_middle_and_chooses_it_from_either_side()
    {
        Build(rightLane: false);
        // Two partners are offered, but only the first has a lane; the second must show up neither
        // in the station nor in the stats.
        segment.GetComponent<BreedSegment>()!.SetPartners(Partner("cute", "swan_wings"), Partner("divine", "bat_wings"));

        Assert.Null(station.RightPartner);
        Assert.Equal(Vector3.Zero, station.LeftPartner!.Transform.LocalPosition);
        Assert.Equal(["cute"], segment.GetComponent<BreedSegment>()!.GetStats().Select(s => s.Id));
        station.BreedTriggerHit(left: false);
        Assert.Same(station.LeftPartner, station.ChosenPartner);
        Assert.Null(station.GetOtherPartner(station.ChosenPartner));
    }

    [Fact]
    public void Partners_stand_facing_the_player_in_their_lanes_and_a_new_body_replaces_one_of_another_kind()
    {
        Build(rightLane: true);
        var breed = segment.GetComponent<BreedSegment>()!;
        breed.SetPartners(Partner("cute", "swan_wings"), Partner("divine", "bat_wings"));
        var firstLeft = station.LeftPartner!;

        Assert.Equal(new Vector3(-1.4f, 0, 0), firstLeft.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.4f, 0, 0), station.RightPartner!.Transform.LocalPosition);
        Assert.Equal(180f, MathX.ToEuler(firstLeft.Transform.LocalRotation).Y, 2);
        Assert.Equal(["cute", "divine"], breed.GetStats().Select(s => s.Id));

        // The left partner keeps its stat and so its body: the same Character stays and only its
        // appendages change. The right one goes from divine to strong, another body, which calls
        // for a new Character.
        breed.SetPartners(Partner("cute", "bat_wings"), Partner("strong", "bat_wings"));
        Assert.Same(firstLeft, station.LeftPartner);
        Assert.Equal([Appendage("bat_wings")], firstLeft.Appendages);
        EngineLoop.StepFrames(1);
        Assert.False(EngineObject.IsAlive(station.RightPartner) && station.RightPartner.Transform.Parent is null);
        Assert.Equal(["cute", "strong"], breed.GetStats().Select(s => s.Id));
    }

    [Fact]
    public void The_right_partners_random_idle_and_attract_move_differ_from_the_left_ones_but_a_hand_set_one_may_equal_them()
    {
        Build(rightLane: true);
        var breed = segment.GetComponent<BreedSegment>()!;
        int Idle(Character c) => c.Animator!.GetInteger("IdleVariation");
        int Attract(Character c) => c.Animator!.GetInteger("AttractVariation");
        // The picks are random, so one round could pass by luck; thirty make a missing rule very
        // likely to show.
        for (int i = 0; i < 30; i++)
        {
            breed.SetPartners(Partner("cute", "swan_wings"), Partner("divine", "bat_wings"));
            Assert.NotEqual(0, Idle(station.LeftPartner!));
            Assert.NotEqual(Idle(station.LeftPartner!), Idle(station.RightPartner!));
            Assert.NotEqual(Attract(station.LeftPartner!), Attract(station.RightPartner!));
        }
        // Both idles are set by hand to the same value. The rule that they differ holds only for
        // random picks, so the right partner must keep Hot.
        breed.SetPartners(Partner("cute", "swan_wings", Character.IdleAnimation.Hot), Partner("divine", "bat_wings", Character.IdleAnimation.Hot));
        Assert.Equal((int)Character.IdleAnimation.Hot, Idle(station.RightPartner!));
        Assert.Equal(Idle(station.LeftPartner!), Idle(station.RightPartner!));
    }
}
