namespace Engine;

/// <summary>
/// A state of a layer: plays a clip (or holds the rest pose when it has none) at a speed, looping or not,
/// with its transitions and events. <see cref="speedParameter"/> names a float parameter that multiplies the speed.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public string speedParameter = "";
    public bool loop = true;
    public AnimatorTransition[] transitions = [];
    public AnimationEventMark[] events = [];

    internal int speedParameterIndex = -1;

    /// <summary>Seconds of one pass: the clip's length, or one second without a clip.</summary>
    public float Length => clip is not null && clip.Length > 0f ? clip.Length : 1f;
}
