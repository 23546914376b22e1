using Engine;

namespace Heirline.Bench;

/// <summary>The figures of one level of the benchmark: game-logic frame cost, steady-state allocations and the build time.</summary>
public sealed class BenchLevel(int level, int capacity = BenchRun.MaxFrames)
{
    /// <summary>The level played; 0 for the figures of all levels together.</summary>
    public int Level { get; } = level;

    /// <summary>Every frame of the run, the build included.</summary>
    public FrameTimes Frames { get; } = new(capacity);

    /// <summary>The same frames without the autoplayer's own update: the game's cost alone.</summary>
    public FrameTimes GameFrames { get; } = new(capacity);

    /// <summary>The autoplayer's own update in each frame (its lane scans and steering).</summary>
    public FrameTimes PlayerFrames { get; } = new(capacity);

    /// <summary>Wall time from starting the game to the first frame with the runner on the track.</summary>
    public double BuildMs { get; set; }

    /// <summary>Bytes allocated and garbage collections (of any generation) while the level was built.</summary>
    public long BuildBytes { get; set; }

    public int BuildCollections { get; set; }

    public long SteadyBytes { get; set; }

    public int SteadyFrames { get; set; }

    /// <summary>Wall time of the steady frames, for the speed against real time.</summary>
    public double SteadyMs { get; set; }

    /// <summary>Game seconds played per wall second once the level is warm, the autoplayer included.</summary>
    public double RealTimeFactor => SteadyMs > 0 ? SteadyFrames * HeadlessPlatform.Step * 1000.0 / SteadyMs : 0;

    /// <summary>Every frame from the host's warm-up on, the level builds, the lounge and the collections included.</summary>
    public int LoopFrames { get; set; }

    public double LoopMs { get; set; }

    /// <summary>Game seconds per wall second of the whole loop once warm, builds and lounge included.</summary>
    public double LoopRealTimeFactor => LoopMs > 0 ? LoopFrames * HeadlessPlatform.Step * 1000.0 / LoopMs : 0;

    /// <summary>Steady frames that allocated at all (a pickup, a birth, a panel): events, not every frame.</summary>
    public int AllocatingFrames { get; set; }

    /// <summary>The game's cost of the frames in an end-of-level challenge (from the arena's trigger to the payout).</summary>
    public FrameTimes ChallengeFrames { get; } = new(capacity);

    public long ChallengeBytes { get; set; }

    public int ChallengeAllocatingFrames { get; set; }

    /// <summary>The steady frames that allocated, with what ran in them.</summary>
    public AllocationLog Allocations { get; } = new();

    public string Outcome { get; set; } = "";

    /// <summary>Exceptions the game threw during the level (each level starts the count afresh).</summary>
    public int Exceptions { get; set; }

    /// <summary>Adds one frame's whole cost and the autoplayer's share of it.</summary>
    public void Add(double ms, double playerMs)
    {
        Frames.Add(ms);
        GameFrames.Add(ms - playerMs);
        PlayerFrames.Add(playerMs);
    }

    /// <summary>Counts a steady frame: its bytes and time, and, when it allocated, the frame with its causes in <paramref name="log"/>.</summary>
    public void AddSteady(long bytes, double ms, AllocationLog log)
    {
        SteadyFrames++;
        SteadyBytes += bytes;
        SteadyMs += ms;
        if (bytes > 0) AllocatingFrames++;
        log.Record(Level, bytes);
    }

    public double BytesPerFrame => SteadyFrames > 0 ? SteadyBytes / (double)SteadyFrames : 0;
}
