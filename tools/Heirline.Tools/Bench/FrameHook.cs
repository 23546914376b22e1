using Engine;

namespace Heirline.Bench;

/// <summary>The benchmark's measurement of each frame of the host loop: before it, and after it (false ends the run).</summary>
internal sealed class FrameHook(Action<int>? before, Func<FrameSample, bool> after) : IHostObserver
{
    public void BeforeFrame(int frame) => before?.Invoke(frame);

    public bool AfterFrame(in FrameSample sample) => after(sample);

    /// <summary>Runs the game headless in the host loop, at most <see cref="BenchRun.MaxFrames"/> frames, with this hook.</summary>
    public void Run() => GameHost.Run(new HeadlessPlatform(), new RunLimits(BenchRun.MaxFrames), this);
}
