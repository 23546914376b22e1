namespace Engine;

/// <summary>
/// A camera whose framing is the weighted mix of its child cameras (the virtual cameras on its direct child
/// objects, in sibling order). Weights are normalised over the active children; when they are all zero the
/// first active child shows.
/// </summary>
public sealed class MixingCamera : CameraBase
{
    [Content] private List<float> weights = new() { 1f };

    private readonly List<CameraBase> children = new(4);
    private int childrenStructure = -1;

    /// <summary>The child cameras in sibling order, active or not.</summary>
    public IReadOnlyList<CameraBase> Children
    {
        get
        {
            RefreshChildren();
            return children;
        }
    }

    public float GetWeight(int childIndex) => childIndex >= 0 && childIndex < weights.Count ? weights[childIndex] : 0f;

    public void SetWeight(int childIndex, float weight)
    {
        if (childIndex < 0) return;
        while (weights.Count <= childIndex) weights.Add(0f);
        weights[childIndex] = float.IsFinite(weight) ? MathF.Max(0f, weight) : 0f;
    }

    public float GetWeight(CameraBase child) => GetWeight(IndexOf(child));

    public void SetWeight(CameraBase child, float weight) => SetWeight(IndexOf(child), weight);

    private int IndexOf(CameraBase child)
    {
        RefreshChildren();
        return children.IndexOf(child);
    }

    public override void Cut()
    {
        base.Cut();
        RefreshChildren();
        for (int i = 0; i < children.Count; i++) children[i].PreviousStateIsValid = false;
    }

    /// <summary>Children are looked up again whenever this camera's tree changed shape: objects can be added, moved or removed at any moment.</summary>
    private void RefreshChildren()
    {
        if (childrenStructure == Transform.SubtreeVersion) return;
        childrenStructure = Transform.SubtreeVersion;
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<CameraBase>() is { } child) children.Add(child);
    }

    internal override void UpdateState(float deltaTime)
    {
        RefreshChildren();
        float total = 0f;
        CameraBase? first = null;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsActiveAndEnabled) continue;
            if (!PreviousStateIsValid) child.PreviousStateIsValid = false;
            child.UpdateState(deltaTime);
            first ??= child;
            float w = GetWeight(i);
            if (w <= 0f) continue;
            // Running weighted mean: each child pulls the mix by its share of the weight seen so far.
            total += w;
            state = total == w ? child.State : CameraState.Lerp(state, child.State, w / total);
        }
        if (total <= 0f && first is not null) state = first.State;
        PreviousStateIsValid = first is not null;
    }
}
