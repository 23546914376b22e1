using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Heirline.Autoplay;

namespace Heirline.Bench;

/// <summary>
/// The lounge's frame: a saved game with eight heroes and a trophy won in the level played, so six heroes stand in
/// the lounge; the autoplayer plays the level and walks the lounge (the trophy stand, the successor's fall, the buy
/// pads, the gate). The lounge's frames are measured once it is warm: cost, bytes and frames that allocate.
/// </summary>
public static class BenchLounge
{
    public const int Level = 3;
    public const int Heroes = 8;
    public const int WarmUpFrames = 30;

    public static BenchLevel Play(int seed, AdsMode? ads, string folder)
    {
        BenchRun.NewGame(seed, ads, folder);
        File.WriteAllText(Path.Combine(folder, SaveGameManager.FileName), SaveText());

        var result = new BenchLevel(Level);
        Autoplayer.Begin(2);
        GameScenes.Start();
        var state = Engine.Content.Asset<PlayerStateValue>("values/player_state");
        int inLounge = 0;
        bool left = false, lounge = false;
        new FrameHook(_ => lounge = state?.Value == PlayerState.Lounge, f =>
        {
            if (!lounge)
            {
                left = inLounge > 0;
                return !left;
            }
            if (++inLounge <= WarmUpFrames) return true;
            result.Add(f.WorkMs, 0);
            result.AddSteady(f.AllocatedBytes, f.WorkMs, result.Allocations);
            return true;
        }).Run();
        result.Exceptions = Log.ExceptionCount;
        result.Outcome = left ? "left" : "stayed";
        return result;
    }

    public static string Text(BenchLevel r) => string.Format(CultureInfo.InvariantCulture,
        "  lounge (6 heroes, the player walking, a trophy placed, level {0}): {1} frames, median {2:0.000} ms, 99% {3:0.000} ms, worst {4:0.000} ms, {5:0.0} bytes/frame, {6}/{7} frames allocated, {8}\n",
        r.Level, r.Frames.Count, r.Frames.Median, r.Frames.Percentile(0.99), r.Frames.Worst, r.BytesPerFrame, r.AllocatingFrames, r.SteadyFrames, r.Outcome)
        + r.Allocations.Text();

    public static string Json(BenchLevel r) => string.Format(CultureInfo.InvariantCulture,
        "{{\"benchLounge\":{{\"level\":{0},\"frames\":{1},\"medianMs\":{2:0.0000},\"p99Ms\":{3:0.0000},\"worstMs\":{4:0.0000},\"bytesPerFrame\":{5:0.0},\"allocatingFrames\":{6},\"steadyFrames\":{7},\"outcome\":\"{8}\"}}}}",
        r.Level, r.Frames.Count, r.Frames.Median, r.Frames.Percentile(0.99), r.Frames.Worst, r.BytesPerFrame, r.AllocatingFrames, r.SteadyFrames, r.Outcome);

    /// <summary>Level 3 with money to spend, eight heroes of cute and strong and a trophy won in it (the last hero).</summary>
    public static string SaveText()
    {
        var heroes = new StringBuilder();
        for (int i = 0; i < Heroes; i++)
        {
            if (i > 0) heroes.Append(',');
            heroes.Append(CultureInfo.InvariantCulture, $"{{\"e\":\"{(i % 2 == 0 ? "cute" : "strong")}\",\"i\":\"\",\"ch\":{{\"m\":0,\"s\":{i % 10},\"chs\":0,\"chc\":0,\"ap\":[\"\",\"\",\"\",\"\",\"\",\"\"]}}}}");
        }
        return $"{{\"SaveData100\":{{\"level\":{Level},\"money\":2000,\"lastTrophyLevel\":{Level},\"heroes\":[{heroes}]}}}}";
    }
}
