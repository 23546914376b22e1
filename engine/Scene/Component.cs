using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the callbacks that the component needs;
/// only overridden frame callbacks cost anything per frame.
/// Order: Awake when the object is first active, OnEnable each time it becomes active and enabled,
/// Start once before its first Update, then Update / LateUpdate every frame and FixedUpdate every physics step,
/// OnDisable when it stops being active and enabled, OnDestroy once at the end of the frame it is destroyed in.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyCalled;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal ComponentTypeInfo? typeInfo;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set { if (GameObject is not null) GameObject.Name = value; }
    }

    /// <summary>Whether the component runs while its object is active. Switching it calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            UiSystem.LayoutInputChanged();
            if (GameObject is not null && GameObject.ActiveInHierarchy && awoken) EngineWorld.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs a routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineWorld.Current.RoutineSystem.Start(this, routine);

    /// <summary>Runs the next pass of a routine loop owned by this component, reusing its iterator and routine when they are free.</summary>
    public Routine StartRoutine(RoutineLoop loop) => EngineWorld.Current.RoutineSystem.Start(this, loop);

    public void StopRoutine(Routine? routine) => EngineWorld.Current.RoutineSystem.Stop(routine);

    public void StopAllRoutines() => EngineWorld.Current.RoutineSystem.StopAll(this);

    internal void DestroyComponent()
    {
        if (GameObject is null || destroyCalled) return;
        IsDestroyed = true;
        destroyCalled = true;
        if (awoken && enabledCalled) EngineWorld.Current.Lifecycle.CallDisable(this);
        EngineWorld.Current.RoutineSystem.StopAll(this);
        if (awoken) EngineWorld.Current.Lifecycle.Guard(this, static c => c.OnDestroy());
        GameObject.RemoveComponentInternal(this);
    }
}
