using Engine;

/// <summary>
/// The timing shared by the flashes: a flash is put on every part under a target for one duration, or blinks on
/// and off for a number of periods, and the parts' normal look is put back afterwards. Derived flashes say what
/// a part is (a renderer, an image), how its normal look is stored and how the flash is put on.
/// </summary>
public abstract class BlinkFxBase<TPart, TLook> : Component where TPart : Component
{
    [Content] private GameObject? target = null;
    [Content] private float duration = 0.2f;

    private readonly Dictionary<TPart, TLook> stored = new();
    private readonly List<TPart> found = new(16);
    private float startTime;
    private bool active;
    private float totalDuration;
    private int currentLoop;
    private int loops;
    private bool looping;

    public float Duration => duration;

    public bool Active => active;

    public GameObject? Target => target;

    /// <summary>
    /// Makes room for the looks of every part under <paramref name="target"/> (twice as many, for a bigger body
    /// later), and lets the flash make what it keeps per part, so that a first flash in play makes no garbage.
    /// </summary>
    public void Prepare(Component target)
    {
        found.Clear();
        target.GameObject.GetComponentsInChildren(found, includeInactive: true);
        found.EnsureCapacity(found.Count * 2);
        stored.EnsureCapacity(found.Count * 2);
        for (int i = 0; i < found.Count; i++) ReadLook(found[i]);
        found.Clear();
    }

    /// <summary>Forgets the stored look, flashes everything under the object of <paramref name="newTarget"/>.</summary>
    public virtual void TriggerOn(Component newTarget)
    {
        // A flash still on must give its parts back first: forgetting their look while they wear the flash would lose it for good.
        if (active) Kill();
        stored.Clear();
        target = newTarget.GameObject;
        Trigger();
    }

    public void TriggerOnWithLoops(Component newTarget, int loopCount)
    {
        loops = loopCount;
        looping = true;
        TriggerOn(newTarget);
    }

    public void Trigger(float newDuration)
    {
        duration = newDuration;
        Trigger();
    }

    public void Trigger()
    {
        totalDuration = looping ? duration * loops : duration;
        currentLoop = 0;
        if (!active && IsAlive(target))
        {
            found.Clear();
            target.GetComponentsInChildren(found, includeInactive: true);
            for (int i = 0; i < found.Count; i++)
            {
                var part = found[i];
                if (stored.ContainsKey(part) || part.GetComponent<BlinkFxExclude>() is not null) continue;
                stored.Add(part, ReadLook(part));
            }
            found.Clear();
        }
        PutOnFlash();
        startTime = Time.CurrentTime;
        active = true;
    }

    public void Kill()
    {
        active = false;
        PutBackNormalLook();
    }

    protected override void Update()
    {
        if (!active) return;
        float now = Time.CurrentTime;
        // With reduced motion a blinking flash stays on: one steady flash instead of a flicker.
        if (looping && duration > 0f && !UserSettings.Current.ReducedMotion)
        {
            int period = (int)MathF.Floor((now - startTime) / duration);
            if (period != currentLoop)
            {
                if ((period & 1) == 1) PutBackNormalLook();
                else PutOnFlash();
                currentLoop = period;
            }
        }
        if (now > startTime + totalDuration) Kill();
    }

    private void PutOnFlash()
    {
        foreach (var (part, look) in stored)
            if (IsAlive(part)) ApplyFlash(part, look);
    }

    private void PutBackNormalLook()
    {
        foreach (var (part, look) in stored)
            if (IsAlive(part)) ApplyLook(part, look);
    }

    /// <summary>The part's look now, to be put back after the flash.</summary>
    protected abstract TLook ReadLook(TPart part);

    protected abstract void ApplyLook(TPart part, TLook look);

    protected abstract void ApplyFlash(TPart part, TLook look);
}
