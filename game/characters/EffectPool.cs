using Engine;

/// <summary>
/// One-play effects (a pickup's sparkles) kept once played: an effect that has ended is switched off instead of
/// destroyed, and the next play of the same template moves it to the new spot and plays it again, so pickups
/// make no garbage. An effect still playing is left alone and another one is made beside it.
/// </summary>
public sealed class EffectPool
{
    private readonly List<(GameObject Template, ParticleSystem Effect)> effects = new(4);

    /// <summary>Moves the effects under a new spot, so they outlive the body they played on (a body replaced as it
    /// grows); one still playing keeps its place in the world.</summary>
    public void MoveTo(Transform? at)
    {
        if (at is null) return;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i].Effect;
            if (EngineObject.IsAlive(effect)) effect.Transform.SetParent(at, worldPositionStays: true);
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> effects of a template ahead, switched off under <paramref name="holder"/> (an
    /// object that is off): none wakes before its first play, so each draws its random sequence and plays then, at
    /// the moment a new one would have been made, and the game's other effects draw theirs as before.
    /// </summary>
    public void Prepare(GameObject template, Transform holder, int count)
    {
        int kept = 0;
        for (int i = 0; i < effects.Count; i++) kept += effects[i].Template == template ? 1 : 0;
        for (; kept < count; kept++)
        {
            var go = GameObject.Instantiate(template, holder);
            go.SetActive(false);
            if (go.GetComponent<ParticleSystem>() is not { StopAction: ParticleStopAction.Destroy, PlayOnAwake: true } effect)
            {
                GameObject.Destroy(go);
                return;
            }
            effect.StopAction = ParticleStopAction.Disable;
            // Room for its particles now; waking does the same, as a new one would.
            foreach (var part in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) part.Prepare();
            effects.Add((template, effect));
        }
    }

    /// <summary>Plays the template's effect at a spot, under it (it follows the spot while it plays).</summary>
    public void Play(GameObject template, Transform at)
    {
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            var (from, effect) = effects[i];
            if (!EngineObject.IsAlive(effect))
            {
                effects.RemoveAt(i);
                continue;
            }
            if (from != template || effect.GameObject.ActiveSelf) continue;
            var t = effect.Transform;
            if (t.Parent != at) t.SetParent(at, worldPositionStays: false);
            t.SetPositionAndRotation(at.Position, at.Rotation);
            effect.GameObject.SetActive(true);
            return;
        }
        var go = GameObject.Instantiate(template, at.Position, at.Rotation, at);
        if (go.GetComponent<ParticleSystem>() is { StopAction: ParticleStopAction.Destroy, PlayOnAwake: true } played)
        {
            played.StopAction = ParticleStopAction.Disable;
            effects.Add((template, played));
        }
    }
}
