using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Plays a controller on the body it sits on: keeps its parameters, runs each layer's states and transitions,
/// blends the layers' clips into the body's parts after the frame's updates, and sends the states' animation
/// events to <see cref="OnAnimationEvent"/> (handlers bound in content or added in code) and to the
/// <see cref="IAnimationEventReceiver"/> components on its object.
/// Switching it off freezes the body where it is.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Passes of a looping state counted for events in one step; a longer jump sends no more.</summary>
    private const int MaxPassesPerStep = 64;


    [Content] private AnimatorController? controller;
    [Content] private bool unscaledTime;
    [Content] private AnimatorCullingMode cullingMode;
    [Content] private ContentEvent<string> onAnimationEvent = new();

    private readonly BodyPose body = new();
    private LayerPlayback[] layers = [];
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    // Counts the changes of parameter values, which are all that transitions without an exit time depend on.
    private int parameterChanges;
    private string[] pending = new string[4];
    private int pendingCount;
    private bool bound;
    private float speed = 1f;
    private HashSet<string>? warned;
    private ChildComponentCache<Renderer>? renderersBelow;
    private List<Renderer>? drawnBelow;
    internal int systemSlot = -1;

    /// <summary>Raised with the message of each animation event, after the frame's pose is applied.</summary>
    public ContentEvent<string> OnAnimationEvent => onAnimationEvent;

    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; bound = false; }
    }

    /// <summary>Runs on real time instead of game time (interface animations during a pause).</summary>
    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    /// <summary>Whether the parts are posed while the body is out of every camera's view.</summary>
    public AnimatorCullingMode CullingMode
    {
        get => cullingMode;
        set => cullingMode = value;
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    public int LayerCount
    {
        get { EnsureBound(); return layers.Length; }
    }

    protected internal override void OnEnable() => EngineWorld.Current.AnimatorSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.AnimatorSystem.Remove(this);

    // --- parameters ------------------------------------------------------------------------------------------

    public void SetTrigger(string name) => SetFlag(Parameter(name, AnimatorParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetFlag(Parameter(name, AnimatorParameterType.Trigger), false);

    public void SetBool(string name, bool value) => SetFlag(Parameter(name, AnimatorParameterType.Bool), value);

    private void SetFlag(int i, bool value)
    {
        if (i < 0 || bools[i] == value) return;
        bools[i] = value;
        parameterChanges++;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i < 0 || ints[i] == value) return;
        ints[i] = value;
        parameterChanges++;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i < 0) return;
        float v = float.IsFinite(value) ? value : 0f;
        if (floats[i] == v) return;
        floats[i] = v;
        parameterChanges++;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    // --- states and layers -----------------------------------------------------------------------------------

    /// <summary>Jumps to a state at a normalized time, with no blend; layer −1 means the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        var lp = layers[layer];
        lp.state = state;
        lp.time = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        lp.from = -1;
        lp.hold = true;
        lp.inclusive = true;
    }

    /// <summary>Blends to a state over <paramref name="duration"/> seconds, starting it at a normalized time.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        StartTransition(layers[layer], state, duration, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer < (uint)layers.Length) layers[layer].weight = MathX.Clamp01(weight);
        else if (FirstWarning("layer")) Warn($"has no layer {layer}");
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length ? layers[layer].weight : 0f;
    }

    public int GetLayerIndex(string layerName)
    {
        if (controller is null) return -1;
        var defs = controller.Layers;
        for (int i = 0; i < defs.Length; i++)
            if (defs[i].name == layerName) return i;
        return -1;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length || layers[layer].state < 0) return default;
        var st = controller!.Layers[layer].states[layers[layer].state];
        return new AnimatorStateInfo(st.name, layers[layer].time, st.Length, st.loop);
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length && layers[layer].from >= 0;
    }

    /// <summary>Finds the parts again and takes their current poses as rest (after the body's parts changed).</summary>
    public void Rebind() => bound = false;

    /// <summary>Finds the parts and takes their poses as rest now, as the first step would, so that it makes nothing then.</summary>
    public void BindNow() => EnsureBound();

    /// <summary>
    /// Starts again as a newly made animator does, on the same parts: the parameters at their defaults, every layer
    /// in its default state from its start at its default weight, the speed at 1 and the parts back at rest (a body
    /// used again instead of a new one, or one made ahead of its use).
    /// </summary>
    public void Restart()
    {
        speed = 1f;
        // One never played binds now, taking the parts' poses as they are as rest, as its first play would.
        if (!bound)
        {
            Bind();
            return;
        }
        if (controller is null) return;
        pendingCount = 0;
        SetParameterDefaults(controller.Parameters);
        var defs = controller.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            var lp = layers[l];
            StartAtDefault(lp, defs[l], l);
            lp.time = lp.fromTime = lp.fade = lp.fadeDuration = 0f;
            lp.from = -1;
            lp.hold = false;
            Array.Clear(lp.values);
            Array.Clear(lp.touched);
            Array.Clear(lp.fromValues);
            Array.Clear(lp.fromTouched);
        }
        body.BeginCompose();
        body.Apply();
    }

    /// <summary>
    /// Starts again as an animator newly made on these parts as they are now would: as <see cref="Restart"/>, with
    /// the parts' current poses as their rest (a copy kept and shown again in place of a new copy).
    /// </summary>
    public void RestartFromHere()
    {
        if (bound) body.RetakeRest();
        Restart();
    }

    // --- stepping --------------------------------------------------------------------------------------------

    // Called for many objects every frame: compiled optimised at once, not after the JIT's warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        EnsureBound();
        if (layers.Length == 0) return;
        var defs = controller!.Layers;
        bool pose = !PoseCulled();
        if (pose) body.BeginCompose();
        for (int l = 0; l < layers.Length; l++)
        {
            var lp = layers[l];
            if (lp.state < 0) continue;
            StepLayer(lp, defs[l], dt);
            if (!pose) continue;
            Sample(lp, defs[l]);
            float w = l == 0 ? 1f : lp.weight;
            if (w > 0f) body.Add(lp.values, lp.touched, lp.mask, w, l > 0 && defs[l].blending == AnimatorLayerBlending.Additive);
        }
        if (pose) body.Apply();
        if (pendingCount > 0) SendEvents();
    }

    /// <summary>Whether this step leaves the parts as they are: culled, and no renderer below was drawn last frame.</summary>
    private bool PoseCulled()
    {
        if (cullingMode == AnimatorCullingMode.AlwaysAnimate) return false;
        if (!EngineWorld.Current.RenderSystem.DrewLastFrame) return true;
        renderersBelow ??= new ChildComponentCache<Renderer>();
        drawnBelow ??= new List<Renderer>();
        renderersBelow.Get(GameObject, drawnBelow);
        for (int i = 0; i < drawnBelow.Count; i++)
            if (drawnBelow[i].IsVisible) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepLayer(LayerPlayback lp, AnimatorLayer def, float dt)
    {
        var st = def.states[lp.state];
        float prev = lp.time;
        if (lp.hold) lp.hold = false;
        else lp.time += dt * StateSpeed(st) / st.Length;
        if (lp.from >= 0)
        {
            // The state being left still sends its events while it fades out.
            var fs = def.states[lp.from];
            float fromPrev = lp.fromTime;
            lp.fromTime += dt * StateSpeed(fs) / fs.Length;
            QueueEvents(fs, fromPrev, lp.fromTime, false);
            lp.fade = lp.fadeDuration > 0f ? lp.fade + dt / lp.fadeDuration : 1f;
            if (lp.fade >= 1f) lp.from = -1;
        }
        QueueEvents(st, prev, lp.time, lp.inclusive);
        lp.inclusive = false;
        bool timedOnly = lp.settledState == lp.state && lp.settledParameters == parameterChanges;
        if (TryTransitions(lp, def.anyStateTransitions, true, st, prev, timedOnly) || TryTransitions(lp, st.transitions, false, st, prev, timedOnly)) return;
        lp.settledState = lp.state;
        lp.settledParameters = parameterChanges;
    }

    private float StateSpeed(AnimatorState st) =>
        speed * st.speed * (st.speedParameterIndex >= 0 ? floats[st.speedParameterIndex] : 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryTransitions(LayerPlayback lp, AnimatorTransition[] list, bool fromAnyState, AnimatorState current, float prev, bool timedOnly)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var tr = list[i];
            if (tr.destinationIndex < 0 || (timedOnly && !tr.hasExitTime)) continue;
            if (fromAnyState && !tr.canTransitionToSelf && tr.destinationIndex == lp.state) continue;
            if (tr.hasExitTime && !ExitReached(current, tr.exitTime, prev, lp.time)) continue;
            if (!ConditionsHold(tr.conditions)) continue;
            for (int c = 0; c < tr.conditions.Length; c++)
            {
                int p = tr.conditions[c].parameterIndex;
                if (controller!.Parameters[p].type == AnimatorParameterType.Trigger) SetFlag(p, false);
            }
            StartTransition(lp, tr.destinationIndex, tr.duration, tr.offset);
            return true;
        }
        return false;
    }

    /// <summary>A looping state reaches an exit time below 1 on every pass, a later one once; a state that does not loop stays past it.</summary>
    private static bool ExitReached(AnimatorState st, float exitTime, float prev, float now)
    {
        if (!st.loop) return now >= exitTime;
        if (exitTime >= 1f) return prev < exitTime && now >= exitTime;
        return MathF.Floor(now - exitTime) > MathF.Floor(prev - exitTime);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        var parameters = controller!.Parameters;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            int p = c.parameterIndex;
            float v = parameters[p].type switch
            {
                AnimatorParameterType.Float => floats[p],
                AnimatorParameterType.Int => ints[p],
                _ => bools[p] ? 1f : 0f,
            };
            bool holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => parameters[p].type == AnimatorParameterType.Int ? ints[p] == MathX.RoundToInt(c.threshold) : v == c.threshold,
                AnimatorConditionMode.NotEqual => parameters[p].type == AnimatorParameterType.Int ? ints[p] != MathX.RoundToInt(c.threshold) : v != c.threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private static void StartTransition(LayerPlayback lp, int state, float duration, float offset)
    {
        if (duration > 0f && lp.state >= 0)
        {
            lp.from = lp.state;
            lp.fromTime = lp.time;
            lp.fade = 0f;
            lp.fadeDuration = duration;
        }
        else lp.from = -1;
        lp.state = state;
        lp.time = offset;
        lp.hold = false;
        lp.inclusive = true;
    }

    private void Sample(LayerPlayback lp, AnimatorLayer def)
    {
        SampleState(lp, def, lp.state, lp.time, lp.values, lp.touched);
        if (lp.from < 0) return;
        SampleState(lp, def, lp.from, lp.fromTime, lp.fromValues, lp.fromTouched);
        float w = MathX.Clamp01(lp.fade);
        var to = lp.values;
        var from = lp.fromValues;
        for (int i = 0; i < to.Length; i++)
        {
            if (!lp.touched[i] && !lp.fromTouched[i]) continue;
            to[i] = from[i] + (to[i] - from[i]) * w;
            lp.touched[i] = true;
        }
    }

    private void SampleState(LayerPlayback lp, AnimatorLayer def, int state, float time, float[] values, bool[] touched)
    {
        body.ResetValues(values, touched);
        var st = def.states[state];
        if (st.clip is null) return;
        float t = st.loop ? time - MathF.Floor(time) : MathX.Clamp01(time);
        var curves = st.clip.Curves;
        var slots = lp.curveSlots[state];
        int n = Math.Min(curves.Length, slots.Length);
        for (int c = 0; c < n; c++)
        {
            int slot = slots[c];
            if (slot < 0) continue;
            var curve = curves[c];
            float v = curve.Sample(t);
            int b = slot * BodyPose.Channels;
            if (curve.channel == ClipChannel.Scale)
            {
                for (int k = 6; k < 9; k++) { values[b + k] = v; touched[b + k] = true; }
            }
            else if ((uint)curve.channel < BodyPose.Channels)
            {
                values[b + (int)curve.channel] = v;
                touched[b + (int)curve.channel] = true;
            }
        }
    }

    // --- events ----------------------------------------------------------------------------------------------

    private void QueueEvents(AnimatorState st, float prev, float now, bool inclusive)
    {
        var events = st.events;
        if (events.Length == 0 || now < prev) return;
        int first = 0, last = 0;
        if (st.loop)
        {
            first = (int)MathF.Floor(prev);
            last = Math.Min((int)MathF.Floor(now), first + MaxPassesPerStep);
        }
        for (int pass = first; pass <= last; pass++)
        {
            for (int e = 0; e < events.Length; e++)
            {
                float t = pass + events[e].time;
                if ((inclusive ? t >= prev : t > prev) && t <= now) Queue(events[e].message);
            }
        }
    }

    private void Queue(string message)
    {
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = message;
    }

    private void SendEvents()
    {
        var receivers = EngineWorld.Current.AnimatorSystem.Receivers;
        for (int i = 0; i < pendingCount; i++)
        {
            string message = pending[i];
            pending[i] = null!;
            onAnimationEvent.Invoke(message);
            receivers.Clear();
            GameObject.GetComponents(receivers);
            for (int r = 0; r < receivers.Count; r++) receivers[r].OnAnimationEvent(message);
        }
        receivers.Clear();
        pendingCount = 0;
    }

    // --- binding ---------------------------------------------------------------------------------------------

    private void EnsureBound()
    {
        if (!bound) Bind();
    }

    private void SetParameterDefaults(AnimatorParameter[] parameters)
    {
        parameterChanges++;
        for (int i = 0; i < parameters.Length && i < floats.Length; i++)
        {
            floats[i] = parameters[i].defaultFloat;
            ints[i] = parameters[i].defaultInt;
            bools[i] = parameters[i].type != AnimatorParameterType.Trigger && parameters[i].defaultBool;
        }
    }

    // The base layer always plays at full weight.
    private static void StartAtDefault(LayerPlayback lp, AnimatorLayer def, int index)
    {
        lp.weight = index == 0 ? 1f : MathX.Clamp01(def.defaultWeight);
        lp.state = def.states.Length > 0 ? def.defaultStateIndex : -1;
        lp.inclusive = true;
    }

    private void Bind()
    {
        bound = true;
        body.Clear();
        pendingCount = 0;
        if (controller is null)
        {
            layers = [];
            return;
        }
        controller.Resolve();
        var parameters = controller.Parameters;
        floats = new float[parameters.Length];
        ints = new int[parameters.Length];
        bools = new bool[parameters.Length];
        SetParameterDefaults(parameters);

        var defs = controller.Layers;
        layers = new LayerPlayback[defs.Length];
        for (int l = 0; l < defs.Length; l++)
        {
            var def = defs[l];
            var lp = layers[l] = new LayerPlayback();
            StartAtDefault(lp, def, l);
            lp.curveSlots = new int[def.states.Length][];
            for (int s = 0; s < def.states.Length; s++)
            {
                var curves = def.states[s].clip?.Curves ?? [];
                var slots = lp.curveSlots[s] = new int[curves.Length];
                for (int c = 0; c < curves.Length; c++) slots[c] = curves[c] is null ? -1 : body.SlotOf(Transform, curves[c].part ?? "");
            }
        }
        for (int l = 0; l < defs.Length; l++)
        {
            var lp = layers[l];
            lp.values = body.NewValues();
            lp.fromValues = body.NewValues();
            lp.touched = new bool[body.ValueCount];
            lp.fromTouched = new bool[body.ValueCount];
            if (defs[l].parts.Length == 0) continue;
            lp.mask = new bool[body.PartCount];
            foreach (var part in defs[l].parts)
            {
                int slot = body.KnownSlot(part);
                if (slot >= 0) lp.mask[slot] = true;
            }
        }
        body.CaptureRest();
    }

    private bool FindState(string stateName, ref int layer, out int state)
    {
        EnsureBound();
        state = -1;
        if (controller is not null)
        {
            var defs = controller.Layers;
            if (layer < 0)
            {
                for (int l = 0; l < defs.Length && state < 0; l++)
                    if ((state = defs[l].IndexOfState(stateName)) >= 0) layer = l;
            }
            else if (layer < defs.Length) state = defs[layer].IndexOfState(stateName);
        }
        if (state < 0 && FirstWarning(stateName)) Warn($"has no state \"{stateName}\"" + (layer >= 0 ? $" on layer {layer}" : ""));
        return state >= 0;
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        EnsureBound();
        int i = controller?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].type == type) return i;
        if (FirstWarning(name)) Warn(i < 0 ? $"has no parameter \"{name}\"" : $"has \"{name}\" as a {controller!.Parameters[i].type}, not a {type}");
        return -1;
    }

    /// <summary>Whether this is the first problem with this name, so that a call made every frame warns once.</summary>
    private bool FirstWarning(string name) => (warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);

    private void Warn(string problem) => Log.Warning($"The animator on \"{Name}\" ({controller?.Name ?? "no controller"}) {problem}.");
}
