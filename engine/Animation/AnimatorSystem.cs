namespace Engine;

/// <summary>Steps every enabled animator after the frame's updates, so that the poses are ready for LateUpdate.</summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator?> animators = new(64);

    /// <summary>A scratch list for the receivers of an animation event.</summary>
    internal readonly List<IAnimationEventReceiver> Receivers = new(4);
    private int holes;

    public int Count => animators.Count - holes;

    public void Add(Animator animator)
    {
        if (animator.systemSlot >= 0) return;
        animator.systemSlot = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        if (animator.systemSlot < 0) return;
        animators[animator.systemSlot] = null;
        animator.systemSlot = -1;
        holes++;
    }

    public void AfterUpdate()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Animators enabled by an event handler on the way wait for the next frame.
        int count = animators.Count;
        bool probe = AllocationProbe.On;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            if (probe) AllocationProbe.Enter(a, "animator");
            try { a.Step(a.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) when (!Log.RethrowExceptions) { Log.Exception(e, a); }
            if (probe) AllocationProbe.Exit();
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
