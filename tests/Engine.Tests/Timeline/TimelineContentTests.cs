/*
 * Loads a timeline and an object template from JSON text and checks them in two ways. One test
 * instantiates the template twice, plays the timeline on the first clone and follows marks,
 * activation, movement and time scale as the loop is stepped. The other gives ContentCheck a
 * faulty pair and expects one problem for each slip. Calls made from content are gathered in a
 * static list on the probe component, which the test class empties in its constructor.
 */
namespace Engine.Tests.Timeline;

/// <summary>A station-like component whose operations the breeding marks call from content.</summary>
public sealed class TimelineProbeStation : Component
{
    /// <summary>
    /// Shared by all instances, so a call that reached the second clone would show up as an extra
    /// entry here.
    /// </summary>
    public static readonly List<string> Calls = new();

    public void PreBreed() => Calls.Add("PreBreed");

    public void GiveBirth() => Calls.Add("GiveBirth");

    public void Say(string text) => Calls.Add(text);
}

public class TimelineContentTests : EngineFixture
{
    /// <summary>
    /// The marks are out of time order, and two share 1.5 s, so playing must sort them and keep the
    /// written order of equal times.
    /// </summary>
    private const string Asset = """
        {
          "type": "TimelineAsset",
          "duration": 2,
          "marks": [
            { "time": 1.5, "name": "GiveBirth" },
            { "time": 0.5, "name": "PreBreed" },
            { "time": 1.5, "name": "Said" }
          ],
          "activationTracks": [{ "output": "fx", "start": 0.5, "end": 1.0 }],
          "transformTracks": [{
            "output": "birth",
            "keys": [
              { "time": 1.0, "position": [0, 2, 0] },
              { "time": 2.0, "position": [0, 0, 0], "rotation": [0, 180, 0] }
            ]
          }],
          "timeScaleTracks": [{ "start": 1.0, "end": 1.5, "curve": [[0, 0.5], [0.5, 0.5]] }]
        }
        """;

    /// <summary>
    /// The template binds only "fx"; the "birth" output is left for the test to bind on the clone.
    /// "#" aims at the object that holds the player, and "#FxBreed" at its child of that name.
    /// </summary>
    private const string Template = """
        {
          "components": [
            { "type": "TimelineProbeStation" },
            {
              "type": "TimelinePlayer",
              "asset": "@timelines/breeding",
              "bindings": [{ "output": "fx", "target": "#FxBreed" }],
              "markEvents": [
                { "mark": "PreBreed", "reaction": [{ "target": "#", "component": "TimelineProbeStation", "call": "PreBreed" }] },
                { "mark": "GiveBirth", "reaction": [{ "target": "#", "component": "TimelineProbeStation", "call": "GiveBirth" }] },
                { "mark": "Said", "reaction": [{ "target": "#", "component": "TimelineProbeStation", "call": "Say", "arg": "said" }] }
              ]
            }
          ],
          "children": [
            { "name": "FxBreed", "active": false },
            { "name": "BirthAnimator" }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty
    /// list.
    /// </summary>
    public TimelineContentTests() => TimelineProbeStation.Calls.Clear();

    [Fact]
    public void A_timeline_from_content_calls_the_operations_bound_to_its_marks_on_each_clone()
    {
        var db = ContentDatabase.FromFiles([new("assets/timelines/breeding.json", Asset), new("templates/station.json", Template)]);
        Assert.True(db.Errors.Count == 0, string.Join("\n", db.Errors));
        var first = GameObject.Instantiate(db.Template("station")!);
        var second = GameObject.Instantiate(db.Template("station")!);
        var player = first.GetComponent<TimelinePlayer>()!;
        var fx = first.Transform.Find("FxBreed")!.GameObject;
        var birth = first.Transform.Find("BirthAnimator")!;
        player.SetBinding("birth", birth.GameObject);

        player.Play();
        // At 0.6 s the timeline has passed the mark at 0.5 and is inside the "fx" range of 0.5 to
        // 1.0.
        EngineLoop.StepSeconds(0.6f);
        Assert.Equal(["PreBreed"], TimelineProbeStation.Calls);
        Assert.True(fx.ActiveSelf);
        Assert.False(second.Transform.Find("FxBreed")!.GameObject.ActiveSelf);
        // Now at about 1.1 s, the "fx" range is over and the time-scale range has begun. The move
        // from Y 2 to 0 takes one second, so Y is near 1.8.
        EngineLoop.StepSeconds(0.5f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.InRange(birth.LocalPosition.Y, 1.5f, 2f); // just past the first key, on the way down
        // Even at half speed throughout, one more second carries the timeline from about 1.1 to
        // 1.6, past the two marks and the end of the slow range at 1.5.
        EngineLoop.StepSeconds(1f);
        Assert.Equal(["PreBreed", "GiveBirth", "said"], TimelineProbeStation.Calls);
        Assert.Equal(1f, Time.TimeScale);
        EngineLoop.StepSeconds(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, birth.LocalPosition.Y, 3);
        // Half a turn may be reported as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(birth.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_content_check_names_timeline_slips_that_would_go_unnoticed_in_play()
    {
        // Each entry holds one slip: a mark at 3 s in a timeline of 1 s, a range that ends before
        // it starts, a track without keys and a track without a curve.
        var broken = """
            {
              "type": "TimelineAsset",
              "duration": 1,
              "marks": [{ "time": 3, "name": "GiveBirth" }],
              "activationTracks": [{ "output": "fx", "start": 0.8, "end": 0.2 }],
              "transformTracks": [{ "output": "birth" }],
              "timeScaleTracks": [{ "start": 0, "end": 1 }]
            }
            """;
        // Two more slips lie in the names: "fxx" is no output of the asset, and "GiveBrith" is
        // none of its marks.
        var template = """
            {
              "components": [{
                "type": "TimelinePlayer",
                "asset": "@timelines/broken",
                "bindings": [{ "output": "fxx", "target": "#" }],
                "markEvents": [{ "mark": "GiveBrith", "reaction": [] }]
              }]
            }
            """;
        var db = ContentDatabase.FromFiles([new("assets/timelines/broken.json", broken), new("templates/station.json", template)]);
        var problems = ContentCheck.Check(db).Select(p => p.ToString()).ToList();
        string[] expected = ["mark \"GiveBirth\" at 3 s", "activation track \"fx\" ends", "transform track \"birth\" has no keys",
            "time-scale track from 0 s has no curve", "no output \"fxx\"", "no mark \"GiveBrith\""];
        foreach (var e in expected) Assert.Contains(problems, p => p.Contains(e));
        // The equal count shows that nothing is reported beyond the six expected problems.
        Assert.Equal(expected.Length, problems.Count);
    }
}
