using System.Numerics;

namespace Engine;

/// <summary>
/// A point in time that calls an operation: with no output, what the player binds to that name (its content
/// events, <see cref="TimelineMarkEvent"/>, and its code handler); with an output, the bound object (an
/// <see cref="ITimelineReceiver"/>, or an <see cref="Animator"/>, which gets the name as a trigger).
/// </summary>
[Serializable]
public sealed class TimelineMark
{
    public float time;
    public string name = "";
    public string output = "";
}

/// <summary>Keeps the object bound to <see cref="output"/> active from <see cref="start"/> until <see cref="end"/>, and inactive otherwise.</summary>
[Serializable]
public sealed class ActivationTrack
{
    public string output = "";
    public float start;
    public float end;
}

/// <summary>One pose of a transform track: a position and Euler angles in degrees.</summary>
[Serializable]
public sealed class TransformKey
{
    public float time;
    public Vector3 position;
    public Vector3 rotation;
}

/// <summary>Moves the object bound to <see cref="output"/> through its keys (straight lines between them), in its parent's space unless <see cref="local"/> is off.</summary>
[Serializable]
public sealed class TransformTrack
{
    public string output = "";
    public bool local = true;
    public List<TransformKey> keys = new();
}

/// <summary>Sets the game's time scale by a curve (over seconds from <see cref="start"/>) while the timeline is inside the range; gives the old scale back after.</summary>
[Serializable]
public sealed class TimeScaleTrack
{
    public float start;
    public float end;
    public Curve? curve;
}

/// <summary>An output of a timeline bound to an object of the scene, set from content on the player.</summary>
[Serializable]
public sealed class TimelineBinding
{
    public string output = "";
    public GameObject? target;
}

/// <summary>The operations that marks of one name call, bound in content on the player (the player's scene holds their targets).</summary>
[Serializable]
public sealed class TimelineMarkEvent
{
    public string mark = "";
    public ContentEvent reaction = new();
}

/// <summary>What an object bound to a timeline output implements to receive the marks sent to that output.</summary>
public interface ITimelineReceiver
{
    void OnTimelineMark(string name);
}
