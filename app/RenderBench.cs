using System.Globalization;
using System.Text;
using Engine;

namespace Heirline;

/// <summary>
/// The render benchmark (`--bench-render`): the autoplayer plays level 1 in the window at fixed steps of 1/60 s,
/// so the same frames are drawn on every machine (or at the clock's speed, as a player plays, with
/// `--real-time`), and the frames' work, draw calls and triangles are summed up with the quality steps that the
/// adaptive render scale took on the way (or the one step it was held at).
/// </summary>
internal sealed class RenderBench(IHostObserver startup, int? heldStep) : IHostObserver
{
    public const int Seed = 1;
    public const int DefaultFrames = 1200;

    private readonly List<int> drawCalls = new(DefaultFrames);
    private readonly List<int> triangles = new(DefaultFrames);
    private readonly List<(int Frame, int Step, float Scale, bool Multisampled)> steps = new(16);
    private AdaptiveRenderScale? adaptiveScale;
    private bool holding;

    public void BeforeFrame(int frame)
    {
        startup.BeforeFrame(frame);
        if (heldStep is not int held || Adaptive() is not { } adaptive || !adaptive.IsRunning) return;
        adaptive.PauseAdaptive();
        adaptive.UpdateRenderScale(held);
        holding = true;
    }

    public bool AfterFrame(in FrameSample sample)
    {
        startup.AfterFrame(sample);
        drawCalls.Add(Graphics.DrawCalls);
        triangles.Add(Graphics.Triangles);
        // The steps count from the level's start, when the adaptive render scale starts (or is held).
        if (Adaptive() is not { } adaptive || !adaptive.IsRunning && !holding) return true;
        var look = (adaptive.CurrentQualityStep, RenderSettings.RenderScale, RenderSettings.Multisampling);
        if (steps.Count == 0 || (steps[^1].Step, steps[^1].Scale, steps[^1].Multisampled) != look) steps.Add((drawCalls.Count, look.Item1, look.Item2, look.Item3));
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
        w.Append(heldStep is null ? "  quality steps by frame:" : "  quality step held:");
        foreach (var (frame, step, scale, multisampled) in steps)
            w.Append(inv, $" {frame}: step {step} (scale {scale:0.00}, {(multisampled ? "4x multisampled" : "no multisampling")})");
        w.AppendLine();
        w.Append(inv, $"{{\"benchRender\":{{\"frames\":{work.Count},\"workMedianMs\":{work.Median:0.000},\"workP99Ms\":{work.Percentile(0.99):0.000}");
        w.Append(inv, $",\"drawCallsMedian\":{Median(drawCalls)},\"trianglesMedian\":{Median(triangles)},\"qualitySteps\":[");
        for (int i = 0; i < steps.Count; i++)
            w.Append(inv, $"{(i > 0 ? "," : "")}[{steps[i].Frame},{steps[i].Step},{steps[i].Scale:0.000},{(steps[i].Multisampled ? "true" : "false")}]");
        w.Append("]}}");
        return w.ToString();
    }

    /// <summary>The game's adaptive render scale once its scene is loaded (the loader comes first).</summary>
    private AdaptiveRenderScale? Adaptive() => adaptiveScale ??= GameObject.FindObjectOfType<AdaptiveRenderScale>();

    private static int Median(List<int> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static int Most(List<int> values) => values.Count == 0 ? 0 : values.Max();
}
