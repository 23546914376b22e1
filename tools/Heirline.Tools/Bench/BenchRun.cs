using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Heirline.Autoplay;

namespace Heirline.Bench;

/// <summary>
/// The benchmark: the autoplayer plays a fixed set of levels headless, each on a fresh save in a temporary folder
/// with the same seed, and the cost of each game-logic frame, the bytes allocated per frame once the level is built
/// and warm, the build time and the start-up time are printed as text and as one JSON line.
/// </summary>
public static class BenchRun
{
    public static readonly int[] Levels = [1, 3, 6, 12];
    public const int DefaultSeed = 1;
    /// <summary>Frames after the runner is on the track before allocations count: first-use caches, JIT, pools.</summary>
    public const int WarmUpFrames = 120;
    public const int MaxFrames = 1 << 16;

    public static int Run(int? seedOption, AdsMode? ads)
    {
        int seed = seedOption ?? DefaultSeed;
        var root = Directory.CreateTempSubdirectory("heirline-bench-").FullName;
        double startupMs = -1;
        var results = new List<BenchLevel>();
        var all = new FrameTimes(MaxFrames * Levels.Length);
        bool echo = Log.EchoInfo;
        Log.EchoInfo = false;
        try
        {
            foreach (int level in Levels)
            {
                var result = PlayLevel(level, seed, ads, Path.Combine(root, $"level-{level}"), ref startupMs, all);
                results.Add(result);
                if (Autoplayer.ExitCode != 0) break;
            }
        }
        finally
        {
            Log.EchoInfo = echo;
            Directory.Delete(root, true);
        }
        Console.Out.Write(Text(results, all, startupMs));
        Console.Out.WriteLine(Json(results, all, startupMs, seed));
        if (Autoplayer.ExitCode != 0) return Autoplayer.ExitCode;
        int errors = 0;
        foreach (var r in results) errors += r.Exceptions;
        if (errors == 0) return 0;
        Console.Error.WriteLine($"error: {errors} error(s) were thrown by the game during the benchmark");
        return ExitCodes.Error;
    }

    private static BenchLevel PlayLevel(int level, int seed, AdsMode? ads, string folder, ref double startupMs, FrameTimes all)
    {
        EngineLoop.Reset();
        GlobalRandom.InitState(seed);
        DataFolder.Path = folder;
        SaveGameManager.WriteFreshSave(folder, level);
        Publisher.Initialize(PublisherSettings.Load(ads, true));
        InAppReview.Headless = true;

        var result = new BenchLevel(level);
        long begin = Stopwatch.GetTimestamp();
        Autoplayer.Begin(1);
        GameScenes.Start();
        LevelMode? mode = null;
        int steadyAt = -1, frame = 0;
        while (!Application.QuitRequested && frame < MaxFrames)
        {
            if (startupMs < 0) startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.Step(HeadlessHost.Step);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            result.Frames.Add(ms);
            all.Add(ms);
            frame++;
            if (steadyAt < 0)
            {
                mode ??= GameObject.FindObjectOfType<LevelMode>();
                if (mode?.Player is null) continue;
                result.BuildMs = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                steadyAt = frame + WarmUpFrames;
            }
            else if (frame > steadyAt && !Application.QuitRequested)
            {
                result.SteadyFrames++;
                result.SteadyBytes += allocated;
                if (allocated > 0) result.AllocatingFrames++;
            }
        }
        Application.NotifyQuitting();
        result.Exceptions = Log.ExceptionCount;
        result.Outcome = Autoplayer.LastLine is null ? "none" : OutcomeOf(Autoplayer.LastLine);
        return result;
    }

    private static string OutcomeOf(string line)
    {
        const string key = "\"outcome\":\"";
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return "unknown";
        at += key.Length;
        int end = line.IndexOf('"', at);
        return end > at ? line[at..end] : "unknown";
    }

    private static string Text(List<BenchLevel> results, FrameTimes all, double startupMs)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder();
        w.AppendLine("benchmark (game logic per frame, headless, autoplayer):");
        w.AppendLine(string.Format(inv, "  {0,-6} {1,-13} {2,7} {3,10} {4,10} {5,10} {6,12} {7,10} {8,10}",
            "level", "outcome", "frames", "median ms", "99% ms", "worst ms", "bytes/frame", "alloc fr.", "build ms"));
        foreach (var r in results)
            w.AppendLine(string.Format(inv, "  {0,-6} {1,-13} {2,7} {3,10:0.000} {4,10:0.000} {5,10:0.000} {6,12:0.0} {7,10} {8,10:0.0}",
                r.Level, r.Outcome, r.Frames.Count, r.Frames.Median, r.Frames.Percentile(0.99), r.Frames.Worst,
                r.BytesPerFrame, $"{r.AllocatingFrames}/{r.SteadyFrames}", r.BuildMs));
        w.AppendLine(string.Format(inv, "  {0,-6} {1,-13} {2,7} {3,10:0.000} {4,10:0.000} {5,10:0.000} {6,12:0.0} {7,10} {8,10:0.0}",
            "all", "", all.Count, all.Median, all.Percentile(0.99), all.Worst, Overall(results, out int allocating, out int steady),
            $"{allocating}/{steady}", Average(results)));
        w.AppendLine(string.Format(inv, "  start-up (process start to the first game frame): {0:0.0} ms", startupMs));
        return w.ToString();
    }

    private static string Json(List<BenchLevel> results, FrameTimes all, double startupMs, int seed)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder("{\"bench\":{\"seed\":").Append(seed).Append(",\"levels\":[");
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            if (i > 0) w.Append(',');
            w.Append(inv, $"{{\"level\":{r.Level},\"outcome\":\"{r.Outcome}\",\"frames\":{r.Frames.Count}");
            w.Append(inv, $",\"medianMs\":{r.Frames.Median:0.0000},\"p99Ms\":{r.Frames.Percentile(0.99):0.0000},\"worstMs\":{r.Frames.Worst:0.0000}");
            w.Append(inv, $",\"bytesPerFrame\":{r.BytesPerFrame:0.0},\"allocatingFrames\":{r.AllocatingFrames},\"steadyFrames\":{r.SteadyFrames},\"buildMs\":{r.BuildMs:0.0}}}");
        }
        double bytes = Overall(results, out int allocating, out int steady);
        w.Append(inv, $"],\"all\":{{\"frames\":{all.Count},\"medianMs\":{all.Median:0.0000},\"p99Ms\":{all.Percentile(0.99):0.0000},\"worstMs\":{all.Worst:0.0000}");
        w.Append(inv, $",\"bytesPerFrame\":{bytes:0.0},\"allocatingFrames\":{allocating},\"steadyFrames\":{steady},\"buildMs\":{Average(results):0.0}}}");
        w.Append(inv, $",\"startupMs\":{startupMs:0.0}}}}}");
        return w.ToString();
    }

    private static double Overall(List<BenchLevel> results, out int allocating, out int steady)
    {
        long bytes = 0;
        allocating = steady = 0;
        foreach (var r in results)
        {
            bytes += r.SteadyBytes;
            steady += r.SteadyFrames;
            allocating += r.AllocatingFrames;
        }
        return steady > 0 ? bytes / (double)steady : 0;
    }

    private static double Average(List<BenchLevel> results)
    {
        double sum = 0;
        foreach (var r in results) sum += r.BuildMs;
        return results.Count > 0 ? sum / results.Count : 0;
    }
}
