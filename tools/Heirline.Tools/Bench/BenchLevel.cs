using Engine;

namespace Heirline.Bench;

/// <summary>The figures of one level of the benchmark: game-logic frame cost, steady-state allocations and the build time.</summary>
public sealed class BenchLevel(int level)
{
    public int Level { get; } = level;

    /// <summary>Every frame of the run, the build included.</summary>
    public FrameTimes Frames { get; } = new(BenchRun.MaxFrames);

    /// <summary>Wall time from starting the game to the first frame with the runner on the track.</summary>
    public double BuildMs { get; set; }

    public long SteadyBytes { get; set; }

    public int SteadyFrames { get; set; }

    /// <summary>Steady frames that allocated at all (a pickup, a birth, a panel): events, not every frame.</summary>
    public int AllocatingFrames { get; set; }

    public string Outcome { get; set; } = "";

    /// <summary>Exceptions the game threw during the level (each level starts the count afresh).</summary>
    public int Exceptions { get; set; }

    public double BytesPerFrame => SteadyFrames > 0 ? SteadyBytes / (double)SteadyFrames : 0;
}
