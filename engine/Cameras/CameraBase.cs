namespace Engine;

/// <summary>
/// A virtual camera: a framing that the camera brain can show. Active cameras compete by priority, the most
/// recently activated one winning a tie; a camera under a mixing camera is one of its framings instead.
/// </summary>
public abstract class CameraBase : Component
{
    [Content] private int priority = 10;

    private int cutFrame = -1;
    internal long activationOrder;
    internal MixingCamera? mixer;

    /// <summary>The camera's framing as of its last update.</summary>
    protected CameraState state = CameraState.Default;

    /// <summary>False until the camera has been updated once since it was enabled or cut: the next update snaps to the targets without damping.</summary>
    public bool PreviousStateIsValid { get; set; }

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    public CameraState State => state;

    /// <summary>When the camera was last enabled; later activations win ties of priority.</summary>
    public long ActivationOrder => activationOrder;

    /// <summary>
    /// A hard cut: the camera starts at its targets' current pose and, when it is (or becomes) the view this frame,
    /// the brain shows it at once without a blend.
    /// </summary>
    public virtual void Cut()
    {
        PreviousStateIsValid = false;
        cutFrame = Time.FrameCount;
    }

    internal bool CutThisFrame => cutFrame == Time.FrameCount;

    /// <summary>Works out the framing for this frame.</summary>
    internal abstract void UpdateState(float deltaTime);

    /// <summary>Looks again whether the camera sits under a mixing camera (objects can be moved at any time).</summary>
    internal void FindMixer() => mixer = Transform.Parent?.GetComponent<MixingCamera>();

    protected internal override void OnEnable()
    {
        PreviousStateIsValid = false;
        EngineWorld.Current.CameraSystem.Activate(this);
    }

    protected internal override void OnDisable() => EngineWorld.Current.CameraSystem.Deactivate(this);
}
