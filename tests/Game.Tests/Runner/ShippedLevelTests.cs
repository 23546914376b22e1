/*
 * Checks shipped game content: levels built by the generator, the names on the goal gate and the
 * colour fade between two worlds. A level test takes the generator asset, gives it a
 * PlainLevelSetup, lets it update the current world, instantiates the level it returns and then
 * steps the engine loop before looking at the result. BuildShipped does this for the track and
 * fade tests, while the timing test repeats it by hand to clock one frame. The small helpers at
 * the end match ribbons across segments and compare the colours that material and vertex tint give
 * together.
 */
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
        // The first 3 rounds run but are not recorded, which keeps one-time costs such as JIT
        // compilation out of the 20 kept times.
        const int warmUp = 3, runs = 20;
        var times = new List<double>();
        for (int i = 0; i < warmUp + runs; i++)
        {
            EngineLoop.Reset();
            // Covers saved levels 11 to 33. The level is set first because the world update
            // receives the generator that holds this setup.
            setup.SavedLevel = 11 + i;
            generator.Worlds!.UpdateCurrentWorld(generator);
            var watch = Stopwatch.StartNew();
            var level = GameObject.Instantiate(generator.GetLevelFab(setup.SavedLevel)!);
            EngineLoop.Step();
            watch.Stop();
            // A single step has to be enough. The time itself is only printed, so a slow machine
            // cannot fail the test.
            Assert.True(level.IsBuilt);
            if (i >= warmUp) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With 20 sorted times, index 10 is the upper of the two middle values.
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
        var level = BuildShipped(savedLevel, wings);

        Assert.Empty(Logged(LogLevel.Error));
        Assert.NotEmpty(level.BreedSegmentIndices);
        Assert.NotNull(level.GetLastSegment()!.GetComponent<GoalChoiceSegment>());
        var segments = level.AllSegments;
        for (int i = 1; i < segments.Count; i++)
        {
            // Parameter 1.0 is the end of one spline and 0.0 the start of the next. For unit
            // vectors a dot product of 0.99 allows a turn of about 8 degrees at the joint.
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
        // Measured from the start of the segment after the station, so a station must not be the
        // last segment. The 15 is spare track on top of the growing distance.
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
            // The sign splits the name over separate texts: "PRETTY CHALLENGE" needs one text that
            // reads exactly "PRETTY" and one that reads "CHALLENGE".
            sign.SetData(stat);
            var texts = sign.GetComponentsInChildren<TextMesh>();
            Assert.Contains(texts, t => Words(t.Text) == name.Split(' ')[0]);
            Assert.Contains(texts, t => Words(t.Text) == name.Split(' ')[1]);
        }
        var banners = stat.EndOfLevelFab!.GetComponentsInChildren<TextMesh>(true).Select(t => Words(t.Text)).Where(t => t.Contains("CHALLENGE")).ToList();
        // Assert.All passes on an empty list, so at least one banner has to be found first.
        Assert.NotEmpty(banners);
        Assert.All(banners, banner => Assert.Equal(name, banner));
    }

    /// <summary>Where a level passes into the next world, the road, borders and ground fade across, with no line.</summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(12, true)]
    public void The_ribbons_fade_from_the_last_world_into_the_next(int savedLevel, bool wings)
    {
        var level = BuildShipped(savedLevel, wings);

        var segments = level.AllSegments;
        int at = -1;
        // Starts at 1 because the seam is compared with the segment before it, and stops at the
        // first seam found.
        for (int i = 1; i < segments.Count && at < 0; i++) if (segments[i].GetComponent<WorldSeam>() is not null) at = i;
        Assert.True(at > 0, "the level has no world change");
        Assert.NotEqual(segments[at - 1].World, segments[at].World);
        var seam = segments[at].GetComponent<WorldSeam>()!;

        int faded = 0;
        foreach (var ribbon in segments[at].GetComponentsInChildren<SplineMesh>())
        {
            var before = Continued(ribbon, segments[at - 1]);
            // A ribbon without a counterpart on the previous segment has nothing to fade from. The
            // count at the end keeps such skips from emptying the test.
            if (before is null) continue;
            // The same ribbon on the next segment, in the new world with no fade, shows the colour to reach.
            var next = Continued(ribbon, segments[at + 1])!;
            var target = Shown(next.Mesh, next.Material!, 0);
            // If both worlds had the same colour, the checks below would pass without any fade.
            Assert.NotEqual(before.Material!.Color, next.Material!.Color);
            var mesh = ribbon.Mesh;
            // Shown falls back to the plain material colour where a vertex has no tint, so a
            // missing tint must be caught here.
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            var last = Shown(before.Mesh, before.Material!, before.Mesh.Vertices.Length - 1);
            NearColor(last, Shown(mesh, ribbon.Material!, 0), $"{ribbon.Name} at the seam");
            NearColor(target, Shown(mesh, ribbon.Material!, mesh.Vertices.Length - 1), $"{ribbon.Name} past the fade");

            // From one ring to the next the colour moves a small part of the way, and it reaches its world's colour
            // at the fade's end.
            var whole = ColorDistance(last, target);
            for (int v = 1; v < mesh.Vertices.Length; v++)
            {
                // Neighbours of equal colour give a step of 0. With a whole distance of 0.5, a
                // step may be at most 0.0501, so an abrupt line across the ribbon fails.
                float step = ColorDistance(Shown(mesh, ribbon.Material!, v - 1), Shown(mesh, ribbon.Material!, v));
                Assert.True(step <= whole * 0.1f + 1e-4f, $"{ribbon.Name}: the colour jumps {step:F3} of {whole:F3} at vertex {v}");
                if (mesh.Vertices[v].Z > seam.FadeLength + 0.01f)
                    NearColor(target, Shown(mesh, ribbon.Material!, v), $"{ribbon.Name} beyond {seam.FadeLength} m");
            }
            faded++;
        }
        // The road, its two borders and the ground.
        Assert.True(faded >= 4, $"{faded} ribbons fade");
    }

    /// <summary>
    /// Two ribbons count as the same one when width and offset are exactly equal. The first match
    /// wins, and null means the segment has none.
    /// </summary>
    private static SplineMesh? Continued(SplineMesh ribbon, Segment segment)
    {
        foreach (var other in segment.GetComponentsInChildren<SplineMesh>())
            if (other.Width == ribbon.Width && other.Offset == ribbon.Offset) return other;
        return null;
    }

    /// <summary>
    /// The vertex colour multiplies the material colour, so a fade can be judged by the result,
    /// whichever of the two carries it.
    /// </summary>
    private static Color Shown(Mesh mesh, Material material, int vertex) =>
        vertex < mesh.Colors.Length ? material.Color * mesh.Colors[vertex] : material.Color;

    /// <summary>
    /// Straight-line distance over the four channels, so a difference in alpha counts as well.
    /// </summary>
    private static float ColorDistance(Color a, Color b) => (a.ToVector4() - b.ToVector4()).Length();

    private static void NearColor(Color expected, Color actual, string what) =>
        Assert.True(ColorDistance(expected, actual) < 0.01f, $"{what}: {actual} instead of {expected}");

    /// <summary>
    /// The setup must be complete, wings included, before the world update and the level lookup.
    /// Two frames are stepped before the level is handed back, without checking IsBuilt here.
    /// </summary>
    private static LevelBase BuildShipped(int savedLevel, bool wings)
    {
        var generator = Engine.Content.Asset<LevelGenerator>("levels/generator")!;
        var setup = new PlainLevelSetup { SavedLevel = savedLevel, StartPartnerLevels = 10 };
        if (wings) setup.WingLevels.Add(savedLevel);
        generator.Setup = setup;
        generator.Worlds!.UpdateCurrentWorld(generator);
        var level = GameObject.Instantiate(generator.GetLevelFab(savedLevel)!);
        EngineLoop.StepFrames(2);
        return level;
    }

    /// <summary>
    /// Turns line breaks and repeated spaces into single spaces, so "PRETTY\nCHALLENGE" compares
    /// equal to "PRETTY CHALLENGE".
    /// </summary>
    private static string Words(string text) => string.Join(' ', text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
