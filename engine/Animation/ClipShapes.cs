using static Engine.BodyParts;
using static Engine.ClipChannel;

namespace Engine;

/// <summary>
/// Ready-made clips for a body with the standard parts: gaits built from sine swings (limbs swing about X,
/// left and right half a cycle apart), held poses and short keyed moves. Angles are degrees.
/// </summary>
public static class ClipShapes
{
    public static AnimationClip Walk(float swing = 25f, float length = 1f) => AnimationClip.Create("walk", length,
        ClipCurve.Sine(LegL, RotationX, swing),
        ClipCurve.Sine(LegR, RotationX, swing, phase: 0.5f),
        ClipCurve.Sine(ArmL, RotationX, swing * 0.8f, phase: 0.5f),
        ClipCurve.Sine(ArmR, RotationX, swing * 0.8f),
        ClipCurve.Bounce(Hips, PositionY, 0.04f));

    public static AnimationClip Run(float swing = 50f, float length = 0.6f) => AnimationClip.Create("run", length,
        ClipCurve.Sine(LegL, RotationX, swing),
        ClipCurve.Sine(LegR, RotationX, swing, phase: 0.5f),
        ClipCurve.Sine(ArmL, RotationX, swing, phase: 0.5f),
        ClipCurve.Sine(ArmR, RotationX, swing),
        ClipCurve.Constant(Torso, RotationX, 12f),
        ClipCurve.Bounce(Hips, PositionY, 0.1f));

    /// <summary>On all fours: the torso pitched forward, the hips low, arms and legs paddling in turn.</summary>
    public static AnimationClip Crawl(float swing = 20f, float length = 1.2f) => AnimationClip.Create("crawl", length,
        ClipCurve.Constant(Torso, RotationX, 70f),
        ClipCurve.Constant(Hips, PositionY, -0.35f),
        ClipCurve.Sine(LegL, RotationX, swing, offset: -60f),
        ClipCurve.Sine(LegR, RotationX, swing, phase: 0.5f, offset: -60f),
        ClipCurve.Sine(ArmL, RotationX, swing, phase: 0.5f, offset: -70f),
        ClipCurve.Sine(ArmR, RotationX, swing, offset: -70f));

    /// <summary>Arms flapping out to the sides, legs trailing, a slow rise and fall.</summary>
    public static AnimationClip Fly(float flap = 40f, float length = 0.5f) => AnimationClip.Create("fly", length,
        ClipCurve.Sine(ArmL, RotationZ, flap, offset: 60f),
        ClipCurve.Sine(ArmR, RotationZ, -flap, offset: -60f),
        ClipCurve.Constant(LegL, RotationX, -25f),
        ClipCurve.Constant(LegR, RotationX, -20f),
        ClipCurve.Constant(Torso, RotationX, 20f),
        ClipCurve.Sine(Hips, PositionY, 0.08f));

    /// <summary>Arms pulling round in turn, legs fluttering fast, the body lying forward.</summary>
    public static AnimationClip Swim(float stroke = 90f, float length = 1.4f) => AnimationClip.Create("swim", length,
        ClipCurve.Sine(ArmL, RotationX, stroke, offset: -90f),
        ClipCurve.Sine(ArmR, RotationX, stroke, phase: 0.5f, offset: -90f),
        ClipCurve.Sine(LegL, RotationX, 15f, cycles: 4f),
        ClipCurve.Sine(LegR, RotationX, 15f, cycles: 4f, phase: 0.5f),
        ClipCurve.Constant(Torso, RotationX, 60f));

    /// <summary>Standing and breathing; <paramref name="variation"/> 1 looks about, 2 fans itself, 3 bounces happily.</summary>
    public static AnimationClip Idle(int variation = 0, float length = 2f)
    {
        var breathe = ClipCurve.Sine(Torso, ScaleY, 0.02f, offset: 1f);
        return variation switch
        {
            1 => AnimationClip.Create("idle-neutral", length, breathe, ClipCurve.Sine(Head, RotationY, 25f)),
            2 => AnimationClip.Create("idle-hot", length, breathe, ClipCurve.Constant(ArmR, RotationZ, -130f), ClipCurve.Sine(ArmR, RotationX, 20f, cycles: 6f)),
            3 => AnimationClip.Create("idle-happy", length, breathe, ClipCurve.Bounce(Hips, PositionY, 0.08f, cycles: 2f), ClipCurve.Sine(Head, RotationZ, 8f, cycles: 2f)),
            _ => AnimationClip.Create("idle", length, breathe),
        };
    }

    /// <summary>Both arms up and waving, hopping on the spot.</summary>
    public static AnimationClip Cheer(float length = 0.8f) => AnimationClip.Create("cheer", length,
        ClipCurve.Sine(ArmL, RotationZ, 20f, cycles: 2f, offset: 150f),
        ClipCurve.Sine(ArmR, RotationZ, -20f, cycles: 2f, offset: -150f),
        ClipCurve.Bounce(Hips, PositionY, 0.15f));

    /// <summary>A wind-up and a blow of the right arm, the torso twisting with it; plays once.</summary>
    public static AnimationClip Strike(float length = 0.7f) => AnimationClip.Create("strike", length,
        ClipCurve.Keys(ArmR, RotationX, (0f, 0f), (0.45f, -160f), (0.6f, 40f), (1f, 0f)),
        ClipCurve.Keys(Torso, RotationY, (0f, 0f), (0.45f, -30f), (0.6f, 20f), (1f, 0f)));

    /// <summary>A crouch, then the whole body lifting with its arms up; plays once.</summary>
    public static AnimationClip FlyUp(float height = 1.5f, float length = 0.8f) => AnimationClip.Create("fly-up", length,
        ClipCurve.Keys(Hips, PositionY, (0f, 0f), (0.25f, -0.15f), (1f, height)),
        ClipCurve.Keys(ArmL, RotationZ, (0f, 0f), (0.3f, 30f), (1f, 160f)),
        ClipCurve.Keys(ArmR, RotationZ, (0f, 0f), (0.3f, -30f), (1f, -160f)));

    /// <summary>Hips swaying, arms taking turns up, the head bobbing on the beat.</summary>
    public static AnimationClip Dance(float length = 1f) => AnimationClip.Create("dance", length,
        ClipCurve.Sine(Hips, RotationY, 20f),
        ClipCurve.Sine(Hips, PositionX, 0.06f),
        ClipCurve.Sine(ArmL, RotationZ, 60f, offset: 80f),
        ClipCurve.Sine(ArmR, RotationZ, 60f, offset: -80f),
        ClipCurve.Sine(Head, RotationZ, 10f, cycles: 2f));

    /// <summary>A held pose: each part's channel at a value.</summary>
    public static AnimationClip Pose(string name, params (string Part, ClipChannel Channel, float Value)[] values)
    {
        var curves = new ClipCurve[values.Length];
        for (int i = 0; i < values.Length; i++) curves[i] = ClipCurve.Constant(values[i].Part, values[i].Channel, values[i].Value);
        return AnimationClip.Create(name, 1f, curves);
    }
}
