namespace Engine;

/// <summary>How a camera blend moves from the old view to the new one over its time.</summary>
public enum BlendStyle
{
    /// <summary>No blend: the new view shows at once.</summary>
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
    /// <summary>The blend's own curve from 0 to 1 over normalised time.</summary>
    Custom,
}
