namespace Engine;

/// <summary>
/// A layer of states with its own current state. Layers above the first blend over the ones below by weight;
/// <see cref="parts"/>, when not empty, limits the layer to those parts (an upper-body layer).
/// </summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = "";
    public float defaultWeight = 1f;
    public AnimatorLayerBlending blending;
    public string[] parts = [];
    public string defaultState = "";
    public AnimatorState[] states = [];
    public AnimatorTransition[] anyStateTransitions = [];

    internal int defaultStateIndex;
    internal Dictionary<string, int>? stateIndex;

    public int IndexOfState(string stateName) => stateIndex is not null && stateIndex.TryGetValue(stateName, out int i) ? i : -1;
}
