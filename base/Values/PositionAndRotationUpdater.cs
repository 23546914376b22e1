using System.Numerics;
using Engine;

namespace VeltoBase;

/// <summary>Moves its object, after all of the frame's updates, to the pose held by a value asset (a camera target).</summary>
public sealed class PositionAndRotationUpdater : Component
{
    [Content] private PositionAndRotationValue? positionAndRotation = null;

    protected override void LateUpdate()
    {
        var pose = positionAndRotation!.Value;
        // A pose that was never published holds an all-zero rotation, which is no rotation at all.
        var rotation = pose.rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : pose.rotation;
        Transform.SetPositionAndRotation(pose.position, rotation);
    }
}
