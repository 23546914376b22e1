using System.Collections;

namespace Engine;

/// <summary>
/// The loaded scenes. Scenes are built by code registered under a name (usually from a content template);
/// loading one replaces every loaded scene except the one that holds the objects kept across loads.
/// </summary>
public static class SceneManager
{
    /// <summary>New objects are placed here.</summary>
    public static Scene ActiveScene => S.active;

    /// <summary>Holds the roots marked with <see cref="GameObject.DontDestroyOnLoad"/>.</summary>
    public static Scene PersistentScene => S.persistent;

    public static int LoadedCount => S.loaded.Count;

    public static Scene GetLoaded(int index) => S.loaded[index];

    /// <summary>Registers how to build a scene. The builder may return a routine that builds it over several frames.</summary>
    public static void Register(string name, Func<Scene, IEnumerator?> builder) => S.builders[name] = builder;

    public static bool IsRegistered(string name) => S.builders.ContainsKey(name);

    /// <summary>Replaces the loaded scenes with a new one, built at once.</summary>
    public static Scene LoadScene(string name)
    {
        var scene = BeginLoad(name, out var routine);
        if (routine is not null) RunToEnd(routine);
        return scene;
    }

    /// <summary>Builds the scene over the coming frames; the operation reports progress and can be waited on.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        EngineWorld.Current.RoutineSystem.StartGlobal(LoadCo(name, op));
        return op;
    }

    private static IEnumerator LoadCo(string name, SceneLoadOperation op)
    {
        yield return null;
        var scene = BeginLoad(name, out var routine);
        op.Scene = scene;
        op.Progress = 0.1f;
        if (routine is not null)
        {
            while (MoveNext(routine))
            {
                if (routine.Current is float p) op.Progress = 0.1f + 0.8f * Math.Clamp(p, 0f, 1f);
                yield return null;
            }
        }
        op.Progress = 1f;
        op.IsDone = true;
    }

    private static Scene BeginLoad(string name, out IEnumerator? routine)
    {
        if (!S.builders.TryGetValue(name, out var build)) throw new InvalidOperationException($"No scene is registered under the name \"{name}\".");
        for (int i = S.loaded.Count - 1; i >= 0; i--)
        {
            var old = S.loaded[i];
            if (old == S.persistent) continue;
            Unload(old);
        }
        var scene = new Scene(name);
        S.loaded.Add(scene);
        S.active = scene;
        routine = build(scene);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        var roots = scene.GetRootObjects();
        foreach (var go in roots) EngineObject.DestroyImmediate(go);
        scene.IsLoaded = false;
        S.loaded.Remove(scene);
    }

    private static bool MoveNext(IEnumerator routine)
    {
        // Nested routines in a builder run to their end inside one step.
        if (routine.Current is IEnumerator inner && MoveNext(inner)) return true;
        return routine.MoveNext();
    }

    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is IEnumerator inner) RunToEnd(inner);
    }

    public static GameObject? FindObject(string name)
    {
        for (int s = 0; s < S.loaded.Count; s++)
        {
            var scene = S.loaded[s];
            for (int i = 0; i < scene.RootCount; i++)
            {
                var found = FindByName(scene.GetRoot(i), name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T in the loaded scenes, depth first in scene and root order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int s = 0; s < S.loaded.Count; s++)
        {
            var scene = S.loaded[s];
            for (int i = 0; i < scene.RootCount; i++)
            {
                var found = FindInTree<T>(scene.GetRoot(i), includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int s = 0; s < S.loaded.Count; s++)
        {
            var scene = S.loaded[s];
            for (int i = 0; i < scene.RootCount; i++) CollectInTree(scene.GetRoot(i), includeInactive, results);
        }
        return results.ToArray();
    }

    private static T? FindInTree<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed && (includeInactive || list[i].Enabled || list[i] is Transform)) return t;
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = FindInTree<T>(tr.GetChild(i).GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectInTree<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed && (includeInactive || list[i].Enabled || list[i] is Transform)) results.Add(t);
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) CollectInTree(tr.GetChild(i).GameObject, includeInactive, results);
    }

    /// <summary>Forgets the registered scene builders as well (tests).</summary>
    public static void ClearRegistrations() => S.builders.Clear();

    private static State S => EngineWorld.Current.SceneManager;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<Scene> loaded = new(4);
        public readonly Dictionary<string, Func<Scene, IEnumerator?>> builders = new();
        public readonly Scene persistent = new("DontDestroyOnLoad");
        public Scene active = new("Untitled");

        public State()
        {
            loaded.Add(active);
            loaded.Add(persistent);
        }

        /// <summary>Destroys every object of every loaded scene (a world's end).</summary>
        public void DestroyAll()
        {
            foreach (var scene in loaded.ToArray())
                foreach (var go in scene.GetRootObjects()) EngineObject.DestroyImmediate(go);
            loaded.Clear();
        }
    }
}
