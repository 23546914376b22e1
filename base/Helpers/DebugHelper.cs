using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>
/// Draws boxes and box casts as debug lines. The lines go to <see cref="LineDrawn"/>; with no one listening
/// (a release run) drawing costs nothing but the corner arithmetic.
/// </summary>
public static class DebugHelper
{
    /// <summary>A box given by its centre and four front corners; the back corners mirror the front ones through the centre.</summary>
    public struct Box
    {
        private Vector3 origin;
        private Vector3 localFrontTopLeft, localFrontTopRight, localFrontBottomLeft, localFrontBottomRight;

        public Box(Vector3 origin, Vector3 halfExtents) : this(origin, halfExtents, Quaternion.Identity) { }

        public Box(Vector3 origin, Vector3 halfExtents, Quaternion orientation)
        {
            this.origin = origin;
            var h = halfExtents;
            localFrontTopLeft = new Vector3(-h.X, h.Y, -h.Z);
            localFrontTopRight = new Vector3(h.X, h.Y, -h.Z);
            localFrontBottomLeft = new Vector3(-h.X, -h.Y, -h.Z);
            localFrontBottomRight = new Vector3(h.X, -h.Y, -h.Z);
            Rotate(orientation);
        }

        public Vector3 Origin { readonly get => origin; set => origin = value; }
        public Vector3 LocalFrontTopLeft { readonly get => localFrontTopLeft; set => localFrontTopLeft = value; }
        public Vector3 LocalFrontTopRight { readonly get => localFrontTopRight; set => localFrontTopRight = value; }
        public Vector3 LocalFrontBottomLeft { readonly get => localFrontBottomLeft; set => localFrontBottomLeft = value; }
        public Vector3 LocalFrontBottomRight { readonly get => localFrontBottomRight; set => localFrontBottomRight = value; }

        public readonly Vector3 LocalBackTopLeft => -localFrontBottomRight;
        public readonly Vector3 LocalBackTopRight => -localFrontBottomLeft;
        public readonly Vector3 LocalBackBottomLeft => -localFrontTopRight;
        public readonly Vector3 LocalBackBottomRight => -localFrontTopLeft;

        public readonly Vector3 FrontTopLeft => origin + localFrontTopLeft;
        public readonly Vector3 FrontTopRight => origin + localFrontTopRight;
        public readonly Vector3 FrontBottomLeft => origin + localFrontBottomLeft;
        public readonly Vector3 FrontBottomRight => origin + localFrontBottomRight;
        public readonly Vector3 BackTopLeft => origin + LocalBackTopLeft;
        public readonly Vector3 BackTopRight => origin + LocalBackTopRight;
        public readonly Vector3 BackBottomLeft => origin + LocalBackBottomLeft;
        public readonly Vector3 BackBottomRight => origin + LocalBackBottomRight;

        public void Rotate(Quaternion orientation)
        {
            localFrontTopLeft = RotatePointAroundPivot(localFrontTopLeft, Vector3.Zero, orientation);
            localFrontTopRight = RotatePointAroundPivot(localFrontTopRight, Vector3.Zero, orientation);
            localFrontBottomLeft = RotatePointAroundPivot(localFrontBottomLeft, Vector3.Zero, orientation);
            localFrontBottomRight = RotatePointAroundPivot(localFrontBottomRight, Vector3.Zero, orientation);
        }
    }

    private const float MinDirection = 0.00001f;

    // The listeners are the world's: a new world starts without any.
    private sealed class Listeners
    {
        public Action<Vector3, Vector3, Color>? LineDrawn;
    }

    private static Listeners S => EngineWorld.Current.Local<Listeners>();

    /// <summary>Every debug line drawn, from start to end in a colour (a drawing layer or a test listens here).</summary>
    public static event Action<Vector3, Vector3, Color>? LineDrawn
    {
        add => S.LineDrawn += value;
        remove => S.LineDrawn -= value;
    }

    public static void DrawLine(Vector3 start, Vector3 end, Color color) => S.LineDrawn?.Invoke(start, end, color);

    public static void DrawBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Color color) =>
        DrawBox(new Box(origin, halfExtents, orientation), color);

    /// <summary>The twelve edges: front rectangle, back rectangle, then each front corner to the corner behind it.</summary>
    public static void DrawBox(Box box, Color color)
    {
        if (S.LineDrawn is null) return;
        DrawLine(box.FrontTopLeft, box.FrontTopRight, color);
        DrawLine(box.FrontTopRight, box.FrontBottomRight, color);
        DrawLine(box.FrontBottomRight, box.FrontBottomLeft, color);
        DrawLine(box.FrontBottomLeft, box.FrontTopLeft, color);

        DrawLine(box.BackTopLeft, box.BackTopRight, color);
        DrawLine(box.BackTopRight, box.BackBottomRight, color);
        DrawLine(box.BackBottomRight, box.BackBottomLeft, color);
        DrawLine(box.BackBottomLeft, box.BackTopLeft, color);

        DrawLine(box.FrontTopLeft, box.BackTopLeft, color);
        DrawLine(box.FrontTopRight, box.BackTopRight, color);
        DrawLine(box.FrontBottomRight, box.BackBottomRight, color);
        DrawLine(box.FrontBottomLeft, box.BackBottomLeft, color);
    }

    /// <summary>A box swept along a direction: the box at both ends and the eight lines joining their corners.</summary>
    public static void DrawBoxCastBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float distance, Color color)
    {
        if (S.LineDrawn is null) return;
        direction = Normalized(direction);
        var a = new Box(origin, halfExtents, orientation);
        var b = new Box(origin + direction * distance, halfExtents, orientation);

        DrawLine(a.FrontTopLeft, b.FrontTopLeft, color);
        DrawLine(a.FrontTopRight, b.FrontTopRight, color);
        DrawLine(a.FrontBottomLeft, b.FrontBottomLeft, color);
        DrawLine(a.FrontBottomRight, b.FrontBottomRight, color);
        DrawLine(a.BackTopLeft, b.BackTopLeft, color);
        DrawLine(a.BackTopRight, b.BackTopRight, color);
        DrawLine(a.BackBottomLeft, b.BackBottomLeft, color);
        DrawLine(a.BackBottomRight, b.BackBottomRight, color);

        DrawBox(a, color);
        DrawBox(b, color);
    }

    /// <summary>Where the centre of a cast shape was when it hit, <paramref name="hitInfoDistance"/> along the direction.</summary>
    public static Vector3 CastCenterOnCollision(Vector3 origin, Vector3 direction, float hitInfoDistance) =>
        origin + Normalized(direction) * hitInfoDistance;

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        pivot + Vector3.Transform(point - pivot, rotation);

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length < MinDirection ? Vector3.Zero : v / length;
    }
}
