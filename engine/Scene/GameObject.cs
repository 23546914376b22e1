using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A named object in a scene with a transform, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; empty for template objects, which never run.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active by its own flag and all of its parents', and placed in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Physics layer index (0 to 31).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            layer = value;
        }
    }

    public string Tag { get; set; } = "";

    internal List<Component> ComponentList => components;

    public int ComponentCount => components.Count;

    /// <summary>A new active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveScene) { }

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        Transform.awoken = true;
        Transform.started = true;
        if (scene is not null)
        {
            Scene = scene;
            scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>An object outside every scene, used as the source of a template.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public bool IsTemplate => Scene is null;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} can't be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        SceneStructure.Changed(Transform);
        if (ActiveInHierarchy)
        {
            c.awoken = true;
            EngineWorld.Current.Lifecycle.Guard(c, static x => x.Awake());
            if (c.Enabled && ActiveInHierarchy && !c.IsDestroyed && !c.enabledCalled) EngineWorld.Current.Lifecycle.CallEnable(c);
        }
        return c;
    }

    internal void AddComponentSilently(Component c)
    {
        c.GameObject = this;
        // Looked up as the component is made, not when a steady frame first switches it on.
        c.typeInfo ??= ComponentTypeInfo.Of(c.GetType());
        components.Add(c);
        SceneStructure.Changed(Transform);
    }

    internal void RemoveComponentInternal(Component c)
    {
        components.Remove(c);
        SceneStructure.Changed(Transform);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UiSystem.LayoutInputChanged();
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && (parent is null ? Scene is not null : parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            EngineWorld.Current.Lifecycle.Activate(this);
            for (int i = 0; i < Transform.ChildCount && ActiveInHierarchy; i++) Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
        else
        {
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
            EngineWorld.Current.Lifecycle.Deactivate(this);
            EngineWorld.Current.RoutineSystem.StopAll(this);
        }
    }

    /// <summary>Keeps the object's root alive when the scenes around it are replaced.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj is Component c ? c.GameObject : obj as GameObject;
        if (go is null || go.IsTemplate) return;
        var root = go.Transform.Root.GameObject;
        if (root.Scene == SceneManager.PersistentScene) return;
        root.Transform.SetParent(null, true);
        root.MoveToScene(SceneManager.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    /// <summary>The object, its children and their components are dead at once for finds; callbacks follow at the end of the frame, and until then the object still runs and its components can still be got.</summary>
    internal void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MarkTreeDestroyed();
    }

    internal void DestroyTree()
    {
        IsDestroyed = true;
        // Children first, so that each component sees its parents alive while it is destroyed.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyTree();
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            EngineWorld.Current.Lifecycle.Deactivate(this);
        }
        EngineWorld.Current.RoutineSystem.StopAll(this);
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            c.IsDestroyed = true;
            if (c.destroyCalled) continue;
            c.destroyCalled = true;
            if (c.awoken && c is not Engine.Transform) EngineWorld.Current.Lifecycle.Guard(c, static x => x.OnDestroy());
        }
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        else Transform.DetachFromParent();
    }

    public static GameObject? Find(string name) => SceneManager.FindObject(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindObjectsOfType<T>(includeInactive);

    /// <summary>Clones an object and its whole tree (see <see cref="Instantiator"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Instantiator.Clone(original, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Instantiator.Clone(original, parent, false, position, rotation);

    /// <summary>Clones the object a component sits on and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
        => Instantiator.CloneComponent(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => Instantiator.CloneComponent(original, parent, false, position, rotation);
}
