namespace Engine;

/// <summary>
/// A blend in progress from an earlier view (a camera, a blend still in progress, or a frozen pose) to a camera.
/// Nodes are pooled by their brain.
/// </summary>
internal sealed class CameraBlendNode
{
    public CameraBase? FromCamera;
    public CameraBlendNode? FromBlend;
    public CameraState FromFrozen;
    public CameraBase To = null!;
    public CameraBlendDefinition Definition = null!;
    public float Elapsed;

    public float Duration => Definition.time;

    public bool IsDone => Elapsed >= Duration - 1e-4f; // frame times summed in floats fall a hair short

    /// <summary>The share of the new view, 0 to 1.</summary>
    public float Weight => Definition.Evaluate(Duration > 0f ? Elapsed / Duration : 1f);

    public int Depth => FromBlend is null ? 1 : FromBlend.Depth + 1;

    public CameraState Evaluate()
    {
        var from = FromBlend is not null ? FromBlend.Evaluate() : FromCamera is not null ? FromCamera.State : FromFrozen;
        return CameraState.Lerp(from, To.State, Weight);
    }
}
