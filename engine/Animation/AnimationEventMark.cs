namespace Engine;

/// <summary>A message a state sends when its playback passes <see cref="time"/> (normalized: 0 start, 1 end).</summary>
[Serializable]
public sealed class AnimationEventMark
{
    public float time;
    public string message = "";

    public static AnimationEventMark At(float time, string message) => new() { time = time, message = message };
}
