using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Clones an object tree. Content fields are copied; a field that points at an object or component inside the
/// cloned tree points at its clone; data assets and objects outside the tree stay shared; lists and plain
/// [Serializable] records are copied; every other field starts at its default as in a new object.
/// </summary>
internal static class Instantiator
{
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? map;

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        FrameEvents.Mark("instantiate", original.Name);
        var remap = map ??= new Dictionary<EngineObject, EngineObject>(256, ReferenceEqualityComparer.Instance);
        remap.Clear();
        var clone = CloneTree(original, remap);
        CopyFieldsTree(original, remap);

        var t = clone.Transform;
        var src = original.Transform;
        if (position is not null || rotation is not null)
        {
            t.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
            Place(clone, parent, false);
            if (position is not null) t.Position = position.Value;
            if (rotation is not null) t.Rotation = rotation.Value;
        }
        else if (worldPositionStays)
        {
            t.SetLocalPositionAndRotation(src.Position, src.Rotation);
            t.LocalScale = src.LossyScale;
            Place(clone, parent, true);
        }
        else
        {
            t.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
            Place(clone, parent, false);
        }
        remap.Clear();
        return clone;
    }

    public static T CloneComponent<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : Component
    {
        var go = original.GameObject;
        int index = go.ComponentList.IndexOf(original);
        var clone = Clone(go, parent, worldPositionStays, position, rotation);
        return (T)clone.ComponentList[index];
    }

    private static void Place(GameObject clone, Transform? parent, bool worldPositionStays)
    {
        // The clone is built outside every scene; placing it activates it, which wakes its components in tree order.
        if (parent is not null) clone.Transform.SetParent(parent, worldPositionStays);
        else
        {
            clone.MoveToScene(SceneManager.ActiveScene);
            clone.RefreshActiveInHierarchy();
        }
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> remap)
    {
        var go = GameObject.CreateTemplate(src.Name);
        go.Layer = src.Layer;
        go.Tag = src.Tag;
        if (!src.ActiveSelf) go.SetActive(false);
        remap[src] = go;
        remap[src.Transform] = go.Transform;
        go.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        go.Transform.LocalScale = src.Transform.LocalScale;
        var list = src.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Engine.Transform) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            go.AddComponentSilently(copy);
            remap[c] = copy;
        }
        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = CloneTree(st.GetChild(i).GameObject, remap);
            go.Transform.AttachChildForClone(child.Transform);
        }
        return go;
    }

    private static void CopyFieldsTree(GameObject src, Dictionary<EngineObject, EngineObject> remap)
    {
        var list = src.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Engine.Transform) continue;
            CopyFields(c, remap[c], remap);
        }
        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++) CopyFieldsTree(st.GetChild(i).GameObject, remap);
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> remap)
    {
        var fields = ContentFields.Of(src.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, remap));
        }
    }

    public static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case IInstantiateCopy own: return own.CopyForClone(remap);
            case EngineObject eo: return remap.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var copy = (Array)array.Clone();
                var element = array.GetType().GetElementType()!;
                // Numbers, vectors, colours and the like are copied whole by the clone; only elements that may point into the tree are redone.
                if (element.IsValueType && !ContentFields.IsPlainRecord(element)) return copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), element, remap), i);
                return copy;
            }
            case IList list when ContentFields.ElementType(value.GetType()) is { } elementType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], elementType, remap));
                return copy;
            }
        }
        var type = value.GetType();
        if (ContentFields.IsPlainRecord(type))
        {
            // A boxed struct is a copy already; only the references inside it need remapping.
            var copy = type.IsValueType ? value : Activator.CreateInstance(type, true)!;
            CopyFields(value, copy, remap);
            return copy;
        }
        // Value types such as vectors, and shared immutable content such as curves.
        return value;
    }
}
