using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Cameras are drawn into the window in
/// order of <see cref="Depth"/>; one with a target size is left out of the window and drawn only when
/// captured (<see cref="Graphics.RenderToPng"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [Content] private float fieldOfView = 60f;
    [Content] private float nearClipPlane = 0.3f;
    [Content] private float farClipPlane = 500f;
    [Content] private CameraClear clearFlags = CameraClear.Sky;
    [Content] private Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    [Content] private int cullingMask = -1;
    [Content] private float depth;
    [Content] private int targetWidth;
    [Content] private int targetHeight;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var list = EngineWorld.Current.RenderSystem.Cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].GameObject.Tag == MainCameraTag) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }

    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = MathF.Max(0.001f, value); }

    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    public CameraClear ClearFlags { get => clearFlags; set => clearFlags = value; }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    public float Depth { get => depth; set => depth = value; }

    /// <summary>Non-zero: the camera draws into an off-screen image of this size instead of the window.</summary>
    public int TargetWidth { get => targetWidth; set => targetWidth = Math.Max(0, value); }

    public int TargetHeight { get => targetHeight; set => targetHeight = Math.Max(0, value); }

    public bool HasTarget => targetWidth > 0 && targetHeight > 0;

    public int PixelWidth => HasTarget ? targetWidth : Screen.Width;

    public int PixelHeight => HasTarget ? targetHeight : Screen.Height;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: +X right, +Y up, +Z along the view (scale of the camera's object ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with depth from -1 (near) to 1 (far), for the given aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        float n = nearClipPlane, fa = MathF.Max(farClipPlane, n + 0.01f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (fa - n), 1f,
            0f, 0f, -2f * fa * n / (fa - n), 0f);
    }

    /// <summary>A world point in screen pixels (top-left origin) with Z the distance along the view; Z is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X / (z * t * Aspect), ny = p.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (1f - ny) * 0.5f * PixelHeight, p.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin): its origin on the camera and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        float nx = screen.X / MathF.Max(1, PixelWidth) * 2f - 1f, ny = 1f - screen.Y / MathF.Max(1, PixelHeight) * 2f;
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    protected internal override void OnEnable() => EngineWorld.Current.RenderSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.RenderSystem.Remove(this);
}
