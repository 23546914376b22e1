using System.Numerics;
using Engine;

/// <summary>A cloud beside the divine flight: it parts sideways as the character flies past and drifts away at the end.</summary>
public sealed class EolDivineCloud : Component
{
    public const float FadeDistance = 2.3f;
    public const float FadeSeconds = 0.6f;

    private Vector3 localStartPosition;

    public Vector3 LocalStartPosition => localStartPosition;

    protected override void Awake() => localStartPosition = Transform.LocalPosition;

    /// <summary>Right-hand clouds (local x of 0 included) move right for a positive offset, left-hand ones left.</summary>
    public void SetOffset(Vector3 offset)
    {
        float side = localStartPosition.X >= 0f ? 1f : -1f;
        Transform.LocalPosition = localStartPosition + side * offset;
    }

    public void FadeAway()
    {
        float z = Transform.LocalPosition.Z;
        float by = z >= 5f ? FadeDistance : -FadeDistance;
        Transform.LocalMoveZTween(z + by, FadeSeconds).SetEase(Ease.Linear).SetTarget(this);
    }
}
