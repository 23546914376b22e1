namespace Engine;

/// <summary>The frame in which a virtual camera's follow offset and damping are measured.</summary>
public enum FollowSpace
{
    /// <summary>The target's position, rotation and all: the offset turns and tilts with the target.</summary>
    Target,
    /// <summary>The target's heading only: the offset turns with the target but stays level.</summary>
    TargetHeading,
    /// <summary>World axes: the offset never turns.</summary>
    World,
}
