using System.Numerics;
using Engine;

namespace Heirline;

/// <summary>
/// A debug view of a level's track: builds the level for a level number (with no saved progress) and flies a
/// runner camera along its chain of segments, over and over, so the road, the turns and the worlds can be looked at.
/// </summary>
public sealed class LevelPreview : Component
{
    private const float Speed = 9f;

    private LevelBase? level;
    private float travelled;

    /// <summary>The point on the track the preview travels through, and its heading.</summary>
    public Vector3 FocusPosition { get; private set; }

    public Quaternion FocusRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Off when a camera brain on the same camera shows the views instead.</summary>
    public bool MovesCamera { get; set; } = true;

    /// <summary>The previews' light: a warm sun over a cool ambient.</summary>
    internal static void AddDaylight()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.945f, 0.863f);
        light.Intensity = 0.72f;
        RenderSettings.Sun = light;
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.565f);
    }

    public static void Build(int levelNr)
    {
        var generator = Content.Asset<LevelGenerator>("levels/generator");
        if (generator is null)
        {
            Log.Error("content: the asset \"levels/generator\" is missing; there is no level to show");
            return;
        }
        generator.Setup = new PlainLevelSetup { SavedLevel = levelNr };
        generator.Worlds?.UpdateCurrentWorld(generator);
        RenderSettings.Sky = generator.Worlds?.GetCurrentWorld()?.SkyBox;
        var fab = generator.GetLevelFab(levelNr);
        if (fab is null) return;

        AddDaylight();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 58f;
        camera.AddComponent<LevelPreview>().level = GameObject.Instantiate(fab);
    }

    protected override void LateUpdate()
    {
        if (level is null || !level.IsBuilt) return;
        travelled += Speed * Time.DeltaTime;
        // Find the segment the camera's focus is on.
        float left = travelled;
        var segments = level.AllSegments;
        int i = 0;
        while (i < segments.Count - 1 && left > segments[i].SplineLength)
        {
            left -= segments[i].SplineLength;
            i++;
        }
        if (left > segments[i].SplineLength)
        {
            // Past the goal: fly the track again from its start rather than stand still at its end.
            travelled = left = 0f;
            i = 0;
            foreach (var segment in segments) segment.GameObject.SetActive(true);
        }
        if (segments[i].Spline is not { } spline) return;
        var focus = spline.Evaluate(spline.Travel(0.0, left));
        FocusPosition = focus.Position;
        FocusRotation = MathX.LookRotation(focus.Forward);
        level.HidePreviousSegments(i - 2);
        if (!MovesCamera) return;
        Transform.Position = focus.Position - focus.Forward * 7.5f + Vector3.UnitY * 6.5f;
        Transform.LookAt(focus.Position + focus.Forward * 6f + Vector3.UnitY * 0.5f);
    }
}
