using Engine;

namespace VeltoBase;

public static class TransformExtensions
{
    /// <summary>The T on the child at a name or path such as "Body/Head"; a missing child is an error.</summary>
    public static T? Find<T>(this Transform t, string name) where T : class
    {
        var child = t.Find(name) ?? throw new InvalidOperationException($"\"{t.GameObject.Name}\" has no child \"{name}\".");
        return child.GameObject.GetComponent<T>();
    }

    /// <summary>Moves every renderer on the object and its active descendants to the named sorting layer.</summary>
    public static void SetSortingLayerRecursive(this Transform t, string name)
    {
        var renderers = t.GetComponentsInChildren<Renderer>();
        for (int i = 0; i < renderers.Length; i++) renderers[i].SortingLayerName = name;
    }

    /// <summary>Puts the object and all of its descendants, active or not, on the layer.</summary>
    public static void SetLayerRecursive(this Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SetLayerRecursive(layer);
    }

    public static void SetLocalScaleX(this Transform t, float x)
    {
        var s = t.LocalScale;
        t.LocalScale = new System.Numerics.Vector3(x, s.Y, s.Z);
    }
}
