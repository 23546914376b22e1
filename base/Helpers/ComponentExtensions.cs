using System.Diagnostics.CodeAnalysis;
using Engine;

namespace VeltoBase;

public static class ComponentExtensions
{
    /// <summary>Whether the component's object is on the layer (trigger handlers identify what they touched this way).</summary>
    public static bool CompareLayer(this Component c, int layer) => c.GameObject.Layer == layer;

    /// <summary>The first T on the component's object or its ancestors.</summary>
    public static bool TryGetComponentInParent<T>(this Component c, [NotNullWhen(true)] out T? v) where T : class
    {
        v = c.GetComponentInParent<T>();
        return v is not null;
    }

    /// <summary>The first T on the component's object or its descendants, depth first; active ones only unless asked.</summary>
    public static bool TryGetComponentInChildren<T>(this Component c, [NotNullWhen(true)] out T? v, bool includeInactive = false) where T : class
    {
        v = c.GetComponentInChildren<T>(includeInactive);
        return v is not null;
    }

    /// <summary>The T of each direct child that has one, in child order.</summary>
    public static T[] GetComponentsInDirectChildren<T>(this Component c) where T : class
    {
        var t = c.Transform;
        var result = new List<T>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.TryGetComponent<T>(out var found)) result.Add(found);
        return result.ToArray();
    }
}
