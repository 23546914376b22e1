using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A framing that follows a target from an offset and looks at a target, each with its own damping.
/// Without a follow target the camera stays where its object is; without a look-at target it keeps its object's
/// rotation, or the follow target's rotation when <c>matchFollowRotation</c> is set. The computed pose is written
/// back to the camera's own object.
/// </summary>
public class VirtualCamera : CameraBase
{
    /// <summary>ln(100): a damping time is the time to cover 99% of the way to the wanted pose.</summary>
    private const float DampingRate = 4.6051702f;

    [Content] private Transform? follow;
    [Content] private Vector3 followOffset = new(0f, 2f, -6f);
    [Content] private FollowSpace followSpace = FollowSpace.Target;
    [Content] private Vector3 followDamping = Vector3.One;
    [Content] private Transform? lookAt;
    [Content] private Vector3 lookAtOffset;
    [Content] private float lookAtDamping = 0.5f;
    [Content] private bool matchFollowRotation;
    [Content] private float fieldOfView = 60f;
    [Content] private float dutch;
    [Content] private Vector2 frameSize;
    [Content] private float fillWidth;

    public Transform? Follow { get => follow; set => follow = value; }
    public Transform? LookAt { get => lookAt; set => lookAt = value; }
    public Vector3 FollowOffset { get => followOffset; set => followOffset = value; }
    public FollowSpace FollowSpace { get => followSpace; set => followSpace = value; }

    /// <summary>Damping time in seconds per axis of the follow space (0: rigid).</summary>
    public Vector3 FollowDamping { get => followDamping; set => followDamping = value; }

    /// <summary>Offset of the looked-at point in the look-at target's frame.</summary>
    public Vector3 LookAtOffset { get => lookAtOffset; set => lookAtOffset = value; }

    /// <summary>Damping time of the aim in seconds (0: rigid).</summary>
    public float LookAtDamping { get => lookAtDamping; set => lookAtDamping = value; }

    public bool MatchFollowRotation { get => matchFollowRotation; set => matchFollowRotation = value; }
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float Dutch { get => dutch; set => dutch = value; }

    /// <summary>
    /// Width and height (world units, 0: no limit) that must stay in view around the looked-at point: where the
    /// window's shape or the field of view would cut them, the camera backs away from that point along its offset.
    /// </summary>
    public Vector2 FrameSize { get => frameSize; set => frameSize = value; }

    /// <summary>
    /// Width (world units, 0: no limit) a wide window shows at most around the looked-at point: where the view would
    /// be wider, the camera comes closer along its offset, so a landscape window fills with the scene rather than
    /// with what lies beside it. A frame size still keeps its minimum.
    /// </summary>
    public float FillWidth { get => fillWidth; set => fillWidth = value; }

    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void UpdateState(float deltaTime)
    {
        bool damp = PreviousStateIsValid && deltaTime > 0f;
        var position = damp ? state.Position : Transform.Position;
        var rotation = damp ? state.Rotation : Transform.Rotation;

        if (IsAlive(follow))
        {
            var frame = FollowFrame(follow);
            var wanted = follow.Position + Vector3.Transform(followOffset, frame);
            if (IsAlive(lookAt)) wanted = Framed(wanted, LookPoint(lookAt));
            if (damp)
            {
                var inverse = Quaternion.Conjugate(frame);
                var gap = Vector3.Transform(wanted - position, inverse);
                var step = new Vector3(Damp(followDamping.X, deltaTime), Damp(followDamping.Y, deltaTime), Damp(followDamping.Z, deltaTime));
                position += Vector3.Transform(gap * step, frame);
            }
            else position = wanted;
        }

        Quaternion? aim = null;
        Vector3? point = null;
        if (IsAlive(lookAt))
        {
            point = LookPoint(lookAt);
            var direction = point.Value - position;
            if (direction.LengthSquared() > 1e-10f) aim = MathX.LookRotation(direction);
        }
        else if (matchFollowRotation && IsAlive(follow)) aim = follow.Rotation;

        if (aim is { } wantedRotation)
            rotation = damp ? Quaternion.Normalize(Quaternion.Slerp(rotation, wantedRotation, Damp(lookAtDamping, deltaTime))) : wantedRotation;

        state = new CameraState(position, rotation, fieldOfView, dutch) { LookAt = point };
        Transform.SetPositionAndRotation(position, rotation);
        PreviousStateIsValid = true;
    }

    private Vector3 LookPoint(Transform target) => target.Position + Vector3.Transform(lookAtOffset, target.Rotation);

    // The wanted position moved along its line to the looked-at point to the framed distance.
    private Vector3 Framed(Vector3 wanted, Vector3 point)
    {
        if (frameSize.X <= 0f && frameSize.Y <= 0f && fillWidth <= 0f) return wanted;
        var away = wanted - point;
        float distance = away.Length();
        if (distance < 1e-5f) return wanted;
        float framed = FramedDistance(distance);
        return framed == distance ? wanted : point + away * (framed / distance);
    }

    /// <summary>
    /// The distance the camera keeps from the looked-at point in the current window when its offset puts it
    /// <paramref name="distance"/> away: closer until the view is no wider than the fill width, then back until
    /// the frame size fits.
    /// </summary>
    public float FramedDistance(float distance)
    {
        float tanHalf = TanHalfFieldOfView;
        float aspect = Aspect;
        float framed = distance;
        if (fillWidth > 0f) framed = MathF.Min(framed, fillWidth / (2f * tanHalf * aspect));
        return MathF.Max(framed, MathF.Max(frameSize.X / (2f * tanHalf * aspect), frameSize.Y / (2f * tanHalf)));
    }

    /// <summary>
    /// This camera's framing of its target in the current window, taken as followed and looked at with the offsets
    /// in the target's frame.
    /// </summary>
    public ViewFraming Framing()
    {
        var away = followOffset - lookAtOffset;
        float distance = away.Length();
        if (distance < 1e-5f) return new ViewFraming(followOffset, Vector3.UnitZ, 1f, TanHalfFieldOfView * Aspect);
        float scale = FramedDistance(distance) / distance;
        return new ViewFraming(lookAtOffset + away * scale, -away / distance, scale, TanHalfFieldOfView * Aspect);
    }

    private float TanHalfFieldOfView => MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);

    private static float Aspect => (float)Screen.Width / Math.Max(1, Screen.Height);

    private Quaternion FollowFrame(Transform target)
    {
        switch (followSpace)
        {
            case FollowSpace.World: return Quaternion.Identity;
            case FollowSpace.TargetHeading:
                var forward = target.Forward;
                forward.Y = 0f;
                return forward.LengthSquared() < 1e-10f ? Quaternion.Identity : MathX.LookRotation(forward);
            default: return target.Rotation;
        }
    }

    /// <summary>The share of the remaining gap covered in one step.</summary>
    private static float Damp(float dampingTime, float deltaTime) =>
        dampingTime <= 0f ? 1f : 1f - MathF.Exp(-DampingRate * deltaTime / dampingTime);
}
