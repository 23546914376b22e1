using System.Globalization;
using System.Text;
using Engine;

namespace Heirline;

/// <summary>
/// The render benchmark (`--bench-render`): the autoplayer plays level 1 in the window at fixed steps of 1/60 s,
/// so the same frames are drawn on every machine, and the frames' work, draw calls and triangles are summed up
/// with the render scale changes that the adaptive render scale made on the way.
/// </summary>
internal sealed class RenderBench(IHostObserver startup) : IHostObserver
{
    public const int Seed = 1;
    public const int DefaultFrames = 1200;

    private readonly List<int> drawCalls = new(DefaultFrames);
    private readonly List<int> triangles = new(DefaultFrames);
    private readonly List<(int Frame, float Scale)> scales = new(16);
    private float lastScale = -1f;

    public void BeforeFrame(int frame) => startup.BeforeFrame(frame);

    public bool AfterFrame(in FrameSample sample)
    {
        startup.AfterFrame(sample);
        drawCalls.Add(Graphics.DrawCalls);
        triangles.Add(Graphics.Triangles);
        float scale = RenderSettings.RenderScale;
        if (scale == lastScale) return true;
        lastScale = scale;
        scales.Add((drawCalls.Count, scale));
        return true;
    }

    public string Summary(FrameTimes work)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder();
        w.AppendLine(string.Format(inv, "render benchmark: {0} frames, frame work median {1:0.00} ms, 99% {2:0.00} ms, worst {3:0.00} ms",
            work.Count, work.Median, work.Percentile(0.99), work.Worst));
        w.AppendLine(string.Format(inv, "  draw calls median {0}, most {1}; triangles median {2}, most {3}",
            Median(drawCalls), Most(drawCalls), Median(triangles), Most(triangles)));
        w.Append("  render scale by frame:");
        foreach (var (frame, scale) in scales) w.Append(inv, $" {frame}:{scale:0.00}");
        w.AppendLine();
        w.Append(inv, $"{{\"benchRender\":{{\"frames\":{work.Count},\"workMedianMs\":{work.Median:0.000},\"workP99Ms\":{work.Percentile(0.99):0.000}");
        w.Append(inv, $",\"drawCallsMedian\":{Median(drawCalls)},\"trianglesMedian\":{Median(triangles)},\"renderScales\":[");
        for (int i = 0; i < scales.Count; i++) w.Append(inv, $"{(i > 0 ? "," : "")}[{scales[i].Frame},{scales[i].Scale:0.000}]");
        w.Append("]}}");
        return w.ToString();
    }

    private static int Median(List<int> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static int Most(List<int> values) => values.Count == 0 ? 0 : values.Max();
}
