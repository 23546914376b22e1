using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Everything the engine can create, find and destroy: scene objects, components and data assets.
/// A destroyed object stays a valid C# reference but is no longer alive; check with <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = "";

    /// <summary>True from the moment the object is destroyed (finds skip it at once).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object or a component at the end of the frame (after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            EngineWorld.Current.DestroyQueue.Delay(obj, delay);
            return;
        }
        if (obj is GameObject go) go.MarkTreeDestroyed();
        else obj.IsDestroyed = true;
        EngineWorld.Current.DestroyQueue.Enqueue(obj);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (tests and tools).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        obj.IsDestroyed = true;
        EngineWorld.Current.DestroyQueue.DestroyNow(obj);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
