namespace Engine;

/// <summary>
/// The switched-on particle systems, stepped after the frame's updates (so that emitters have moved) and listed
/// for drawing. Registered as an engine system so that a reset drops them.
/// </summary>
public sealed class ParticleEffectSystem : IEngineSystem
{
    private readonly List<ParticleSystem> systems = new(64);
    private uint seed = 0x2545F491u;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem ps)
    {
        if (ps.worldSlot >= 0) return;
        ps.worldSlot = systems.Count;
        systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps)
    {
        int i = ps.worldSlot;
        if (i < 0 || i >= systems.Count || systems[i] != ps) return;
        var last = systems[^1];
        systems[i] = last;
        last.worldSlot = i;
        systems.RemoveAt(systems.Count - 1);
        ps.worldSlot = -1;
    }

    /// <summary>A different, never-zero start for each new system's random sequence.</summary>
    internal uint NextSeed()
    {
        seed = seed * 1664525u + 1013904223u;
        return seed | 1u;
    }

    void IEngineSystem.AfterUpdate()
    {
        float dt = Time.DeltaTime;
        // A hit handler may switch systems off; one that moves into a visited slot skips this frame only.
        for (int i = 0; i < systems.Count; i++) systems[i].Step(dt);
    }
}
