/*
 * Plays a scripted tour of the in-run interface over a moving level track. Build points saving at
 * a temporary folder, builds the track, instantiates the debug scene and then adds this component
 * as the driver. From there two paths run side by side: the Play routine steps through the
 * interface on timed waits, while Update places the runner and publishes its pose each frame. They
 * meet in the phase and runStart fields, which Play writes and Update reads to steer the camera
 * system.
 */
using System.Collections;
using System.Numerics;
using Engine;
using VeltoBase;

namespace Heirline;

/// <summary>
/// A debug view of the in-run interface and the runner's views over a level's track: the stats board at the start,
/// in the run, a pickup, a birth, the goal choice's highlight, a challenge's big bar with its tap timer and the
/// result, one after another, while a stand-in runner travels the track and the camera system switches its views.
/// It keeps its save in a folder of its own, so a real save is never touched.
/// </summary>
public sealed class HudPreview : Component
{
    /// <summary>
    /// The sets form one story. Only the first number grows from Start0 to Picked (20 to 35), and
    /// the last runs from 70 in Born to 110 in Result, matching the charge that Play counts up.
    /// </summary>
    private static readonly StatCollection Start0 = new(20, 10, 30, 40);
    private static readonly StatCollection Picked = new(35, 10, 30, 40);
    private static readonly StatCollection Born = new(60, 30, 45, 70);
    private static readonly StatCollection Result = new(75, 40, 45, 110);

    public static void Build()
    {
        // The folder must be redirected before anything below loads or saves, or the real save
        // would be used.
        var folder = Path.Combine(Path.GetTempPath(), "heirline-hud-preview");
        DataFolder.Path = folder;
        // Level 5 offers every open stat; the preview opens all four.
        SaveGameManager.WriteFreshSave(folder, 5);
        LevelPreview.Build(3);
        if (Content.Template("debug/hud_preview") is not { } scene)
        {
            Log.Error("content: the template \"debug/hud_preview\" is missing");
            return;
        }
        GameObject.Instantiate(scene);
        var lounge = Content.Asset<LoungeData>("lounge_data");
        // Unlocking goes through the lounge data; without that asset the tour still runs, with the
        // stats as the fresh save left them.
        if (lounge is not null)
            foreach (var stat in lounge.GetAllStats()) lounge.GetUpgradableStat(stat)?.Unlock();
        var driver = new GameObject("HudPreviewDriver").AddComponent<HudPreview>();
        driver.SetUpCameras();
    }

    /// <summary>
    /// Start is the default value, so Update holds the start view until Play moves on.
    /// </summary>
    private enum Phase { Start, Run, Other }

    private LevelPreview? track;
    private CameraSystem? cameras;
    private Transform? runner;
    private Transform? goalGate;
    private PositionAndRotationValue? playerPose, hipPose, centerPose, lookAheadPose;
    private Phase phase;
    private float runStart;

    /// <summary>Hands the preview's camera to a camera brain showing the camera system's views of a stand-in runner.</summary>
    private void SetUpCameras()
    {
        track = GameObject.FindObjectOfType<LevelPreview>();
        // Leaving here keeps MovesCamera on, so the track preview flies its own camera, and Update
        // and the camera calls in Play do nothing.
        if (track is null || Content.Template<CameraSystem>("runner/camera_system") is not { } template) return;
        // The brain sits on the same object as the track preview, and both would otherwise
        // position that camera.
        track.MovesCamera = false;
        var brain = track.GameObject.AddComponent<CameraBrain>();
        brain.CustomBlends = Content.Asset<CameraBlendSettings>("cameras/blends");
        cameras = GameObject.Instantiate(template);
        goalGate = cameras.Transform.Find("Targets/GoalGate");
        var body = new GameObject("Runner");
        var mesh = body.AddComponent<MeshFilter>();
        mesh.Mesh = Primitives.Shared(PrimitiveType.Capsule);
        body.AddComponent<MeshRenderer>().Material = new Material { Color = new Color(1f, 0.55f, 0.75f) };
        body.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        runner = body.Transform;
        playerPose = Content.Asset<PositionAndRotationValue>("values/camera_targets/player");
        hipPose = Content.Asset<PositionAndRotationValue>("values/camera_targets/hip");
        centerPose = Content.Asset<PositionAndRotationValue>("values/camera_targets/spline_center");
        lookAheadPose = Content.Asset<PositionAndRotationValue>("values/camera_targets/spline_mod_x");
    }

