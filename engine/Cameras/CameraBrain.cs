namespace Engine;

/// <summary>
/// Sits on the main camera and shows the virtual camera with the highest priority (the most recently activated
/// one winning a tie), blending from the previous view with the blend content sets for the pair, or the default.
/// A switch during a blend blends from the blend in progress. A listener for impulses on the same object adds its
/// shake to the final pose. The brain writes its object's position and rotation and the field of view of the
/// camera on the same object.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Blends nested deeper than this are frozen at their current pose.</summary>
    private const int MaxBlendDepth = 6;

    [Content] private CameraBlendDefinition defaultBlend = new(BlendStyle.EaseInOut, 2f);
    [Content] private CameraBlendSettings? customBlends;
    [Content] private bool ignoreTimeScale;

    private readonly Stack<CameraBlendNode> pool = new(4);
    private CameraBlendNode? blend;
    private CameraBase? live;
    private ImpulseListener? listener;
    private Camera? lens;
    private CameraState output = CameraState.Default;

    public CameraBlendDefinition DefaultBlend { get => defaultBlend; set => defaultBlend = value; }
    public CameraBlendSettings? CustomBlends { get => customBlends; set => customBlends = value; }

    /// <summary>Blends and damping run on real time, unaffected by the game's time scale.</summary>
    public bool IgnoreTimeScale { get => ignoreTimeScale; set => ignoreTimeScale = value; }

    /// <summary>The camera being shown (or blended to); none before any camera is active.</summary>
    public CameraBase? ActiveCamera => live;

    public bool IsBlending => blend is not null;

    /// <summary>The share of the new view in the current blend, 1 when not blending.</summary>
    public float BlendWeight => blend?.Weight ?? 1f;

    /// <summary>The final pose this frame, shake included.</summary>
    public CameraState Output => output;

    public float FieldOfView => output.FieldOfView;

    /// <summary>Raised when the brain changes to another camera (old, new); the old one may be none.</summary>
    public event Action<CameraBase?, CameraBase>? CameraActivated;

    protected internal override void OnEnable()
    {
        listener ??= GetComponent<ImpulseListener>();
        lens = GetComponent<Camera>();
        output = new CameraState(Transform.Position, Transform.Rotation, lens?.FieldOfView ?? output.FieldOfView, 0f);
        EngineWorld.Current.CameraSystem.AddBrain(this);
    }

    protected internal override void OnDisable() => EngineWorld.Current.CameraSystem.RemoveBrain(this);

    internal void SetListener(ImpulseListener? value) => listener = value;

    /// <summary>The blend used from one camera to another: the content's pair, else the default.</summary>
    public CameraBlendDefinition BlendFor(CameraBase? from, CameraBase to)
    {
        if (from is null) return defaultBlend;
        return customBlends?.Find(from.Name, to.Name) ?? defaultBlend;
    }

    internal void Step(float deltaTime)
    {
        var best = EngineWorld.Current.CameraSystem.Best();
        if (best is not null && best != live) SwitchTo(best);
        else if (best is not null && best.CutThisFrame) ReleaseBlend();

        if (blend is not null)
        {
            Advance(blend, deltaTime);
            if (blend.IsDone) ReleaseBlend();
        }

        if (blend is not null) output = blend.Evaluate();
        else if (live is not null && EngineObject.IsAlive(live)) output = live.State;

        var pose = output;
        if (listener is not null && listener.IsActiveAndEnabled)
            pose = pose with { Position = pose.Position + listener.Sample(pose.Position) };
        output = pose;
        Transform.SetPositionAndRotation(pose.Position, pose.FinalRotation);
        if (lens is not null) lens.FieldOfView = pose.FieldOfView;
    }

    private void SwitchTo(CameraBase next)
    {
        var previous = live;
        live = next;
        var definition = BlendFor(previous, next);
        if (previous is null || next.CutThisFrame || definition.IsCut)
        {
            ReleaseBlend();
        }
        else
        {
            var node = pool.Count > 0 ? pool.Pop() : new CameraBlendNode();
            node.To = next;
            node.Definition = definition;
            node.Elapsed = 0f;
            node.FromCamera = null;
            node.FromBlend = null;
            if (blend is not null) node.FromBlend = blend;
            else node.FromCamera = previous;
            blend = node;
            if (blend.Depth > MaxBlendDepth) Freeze(blend);
        }
        CameraActivated?.Invoke(previous, next);
    }

    /// <summary>Moves every blend of the chain on; an inner blend that has finished leaves its camera in its place.</summary>
    private void Advance(CameraBlendNode node, float deltaTime)
    {
        node.Elapsed += deltaTime;
        var inner = node.FromBlend;
        if (inner is null) return;
        Advance(inner, deltaTime);
        if (!inner.IsDone) return;
        node.FromCamera = inner.To;
        node.FromBlend = null;
        Release(inner);
    }

    /// <summary>Replaces the deepest blends with their current pose, so that rapid switching cannot nest without end.</summary>
    private void Freeze(CameraBlendNode node)
    {
        var parent = node;
        for (int depth = 1; depth < MaxBlendDepth - 1 && parent.FromBlend is not null; depth++) parent = parent.FromBlend;
        if (parent.FromBlend is null) return;
        parent.FromFrozen = parent.FromBlend.Evaluate();
        Release(parent.FromBlend);
        parent.FromBlend = null;
        parent.FromCamera = null;
    }

    private void ReleaseBlend()
    {
        if (blend is null) return;
        Release(blend);
        blend = null;
    }

    private void Release(CameraBlendNode node)
    {
        if (node.FromBlend is not null) Release(node.FromBlend);
        node.FromBlend = null;
        node.FromCamera = null;
        node.To = null!;
        pool.Push(node);
    }
}
