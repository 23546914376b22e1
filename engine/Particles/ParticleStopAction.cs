namespace Engine;

/// <summary>What an effect does with its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the object (an effect that is shown again by activating it).</summary>
    Disable,
    /// <summary>Destroys the object (an effect made for one play, such as a pickup burst).</summary>
    Destroy,
}