    protected override void Start() => StartRoutine(Play());

    protected override void Update()
    {
        if (track is null || cameras is null || runner is null) return;
        // The focus is set in LateUpdate, so this is the previous frame's point, and the origin
        // until the level is built.
        var position = track.FocusPosition;
        var rotation = track.FocusRotation;
        runner.SetPositionAndRotation(position + Vector3.UnitY * 0.9f, rotation);
        Publish(playerPose, position, rotation);
        Publish(hipPose, position + Vector3.UnitY * 0.9f, rotation);
        Publish(centerPose, position, rotation);
        Publish(lookAheadPose, position, rotation);
        // The cut repeats every frame of the start phase. In the run the distance falls from 40 by
        // 13 a second: 27 after one second, 1 after three, then held at 0.
        if (phase == Phase.Start) cameras.CutToStart();
        // A breed station 40 units ahead when the run starts, reached three seconds later.
        else if (phase == Phase.Run) cameras.SetWantedFollowBlend(MathF.Max(0f, 40f - (Time.CurrentTime - runStart) * 13f));
    }

    private static void Publish(PositionAndRotationValue? value, Vector3 position, Quaternion rotation)
    {
        if (value is not null) value.Value = new PositionAndRotation(position, rotation);
    }

    private IEnumerator Play()
    {
        var ui = UiManager.Instance;
        var helper = StatHelper.Global;
        var overlay = ui?.ShowOverlay<StatsOverlay>();
        // Without the interface or the stat helper the tour ends here, and the phase stays at
        // Start.
        if (ui is null || helper is null || overlay is null) yield break;
        var money = Content.Asset<IntValue>("values/level_money");
        var onStart = Content.Asset<StatCollectionValue>("values/stats/on_level_start");
        var total = Content.Asset<StatCollectionValue>("values/stats/total");

        overlay.ShowAsStart(Start0);
        yield return new WaitSeconds(1.5f);

        phase = Phase.Run;
        // Set in the same step as the phase, with no yield between, so Update never measures the
        // run from an old time.
        runStart = Time.CurrentTime;
        cameras?.BlendToFollow();
        ui.ShowPanel<IngamePanel>();
        if (onStart is not null) onStart.Value = Start0;
        if (total is not null) total.Value = Picked;
        overlay.ShowAsIngame(Start0);
        // Money climbs from 5 to 60 in twelve steps, about 1.2 seconds.
        for (int i = 1; i <= 12; i++)
        {
            if (money is not null) money.Value = i * 5;
            yield return new WaitSeconds(0.1f);
        }
        overlay.ShowAsStatPickedUp(Start0, Picked, helper.Cute);
        yield return new WaitSeconds(2f);

        phase = Phase.Other;
        cameras?.BlendToFollowBaby();
        overlay.ShowAsBreed(Picked, Born);
        yield return new WaitSeconds(3f);

        // The gate is placed once, 30 units along the runner's current heading, before the camera
        // blends to the goal choice.
        if (goalGate is not null && track is not null)
            goalGate.SetPositionAndRotation(track.FocusPosition + Vector3.Transform(Vector3.UnitZ, track.FocusRotation) * 30f, track.FocusRotation);
        cameras?.BlendToGoalChoiceSign();
        overlay.ShowAsPreGoal(Born);
        overlay.HighlightStatInPreGoal(helper.Strong);
        yield return new WaitSeconds(1.5f);

        cameras?.BlendToFollow();
        overlay.ShowAsEolChosen(Born, helper.Strong);
        yield return new WaitSeconds(1.2f);
        overlay.EolStatBar?.ShowEolTapTimer(70f);
        // The charge starts at the timer's 70 and gains 1 per tap over 41 steps, ending at 110
        // after about two seconds.
        for (int i = 0; i <= 40; i++)
        {
            overlay.UpdateEolCharge(70f + i, tap: true);
            yield return new WaitSeconds(0.05f);
        }
        overlay.HideEolStatBar();
        cameras?.BlendToGameDone();
        overlay.ShowAsGameDone(Result);
        yield return new WaitSeconds(3f);
        cameras?.BlendToGameOver();
    }
}
