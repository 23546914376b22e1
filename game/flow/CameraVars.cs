using Engine;

/// <summary>The runner camera's tuning.</summary>
[Serializable]
public sealed class CameraVars
{
    public float followTargetXmod;
    public float followForwardLook;
    public Curve distToBreedToFollowMix = new();
}
