using System.Diagnostics;
using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Runner;

public sealed class ShippedLevelTests(ITestOutputHelper output) : GameFixture
{
    [Fact]
    public void Random_levels_of_the_shipped_content_build_in_their_first_frame()
    {
        var generator = Engine.Content.Asset<LevelGenerator>("levels/generator")!;
        var setup = new PlainLevelSetup { StartPartnerLevels = 10 };
        generator.Setup = setup;
        const int warmUp = 3, runs = 20;
        var times = new List<double>();
        for (int i = 0; i < warmUp + runs; i++)
        {
            EngineLoop.Reset();
            setup.SavedLevel = 11 + i;
            generator.Worlds!.UpdateCurrentWorld(generator);
            var watch = Stopwatch.StartNew();
            var level = GameObject.Instantiate(generator.GetLevelFab(setup.SavedLevel)!);
            EngineLoop.Step();
            watch.Stop();
            Assert.True(level.IsBuilt);
            if (i >= warmUp) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        output.WriteLine($"random level built in its first frame: median {times[runs / 2]:F2} ms, worst {times[^1]:F2} ms");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(17, false)]
    [InlineData(23, false)]
    public void The_shipped_levels_build_into_one_joined_track_that_ends_at_the_goal_gate(int savedLevel, bool wings)
    {
        var generator = Engine.Content.Asset<LevelGenerator>("levels/generator")!;
        var setup = new PlainLevelSetup { SavedLevel = savedLevel, StartPartnerLevels = 10 };
        if (wings) setup.WingLevels.Add(savedLevel);
        generator.Setup = setup;
        generator.Worlds!.UpdateCurrentWorld(generator);
        var level = GameObject.Instantiate(generator.GetLevelFab(savedLevel)!);
        EngineLoop.StepFrames(2);

        Assert.Empty(Logged(LogLevel.Error));
        Assert.NotEmpty(level.BreedSegmentIndices);
        Assert.NotNull(level.GetLastSegment()!.GetComponent<GoalChoiceSegment>());
        var segments = level.AllSegments;
        for (int i = 1; i < segments.Count; i++)
        {
            var end = segments[i - 1].Spline!.Evaluate(1.0);
            var start = segments[i].Spline!.Evaluate(0.0);
            Assert.True(Vector3.Distance(end.Position, start.Position) < 1e-3f, $"gap before {segments[i].Name}");
            Assert.True(Vector3.Dot(end.Forward, start.Forward) > 0.99f, $"kink before {segments[i].Name}");
        }
        int keys = 0;
        foreach (var segment in segments) if (segment.HasActiveKey()) keys++;
        Assert.True(keys <= 1);
        float toGate = level.GetDistanceToGoalChoiceSign(segments[0].Spline, 0.0);
        Assert.InRange(toGate, 100f, 999f);
        // A child born at a station has grown up well before the next station's sign.
        float grownUp = Engine.Content.Asset<Variables>("variables")!.player.growDistanceData.teenToAdult;
        foreach (int station in level.BreedSegmentIndices)
            Assert.True(level.GetDistanceToNextSign(segments[station + 1].Spline, 0.0) > grownUp + 15f, $"too little track after station {station}");
    }

    [Theory]
    [InlineData("cute", "PRETTY CHALLENGE")]
    [InlineData("divine", "DIVINE CHALLENGE")]
    [InlineData("scary", "SCARY CHALLENGE")]
    [InlineData("strong", "STRONG CHALLENGE")]
    public void The_goal_gate_names_each_challenge_as_its_arena_s_banner_does(string statId, string name)
    {
        var stat = Engine.Content.Asset<StatType>("stats/" + statId)!;
        var goal = GameObject.Instantiate(Engine.Content.Template("segments/goal_choice")!);
        foreach (var sign in goal.GetComponentsInChildren<EndOfLevelChoiceSign>())
        {
            sign.SetData(stat);
            var texts = sign.GetComponentsInChildren<TextMesh>();
            Assert.Contains(texts, t => Words(t.Text) == name.Split(' ')[0]);
            Assert.Contains(texts, t => Words(t.Text) == name.Split(' ')[1]);
        }
        var banners = stat.EndOfLevelFab!.GetComponentsInChildren<TextMesh>(true).Select(t => Words(t.Text)).Where(t => t.Contains("CHALLENGE")).ToList();
        Assert.NotEmpty(banners);
        Assert.All(banners, banner => Assert.Equal(name, banner));
    }

    private static string Words(string text) => string.Join(' ', text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
