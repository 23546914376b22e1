namespace Engine;

/// <summary>A tool that watches the host loop frame by frame (the benchmark).</summary>
public interface IHostObserver
{
    /// <summary>Before frame <paramref name="frame"/> (from 0) runs.</summary>
    void BeforeFrame(int frame);

    /// <summary>After a frame ran and was presented; false ends the run after it.</summary>
    bool AfterFrame(in FrameSample sample);
}
