using System.Diagnostics.CodeAnalysis;
using Engine;

namespace VeltoBase;

/// <summary>
/// A component of which one instance lives in the running game and survives scene changes.
/// Derived singletons do their wake-up work in <see cref="OnAwake"/>; a later duplicate removes its own object.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // The registered instance is the world's: each world (a test's own too) has its own.
    private sealed class Registered
    {
        public T? Instance;
    }

    private static Registered Slot => EngineWorld.Current.Local<Registered>();

    /// <summary>
    /// The registered instance, searched for in the loaded scenes when none is alive. When there is none the error
    /// is logged and the result is empty, so a caller that uses it fails as with any missing object.
    /// </summary>
    public static T Instance
    {
        get
        {
            var slot = Slot;
            if (IsLive(slot.Instance)) return slot.Instance;
            var found = GameObject.FindObjectsOfType<T>();
            if (found.Length == 0)
            {
                Log.Error("Can't find any instance of singleton");
                return null!;
            }
            if (found.Length > 1)
            {
                Log.Error("There are more than one instances of singleton: ");
                for (int i = 0; i < found.Length; i++) Log.Error(string.Format("Instance {0}  GameObject name: {1}", i + 1, found[i].GameObject.Name));
            }
            slot.Instance = found[0];
            GameObject.DontDestroyOnLoad(found[0].GameObject);
            return found[0];
        }
    }

    protected sealed override void Awake()
    {
        var slot = Slot;
        if (!IsLive(slot.Instance))
        {
            slot.Instance = (T)this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        if (slot.Instance == this) OnAwake();
        else Destroy(GameObject);
    }

    // Destroying an object kills it at once, while its components are only marked at the end of the frame.
    private static bool IsLive([NotNullWhen(true)] T? c) => IsAlive(c) && IsAlive(c.GameObject);

    /// <summary>Runs once, on the registered instance only, when it wakes up.</summary>
    protected virtual void OnAwake() { }
}
