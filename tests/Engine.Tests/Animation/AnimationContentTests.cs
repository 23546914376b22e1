using Engine;
using Engine.Tests.ContentSystem;

namespace Engine.Tests.Animation;

public sealed class StrikeProbe : Component
{
    public readonly List<string> Heard = new();

    public void OnStrongAnimDone(string message) => Heard.Add(message);
}

public sealed class AnimationContentTests : ContentTestBase
{
    private const string Clip = """
        {
          "type": "AnimationClip",
          "length": 0.5,
          "curves": [
            { "part": "LegL", "channel": "RotationX", "shape": "Sine", "amplitude": 30 },
            { "part": "Hips/LegL", "channel": "PositionY", "shape": "Keys", "keys": { "linear": [0, 0, 1, 0.2] } },
            { "part": "Hips", "channel": "Scale", "shape": "Constant", "offset": 1.5 }
          ]
        }
        """;

    private const string Controller = """
        {
          "type": "AnimatorController",
          "parameters": [
            { "name": "Eol_TapTime", "type": "Trigger" },
            { "name": "Eol_TapTime_Outcome", "type": "Int" },
            { "name": "JogSpeedMod", "type": "Float", "defaultFloat": 1 }
          ],
          "layers": [
            {
              "name": "Base",
              "states": [
                { "name": "Idle" },
                { "name": "Hit 1", "clip": "@anim/strike", "loop": false, "events": [{ "time": 0.6, "message": "EolStrongAnimDone" }] },
                { "name": "Hit 5", "clip": "@anim/strike", "loop": false, "speed": 2 }
              ],
              "anyStateTransitions": [
                { "destination": "Hit 1", "duration": 0, "conditions": [
                  { "parameter": "Eol_TapTime", "mode": "If" },
                  { "parameter": "Eol_TapTime_Outcome", "mode": "Equals", "threshold": 1 } ] },
                { "destination": "Hit 5", "duration": 0, "conditions": [
                  { "parameter": "Eol_TapTime", "mode": "If" },
                  { "parameter": "Eol_TapTime_Outcome", "mode": "Equals", "threshold": 5 } ] }
              ]
            },
            { "name": "Overlay", "defaultWeight": 0, "parts": ["Torso"], "states": [{ "name": "Empty" }] }
          ]
        }
        """;

    private const string Body = """
        {
          "components": [
            { "type": "Animator", "controller": "@anim/body",
              "onAnimationEvent": [{ "target": "#", "component": "StrikeProbe", "call": "OnStrongAnimDone" }] },
            { "type": "StrikeProbe" }
          ],
          "children": [{ "name": "Hips", "position": [0, 1, 0], "children": [{ "name": "LegL" }] }]
        }
        """;

    [Theory]
    [InlineData(1, "Hit 1", 1)]
    [InlineData(5, "Hit 5", 0)]
    public void A_body_from_content_picks_the_hit_by_outcome_and_its_event_reaches_the_bound_operation(int outcome, string state, int events)
    {
        var db = LoadClean(("assets/anim/strike.json", Clip), ("assets/anim/body.json", Controller), ("templates/body.json", Body));
        var body = GameObject.Instantiate(db.Template("body")!);
        var animator = body.GetComponent<Animator>()!;
        Assert.Equal(1f, animator.GetFloat("JogSpeedMod"));
        Assert.Equal(0f, animator.GetLayerWeight(1));

        animator.SetInteger("Eol_TapTime_Outcome", outcome);
        animator.SetTrigger("Eol_TapTime");
        EngineLoop.StepSeconds(1f);

        Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
        var hips = body.Transform.Find("Hips")!;
        Assert.Equal(1.5f, hips.LocalScale.Y, 4);
        Assert.Equal(0.2f, hips.Find("LegL")!.LocalPosition.Y, 3); // the state played to its end and holds
        Assert.Equal(events, body.GetComponent<StrikeProbe>()!.Heard.Count);
    }

    [Fact]
    public void The_content_check_names_broken_states_parameters_and_clips()
    {
        var errors = new List<string>();
        Log.Message += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        var db = LoadClean(
            ("assets/anim/bad_clip.json", """{ "type": "AnimationClip", "length": 0, "curves": [{ "part": "Hips", "channel": "PositionY", "shape": "Keys" }] }"""),
            ("assets/anim/bad.json", """
                {
                  "type": "AnimatorController",
                  "parameters": [{ "name": "walk", "type": "Trigger" }],
                  "layers": [{
                    "defaultState": "Sleep",
                    "states": [{ "name": "Idle", "speedParameter": "walk",
                                 "transitions": [{ "destination": "Idle" }, { "destination": "Run", "hasExitTime": true }] }],
                    "anyStateTransitions": [{ "destination": "Idle", "conditions": [{ "parameter": "jump", "mode": "If" }] }]
                  }]
                }
                """));
        db.Asset<AnimationClip>("anim/bad_clip")!.TestValidity();
        db.Asset<AnimatorController>("anim/bad")!.TestValidity();
        Assert.Equal(7, errors.Count);
        foreach (var name in new[] { "length 0", "keyed but has no keys", "\"Sleep\"", "\"jump\"", "\"Run\"", "neither conditions nor an exit time", "no float parameter" })
            Assert.Contains(errors, e => e.Contains(name));
    }
}
