using System.Numerics;
using Engine;

namespace VeltoBase;

public static class RigidBodyExtensions
{
    /// <summary>Slows the body by a drag per axis for one physics step: each velocity component loses drag × step of itself.</summary>
    public static void ApplyDrag(this Rigidbody body, Vector3 drag) => body.Velocity *= Vector3.One - drag * Time.FixedDeltaTime;
}
