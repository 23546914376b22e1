/*
 * Plays one pass through a breed station without the real game around it. Build sets up the save,
 * world, cameras, level and a runner object, and the routine begun in Start then drives that
 * runner along the spline by waiting for positions and calling the station's triggers in order.
 * The component hands itself to the station as its IBreedRunner, whose GiveBirth swaps the walking
 * body for the baby and whose BirthDone puts the runner back on the spline. Afterwards the routine
 * moves it to the goal segment.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Heirline;

/// <summary>
/// A debug view of a breed station: builds level N with its partners, walks a stand-in adult into the station,
/// lets it choose the left partner, runs it to the partner and plays the breeding to the end, with the station's
/// own cameras. It keeps its save in a folder of its own, so a real save is never touched.
/// </summary>
public sealed class BreedPreview : Component, IBreedRunner
{
    private const float WalkSpeed = 5f;
    private const float ChooseSpeed = 3f;

    private SplineFollower? follower;
    private Player? player;
    private BreedStation? station;
    private LevelBase? level;
    private Transform? view;

    /// <summary>
    /// Build sets the field right after adding the component, so this must not be read before then.
    /// </summary>
    public SplineFollower Follower => follower!;

    public static void Build(int levelNr)
    {
        var folder = Path.Combine(Path.GetTempPath(), "heirline-breed-preview");
        // Set before the save is written and before the save manager is used, so both work in the
        // preview's folder.
        DataFolder.Path = folder;
        SaveGameManager.WriteFreshSave(folder, levelNr);
        if (Content.Template("debug/hud_preview") is not { } scene || Content.Asset<LevelGenerator>("levels/generator") is not { } generator)
        {
            Log.Error("content: the preview scene or the level generator is missing");
            return;
        }
        GameObject.Instantiate(scene);
        SaveGameManager.Instance.OnLevelStarted();
        var playerState = Content.Asset<PlayerStateValue>("values/player_state");
        // The current world is brought up to date first, because the sky on the next line is read
        // from it.
        generator.Worlds?.UpdateCurrentWorld(generator);
        RenderSettings.Sky = generator.Worlds?.GetCurrentWorld()?.SkyBox;
        var fab = generator.GetLevelFab(levelNr);
        if (fab is null) return;

        LevelPreview.AddDaylight();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 58f;
        camera.AddComponent<CameraBrain>().CustomBlends = Content.Asset<CameraBlendSettings>("cameras/blends");
        var follow = new GameObject("Follow view");
        var cam = follow.AddComponent<VirtualCamera>();
        cam.Priority = 5;

        var playerObject = new GameObject("Player");
        var preview = playerObject.AddComponent<BreedPreview>();
        preview.player = playerObject.AddComponent<Player>();
        preview.follower = playerObject.AddComponent<SplineFollower>();
        // The level is made after the component was added, which works because the routine reads
        // these fields only after waiting two frames.
        preview.level = GameObject.Instantiate(fab);
        preview.view = follow.Transform;
        cam.Follow = playerObject.Transform;
        cam.LookAt = playerObject.Transform;
        cam.FollowOffset = new Vector3(0f, 5.5f, -7.5f);
        cam.FollowSpace = FollowSpace.TargetHeading;
        if (Main.Instance.Variables.player.femaleFab is { } body)
        {
            var mother = GameObject.Instantiate(body, playerObject.Transform);
            mother.SetTraits(SaveGameManager.Instance.LoadCharacterDefinition());
            preview.SetBody(mother);
        }
        if (playerState is not null) playerState.Value = PlayerState.Ingame;
    }

    /// <summary>
    /// The character now walking: the mother at first, then the baby once GiveBirth has run. The
    /// routine's animation calls go to whichever it is.
    /// </summary>
    private Character? body;

    private void SetBody(Character character)
    {
        body = character;
        // The body is already a child of the runner object, so zero puts it exactly on the runner.
        body.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void Start() => StartRoutine(RunCo());

    private IEnumerator RunCo()
    {
        // Two frames pass before the level is searched, so its objects have had time to start.
        yield return null;
        yield return null;
        var segment = level?.GetComponentInChildren<BreedSegment>();
        station = segment?.BreedStation;
        var spline = segment?.GetComponent<Segment>()?.Spline;
        if (station is null || spline is null || follower is null)
        {
            Log.Error("breed preview: the level has no breed station");
            yield break;
        }
        follower.Spline = spline;
        follower.SetPercent(0.0);
        follower.Follow = true;
        follower.FollowSpeed = WalkSpeed;
        body?.Jog();
        // Both trigger points are places in front of the station, 26 and 3.5 units back along its
        // forward axis, projected onto the spline to get a percentage the follower can be compared
        // with.
        var choose = spline.Project(station.Transform.Position - station.Transform.Forward * 26f).Percent;
        var breed = spline.Project(station.Transform.Position - station.Transform.Forward * 3.5f).Percent;
        yield return new WaitUntil(() => follower.Percent >= choose);
        station.ChooseTriggerHit(player!, this);
        follower.FollowSpeed = ChooseSpeed;
        body?.CatWalk();
        float x = 0f;
        // Slides the runner sideways from 0 to -0.45 in 1.5 seconds. The sign is what counts: the
        // offset below zero is passed to BreedTriggerHit as true.
        yield return Tweens.To(() => x, v => { x = v; follower.Offset = new Vector2(v, 0f); }, -0.45f, 1.5f).SetEase(Ease.InOutSine).WaitForCompletion();
        yield return new WaitUntil(() => follower.Percent >= breed);
        station.BreedTriggerHit(follower.Offset.X < 0f);
        // Following stops before the move to the partner, or the follower and the tween would both
        // set the position.
        follower.Follow = false;
        body?.Run();
        yield return Transform.MoveTween(station.GetChosenPartnerPosition(), 0.8f).WaitForCompletion();
        station.StartBreeding();
        body?.PlayerPreBreed();
        // Breeding goes on in the station; the routine only waits for it to become inactive.
        yield return new WaitUntil(() => !station.Active);
        yield return new WaitSeconds(2.5f);
        // On to the goal gate: the choice was built when the run started.
        if (level?.GetLastSegment() is not { } goal || goal.Spline is not { } goalSpline) yield break;
        // Keeps the world position while the parent changes; the follower then places the runner
        // on the goal's spline.
        Transform.SetParent(level.Transform, true);
        follower.Spline = goalSpline;
        follower.SetPercent(0.05);
        follower.Offset = new Vector2(0.4f, 0f);
        follower.FollowSpeed = ChooseSpeed;
        body?.Jog();
    }

    /// <summary>
    /// Puts a baby in the mother's place and returns the mother. Without a baby template or a body
    /// no swap takes place and BreedingDone is not called.
    /// </summary>
    public Character? GiveBirth(Character dad, StatType? topStat)
    {
        var mother = body;
        if (Main.Instance.Variables.player.babyFab is { } babyFab && mother is not null)
        {
            var baby = GameObject.Instantiate(babyFab, Transform);
            if (mother.Hair is { } hair) baby.Hair?.SetFrom(hair, Age.Baby);
            baby.MergeTraitsFromParents(mother, dad);
            // The baby becomes the body before the mother is handed to the station, so later
            // animation calls no longer reach her.
            SetBody(baby);
            station!.BreedingDone(mother);
        }
        return mother;
    }

    public void BirthDone()
    {
        Transform.SetParent(level?.Transform, true);
        var spline = follower!.Spline!;
        // Finds the spline point nearest to where the runner stands and keeps its sideways
        // distance as the offset, so following starts from there without a jump.
        var sample = spline.Project(Transform.Position);
        follower.Offset = new Vector2(sample.ToLocal(Transform.Position).X, 0f);
        follower.SetPercent(sample.Percent);
        follower.Follow = true;
        // The baby crawls at 5 x 0.8 = 4.
        follower.FollowSpeed = WalkSpeed * 0.8f;
        body?.Crawl();
    }
}
