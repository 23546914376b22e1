/*
 * Turns the names written in content into array indexes, so that animators can step without string
 * lookups. Resolve runs on demand, from Animator.Bind, IndexOfParameter or TestValidity: it
 * indexes the parameters first, then walks each layer's states and transitions. The results are
 * written into the layer, state, transition and condition objects themselves, which all animators
 * on this controller share. A transition that can't be used gets destination -1, which
 * Animator.TryTransitions skips.
 */
namespace Engine;

/// <summary>
/// A body's animation logic as content: its parameters and its layers of states and transitions. Shared by
/// every animator that uses it; names are resolved once, and broken names are reported and left out.
/// </summary>
[ContentMenu("Engine/Animation/Controller")]
public sealed class AnimatorController : DataAsset, IContentCheck
{
    [Content] private AnimatorParameter[] parameters = [];
    [Content] private AnimatorLayer[] layers = [];

    /// <summary>
    /// Also the mark that resolving is done: null makes the next Resolve run in full.
    /// </summary>
    private Dictionary<string, int>? parameterIndex;
    /// <summary>
    /// True only while TestValidity resolves, which turns the warnings into errors.
    /// </summary>
    private bool checking;

    public AnimatorParameter[] Parameters
    {
        get => parameters;
        set { parameters = value ?? []; parameterIndex = null; }
    }

    public AnimatorLayer[] Layers
    {
        get => layers;
        // The dictionary holds no layer names, but clearing it is what makes Resolve visit the new
        // layers. Changing an element inside the array does not clear it.
        set { layers = value ?? []; parameterIndex = null; }
    }

    public static AnimatorController Create(string name, AnimatorParameter[] parameters, params AnimatorLayer[] layers)
    {
        var controller = Create<AnimatorController>(name);
        controller.Parameters = parameters;
        controller.Layers = layers;
        return controller;
    }

    public int IndexOfParameter(string name)
    {
        Resolve();
        return parameterIndex!.TryGetValue(name, out int i) ? i : -1;
    }

    /// <summary>Every broken name is an error of the content check.</summary>
    public void TestValidity()
    {
        // Without this, a controller already resolved would return at once and report nothing.
        parameterIndex = null;
        checking = true;
        try { Resolve(); }
        finally { checking = false; }
    }

    /// <summary>Looks up every name once (again after the parameters or layers were replaced).</summary>
    internal void Resolve()
    {
        if (parameterIndex is not null) return;
        var index = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            // Filled rather than removed, so later parameters keep their indexes.
            if (parameters[i] is null) parameters[i] = new AnimatorParameter();
            if (!index.TryAdd(parameters[i].name, i)) Warn($"has the parameter \"{parameters[i].name}\" twice; the first one counts");
        }
        // Must be set before the layers are resolved, because their conditions and speed
        // parameters are looked up in it.
        parameterIndex = index;
        for (int l = 0; l < layers.Length; l++) ResolveLayer(layers[l] ??= new AnimatorLayer());
    }

    private void ResolveLayer(AnimatorLayer layer)
    {
        layer.states ??= [];
        layer.parts ??= [];
        layer.anyStateTransitions ??= [];
        var states = new Dictionary<string, int>(layer.states.Length, StringComparer.Ordinal);
        for (int s = 0; s < layer.states.Length; s++)
        {
            var state = layer.states[s] ??= new AnimatorState();
            if (!states.TryAdd(state.name, s)) Warn($"layer \"{layer.name}\" has the state \"{state.name}\" twice; the first one counts");
        }
        layer.stateIndex = states;
        // No name means the first state. With no states the index is still 0, and
        // Animator.StartAtDefault checks the state count before using it.
        layer.defaultStateIndex = layer.defaultState.Length == 0 ? 0 : layer.IndexOfState(layer.defaultState);
        if (layer.defaultStateIndex < 0)
        {
            Warn($"layer \"{layer.name}\" starts in the unknown state \"{layer.defaultState}\"; it starts in its first state");
            layer.defaultStateIndex = 0;
        }
        ResolveTransitions(layer, "any state", layer.anyStateTransitions);
        foreach (var state in layer.states)
        {
            state.transitions ??= [];
            state.events = WithoutGaps(state.events);
            // Animator.QueueEvents walks this array in order, so sorting makes marks at 0.8 and
            // 0.2 that are passed in one step send 0.2 first.
            Array.Sort(state.events, static (a, b) => a.time.CompareTo(b.time));
            // With -1, Animator.StateSpeed multiplies by 1 instead of a parameter.
            state.speedParameterIndex = -1;
            if (state.speedParameter.Length > 0)
            {
                state.speedParameterIndex = ParameterOfType(state.speedParameter, AnimatorParameterType.Float);
                if (state.speedParameterIndex < 0) Warn($"state \"{state.name}\" takes its speed from \"{state.speedParameter}\", which is no float parameter");
            }
            ResolveTransitions(layer, state.name, state.transitions);
        }
    }

    private void ResolveTransitions(AnimatorLayer layer, string from, AnimatorTransition[] transitions)
    {
        for (int t = 0; t < transitions.Length; t++)
        {
            var tr = transitions[t] ??= new AnimatorTransition { destinationIndex = -1 };
            tr.conditions = WithoutGaps(tr.conditions);
            tr.destinationIndex = layer.IndexOfState(tr.destination);
            if (tr.destinationIndex < 0) Warn($"layer \"{layer.name}\": a transition from {from} leads to the unknown state \"{tr.destination}\" and is left out");
            else if (!tr.hasExitTime && tr.conditions.Length == 0)
            {
                // An empty condition list counts as fulfilled, so such a transition would fire as
                // soon as it was tested.
                Warn($"layer \"{layer.name}\": the transition from {from} to \"{tr.destination}\" has neither conditions nor an exit time and is left out");
                tr.destinationIndex = -1;
            }
            foreach (var c in tr.conditions)
            {
                // The loop goes on after a failure so that each unknown name is reported; one is
                // enough to drop the transition.
                c.parameterIndex = parameterIndex!.TryGetValue(c.parameter, out int p) ? p : -1;
                if (c.parameterIndex >= 0) continue;
                Warn($"layer \"{layer.name}\": the transition from {from} to \"{tr.destination}\" tests the unknown parameter \"{c.parameter}\" and is left out");
                tr.destinationIndex = -1;
            }
        }
    }

    /// <summary>A hand-edited list may hold empty entries; they are dropped.</summary>
    private static T[] WithoutGaps<T>(T[]? items) where T : class
    {
        if (items is null) return [];
        // Without gaps the same array comes back, so sorting the events reorders the state's own
        // list.
        if (Array.IndexOf(items, null) < 0) return items;
        return Array.FindAll(items, static x => x is not null);
    }

    /// <summary>
    /// A wrong type gives -1 just as an unknown name does, since the animator reads the speed from
    /// its float values only.
    /// </summary>
    private int ParameterOfType(string name, AnimatorParameterType type) =>
        parameterIndex!.TryGetValue(name, out int i) && parameters[i].type == type ? i : -1;

    private void Warn(string problem)
    {
        string text = $"Animation controller \"{(ContentPath.Length > 0 ? ContentPath : Name)}\" {problem}.";
        if (checking) Log.Error(text);
        else Log.Warning(text);
    }
}
