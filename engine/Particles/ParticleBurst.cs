namespace Engine;

/// <summary>A number of particles emitted at once, at a time into each play (and each loop) of the system.</summary>
[Serializable]
public struct ParticleBurst
{
    [Content] private float time;
    [Content] private int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }

    public readonly float Time => time;
    public readonly int Count => count;
}
