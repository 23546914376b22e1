using System.Numerics;
using Engine;
using static Engine.BodyParts;
using static Engine.ClipChannel;

namespace Engine.Tests.Animation;

/// <summary>A body of empty parts with an animator, and a controller like a character's.</summary>
internal static class TestBody
{
    public static Animator Build(AnimatorController controller, string name = "body")
    {
        var root = new GameObject(name);
        var hips = Child(root.Transform, Hips, new Vector3(0, 1, 0));
        var torso = Child(hips, Torso, new Vector3(0, 0.5f, 0));
        Child(torso, Head, new Vector3(0, 0.6f, 0));
        Child(torso, ArmL, new Vector3(-0.4f, 0.4f, 0));
        Child(torso, ArmR, new Vector3(0.4f, 0.4f, 0));
        Child(hips, LegL, new Vector3(-0.2f, 0, 0));
        Child(hips, LegR, new Vector3(0.2f, 0, 0));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Transform Part(Animator animator, string name) => animator.Transform.Find(Path(name))!;

    private static string Path(string name) => name switch
    {
        Hips => "Hips",
        Torso => "Hips/Torso",
        LegL or LegR => "Hips/" + name,
        _ => "Hips/Torso/" + name,
    };

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>
    /// Layer 0: "Idle" (and two idle variations picked by "IdleVariation"), "walk" and "run" on triggers from
    /// any state, "jog" at a speed set by "JogSpeedMod", "Hit" (once, 2 s, a "HitDone" event at 0.75, then back
    /// to "Idle"), "Scrub" (hips rise 1 unit over the pass, never advancing by itself). Layer 1 is an upper-body
    /// override at weight 0 with an empty state and "Trophy".
    /// Each state marks itself by the ArmL x offset so that tests can read which one shows.
    /// </summary>
    public static AnimatorController Controller(AnimatorLayerBlending overlay = AnimatorLayerBlending.Override)
    {
        AnimatorState Marked(string name, float mark, bool loop = true, float length = 1f) => new()
        {
            name = name,
            loop = loop,
            clip = AnimationClip.Create(name, length, ClipCurve.Constant(ArmL, PositionX, mark), ClipCurve.Constant(LegL, PositionX, mark)),
        };

        var idle = Marked("Idle", 1f);
        idle.transitions =
        [
            AnimatorTransition.When("Idle Hot", 0f, AnimatorCondition.IntEquals("IdleVariation", 2)),
            AnimatorTransition.When("Idle Happy", 0f, AnimatorCondition.IntEquals("IdleVariation", 3)),
        ];
        var hot = Marked("Idle Hot", 2f);
        hot.transitions = [AnimatorTransition.When("Idle", 0f, new AnimatorCondition { parameter = "IdleVariation", mode = AnimatorConditionMode.NotEqual, threshold = 2 })];
        var happy = Marked("Idle Happy", 3f);
        happy.transitions = [AnimatorTransition.When("Idle", 0f, new AnimatorCondition { parameter = "IdleVariation", mode = AnimatorConditionMode.NotEqual, threshold = 3 })];
        var jog = Marked("jog", 6f);
        jog.speedParameter = "JogSpeedMod";
        var hit = Marked("Hit", 7f, loop: false, length: 2f);
        hit.events = [AnimationEventMark.At(0.75f, "HitDone")];
        hit.transitions = [AnimatorTransition.AtExit("Idle", 1f, 0.5f)];
        var scrub = new AnimatorState
        {
            name = "Scrub",
            loop = false,
            speed = 0f,
            clip = AnimationClip.Create("scrub", 1f, new ClipCurve { part = Hips, channel = PositionY, shape = ClipCurveShape.Keys, keys = Curve.Linear(0, 0, 1, 1) }),
        };

        var baseLayer = new AnimatorLayer
        {
            name = "Base",
            states = [idle, hot, happy, Marked("walk", 4f), Marked("run", 5f), jog, hit, scrub],
            anyStateTransitions =
            [
                AnimatorTransition.OnTrigger("walk", "walk", 0f),
                AnimatorTransition.OnTrigger("run", "run", 0f),
                AnimatorTransition.OnTrigger("jog", "jog", 0f),
                AnimatorTransition.OnTrigger("Hit", "Hit", 0f),
            ],
        };
        var upper = new AnimatorLayer
        {
            name = "Overlay",
            defaultWeight = 0f,
            blending = overlay,
            parts = [Torso, Head, ArmL, ArmR],
            states =
            [
                new AnimatorState { name = "Empty" },
                new AnimatorState { name = "Trophy", clip = AnimationClip.Create("trophy", 1f, ClipCurve.Constant(ArmL, PositionX, 3f), ClipCurve.Constant(LegL, PositionX, 3f)) },
            ],
        };
        return AnimatorController.Create("character",
            [
                AnimatorParameter.Trigger("walk"), AnimatorParameter.Trigger("run"), AnimatorParameter.Trigger("jog"), AnimatorParameter.Trigger("Hit"),
                AnimatorParameter.Int("IdleVariation", 1), AnimatorParameter.Float("JogSpeedMod", 1f), AnimatorParameter.Bool("Grounded", true),
            ],
            baseLayer, upper);
    }

    /// <summary>The ArmL x offset from its rest place: the mark of the state that shows.</summary>
    public static float ArmMark(Animator a) => Part(a, ArmL).LocalPosition.X + 0.4f;

    public static float LegMark(Animator a) => Part(a, LegL).LocalPosition.X + 0.2f;
}
