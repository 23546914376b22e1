/*
 * Measures what the game's logic costs per frame by letting the autoplayer play headless games and
 * turning the samples into a text table and JSON lines. Run plays the fixed levels first, then
 * times two next-level builds, the lounge and a played-on game, and starts no further stage once
 * the autoplayer's exit code is nonzero. A game is set up by NewGame before Autoplayer.Begin and
 * GameScenes.Start, because both settings and save must be in place when the scenes start.
 * FrameHook callbacks then do the measuring, filling a BenchLevel or local sums through their
 * closures. PlayLevel also feeds a shared total row, which Total completes before anything is
 * printed.
 */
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
    /// <summary>
    /// Run multiplies this list's length by MaxFrames for the total row, here 4 x 65536 = 262144,
    /// so a level added here is allowed for there.
    /// </summary>
    public static readonly int[] Levels = [1, 3, 6, 12];
    /// <summary>The level before the first random one: the next level after it is generated.</summary>
    public const int LastPrebuiltLevel = 10;
    /// <summary>
    /// Taken when the caller gives no seed, so plain runs seed the random generator alike and can
    /// be compared.
    /// </summary>
    public const int DefaultSeed = 1;
    /// <summary>Frames after the runner is on the track before allocations count: first-use caches, JIT, pools.</summary>
    public const int WarmUpFrames = 120;
    /// <summary>
    /// The limit FrameHook.Run puts on one game, 65536 frames, so a game that does not end by
    /// itself still stops.
    /// </summary>
    public const int MaxFrames = 1 << 16;

    /// <summary>Runs the benchmark; with <paramref name="probe"/>, each allocating frame is printed with what allocated in it.</summary>
    public static int Run(int? seedOption, AdsMode? ads, bool probe = false)
    {
        // A static switch, so it outlives this call unless the finally block turns it off again.
        AllocationProbe.On = probe;
        int seed = seedOption ?? DefaultSeed;
        // Each game gets its own subfolder under this root, so no save carries over from one to
        // the next; the finally block deletes the whole tree.
        var root = Directory.CreateTempSubdirectory("heirline-bench-").FullName;
        // Negative means not measured yet: the first frame of the first game fills it in, and
        // later games pass the value on unchanged.
        double startupMs = -1;
        var results = new List<BenchLevel>();
        // Collects in two ways: PlayLevel adds frame times and allocation causes while the games
        // run, and Total adds the other sums afterwards.
        var all = new BenchLevel(0, MaxFrames * Levels.Length);
        BenchLevel? lounge = null, playOn = null;
        bool echo = Log.EchoInfo;
        Log.EchoInfo = false;
        NextLevelBuild? next = null, nextRandom = null;
        BenchRandomLevel.Figures? random = null;
        try
        {
            foreach (int level in Levels)
            {
                // The result is stored before the exit code is looked at, so a level that failed
                // still has its row in the report.
                var result = PlayLevel(level, seed, ads, Path.Combine(root, $"level-{level}"), ref startupMs, all);
                results.Add(result);
                if (Autoplayer.ExitCode != 0) break;
            }
            if (Autoplayer.ExitCode == 0) next = MeasureNextLevelBuild(1, seed, ads, Path.Combine(root, "next"));
            // Starting from level 10 makes level 11 the one that is built. The callback gets that
            // level while its game is still running, since BenchRandomLevel.Measure needs its
            // generator to make the level again.
            if (Autoplayer.ExitCode == 0)
                nextRandom = MeasureNextLevelBuild(LastPrebuiltLevel, seed, ads, Path.Combine(root, "next-random"), built => random = BenchRandomLevel.Measure(built));
            if (Autoplayer.ExitCode == 0) lounge = BenchLounge.Play(seed, ads, Path.Combine(root, "lounge"));
            if (Autoplayer.ExitCode == 0) playOn = BenchPlayOn.Play(seed, name => NewGame(1, seed, ads, Path.Combine(root, name)));
        }
        finally
        {
            // Also runs when a game throws, so the static switches are put back and the temporary
            // folder is removed either way.
            AllocationProbe.On = false;
            Log.EchoInfo = echo;
            Directory.Delete(root, true);
        }
        // Has to come before Text and Json, which both print the total row.
        Total(results, all);
        Console.Out.Write(Text(results, all, startupMs, next));
        if (nextRandom is { } nr) Console.Out.Write(NextLevelText(nr));
        if (random is { } rf) Console.Out.Write(BenchRandomLevel.Text(rf));
        if (lounge is not null) Console.Out.Write(BenchLounge.Text(lounge));
        if (playOn is not null) Console.Out.Write(BenchPlayOn.Text(playOn));
        Console.Out.WriteLine(Json(results, all, startupMs, seed, next, nextRandom, random));
        if (lounge is not null) Console.Out.WriteLine(BenchLounge.Json(lounge));
        if (playOn is not null) Console.Out.WriteLine(BenchPlayOn.Json(playOn));
        // The autoplayer's own code wins over the exception count, and both are looked at only
        // after the figures are printed.
        if (Autoplayer.ExitCode != 0) return Autoplayer.ExitCode;
        int errors = 0;
        foreach (var r in results) errors += r.Exceptions;
        errors += lounge?.Exceptions ?? 0;
        errors += playOn?.Exceptions ?? 0;
        if (errors == 0) return 0;
        Console.Error.WriteLine($"error: {errors} error(s) were thrown by the game during the benchmark");
        return ExitCodes.Error;
    }

    /// <summary>A fresh game from the start: a new game with a fresh save at the level.</summary>
    private static void NewGame(int level, int seed, AdsMode? ads, string folder)
    {
        // The shared set-up goes first because it creates the folder the fresh save is then
        // written to.
        NewGame(seed, ads, folder);
        SaveGameManager.WriteFreshSave(folder, level);
    }

    /// <summary>A new game in its own data folder: the engine reset, the seed, the publisher's services; the caller writes the save.</summary>
    internal static void NewGame(int seed, AdsMode? ads, string folder)
    {
        // The reset comes before the seed, the folder and the services, so these are applied to
        // the engine the new game will use.
        EngineLoop.Reset();
        GlobalRandom.InitState(seed);
        DataFolder.Path = folder;
        Directory.CreateDirectory(folder);
        Publisher.Initialize(PublisherSettings.Load(ads, true));
        InAppReview.Headless = true;
    }

    /// <summary>
    /// Plays one level to the end of its run. The hook before a frame notes the autoplayer's ticks;
    /// the hook after it splits the frame's time into game and autoplayer, then treats the frame as
    /// part of the build, the warm-up or the steady run.
    /// </summary>
    private static BenchLevel PlayLevel(int level, int seed, AdsMode? ads, string folder, ref double startupMs, BenchLevel all)
    {
        NewGame(level, seed, ads, folder);

        var result = new BenchLevel(level);
        // The build's clock and counters start after NewGame, so resetting the engine and writing
        // the save are not in the build figures, while starting the scenes is.
        long begin = Stopwatch.GetTimestamp();
        long buildBytes = GC.GetAllocatedBytesForCurrentThread();
        int buildGcs = GC.CollectionCount(0);
        Autoplayer.Begin(1);
        GameScenes.Start();
        LevelMode? mode = null;
        PlayerStateValue? playerState = null;
        int steadyAt = -1;
        long playerTicks = 0;
        // A lambda cannot capture a ref parameter, so the hook works on this copy and the value is
        // written back after the run.
        double startup = startupMs;
        new FrameHook(frame =>
        {
            // Taken before the frame's work, so the first frame itself is not in the start-up
            // time. Once set it is no longer negative, which keeps later games from changing it.
            if (startup < 0) startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            playerTicks = Autoplayer.SpentTicks;
        }, f =>
        {
            double ms = f.WorkMs;
            long allocated = f.AllocatedBytes;
            // The autoplayer's share of this frame, from ticks to milliseconds: at a frequency of
            // 10,000,000 ticks a second, 5,000 ticks are 0.5 ms.
            double playerMs = (Autoplayer.SpentTicks - playerTicks) * 1000.0 / Stopwatch.Frequency;
            // Frame times are recorded from the first frame on, build and warm-up included; only
            // the allocation figures wait for the steady frames.
            result.Add(ms, playerMs);
            all.Add(ms, playerMs);
            int frame = f.Frame + 1;
            if (steadyAt < 0)
            {
                mode ??= GameObject.FindObjectOfType<LevelMode>();
                // Until the level mode has a player the level counts as being built; true lets the
                // run go on.
                if (mode?.Player is null) return true;
                result.BuildMs = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                result.BuildBytes = GC.GetAllocatedBytesForCurrentThread() - buildBytes;
                result.BuildCollections = GC.CollectionCount(0) - buildGcs;
                // With the player first seen in frame 10 this is 130, so frames 11 to 130 are
                // warm-up and frame 131 is the first steady one.
                steadyAt = frame + WarmUpFrames;
            }
            else if (frame > steadyAt && !Application.QuitRequested)
            {
                // The bytes and time go to this level, but the causes go straight to the total
                // row, which is why Total does not merge them.
                result.AddSteady(allocated, ms, all.Allocations);
                playerState ??= Content.Asset<PlayerStateValue>("values/player_state");
                // The challenge's frames are a subset of the steady ones: they are counted above
                // and once more here, with the autoplayer's time taken off.
                if (playerState?.Value == PlayerState.EndOfLevel)
                {
                    result.ChallengeFrames.Add(ms - playerMs);
                    result.ChallengeBytes += allocated;
                    if (allocated > 0) result.ChallengeAllocatingFrames++;
                }
            }
            return true;
        }).Run();
        startupMs = startup;
        result.Exceptions = Log.ExceptionCount;
        result.Outcome = Autoplayer.LastLine is null ? "none" : OutcomeOf(Autoplayer.LastLine);
        return result;
    }

    /// <summary>What building the next level costs once a game runs: the frames from the one that makes it at the
    /// lounge's spawn point to the one where it is built (its segments placed, its partners dealt).</summary>
    public readonly record struct NextLevelBuild(int Level, int Frames, double Ms, double WorstFrameMs, long Bytes, int Collections);

    /// <summary>Plays a level and on through the lounge until the next level is built, then hands that level to <paramref name="whenBuilt"/>.</summary>
    private static NextLevelBuild? MeasureNextLevelBuild(int level, int seed, AdsMode? ads, string folder, Action<LevelBase>? whenBuilt = null)
    {
        NewGame(level, seed, ads, folder);
        Autoplayer.Begin(2);
        GameScenes.Start();
        LevelMode? mode = null;
        LevelBase? first = null;
        int frames = 0, collections = 0, collectionsBefore = 0;
        double ms = 0, worst = 0;
        long bytes = 0;
        // Collections are counted as a difference within each frame, so those of the first level's
        // run do not count towards the build.
        new FrameHook(_ => collectionsBefore = GC.CollectionCount(0), f =>
        {
            mode ??= GameObject.FindObjectOfType<LevelMode>();
            if (mode?.Level is not { } now) return true;
            // The first level seen is remembered, and the next one is recognised by being a
            // different object, not by its number.
            first ??= now;
            if (now == first) return true;
            // The sums run from the frame in which the new level appears to the one in which it is
            // built, both included.
            frames++;
            ms += f.WorkMs;
            worst = Math.Max(worst, f.WorkMs);
            bytes += f.AllocatedBytes;
            collections += GC.CollectionCount(0) - collectionsBefore;
            if (!now.IsBuilt) return true;
            // Called after this frame's figures are added, so the callback's work is not in them;
            // returning false then ends the run.
            whenBuilt?.Invoke(now);
            return false;
        }).Run();
        // Null when the game ended before a second level appeared.
        return frames > 0 ? new NextLevelBuild(level + 1, frames, ms, worst, bytes, collections) : null;
    }

    /// <summary>
    /// Cuts the outcome out of the autoplayer's JSON line without parsing it: in {"outcome":"won"}
    /// the key is at 1, its 11 characters move the start to 12, the closing quote is at 15, and
    /// "won" is left. A missing key, a missing closing quote or an empty value gives "unknown".
    /// </summary>
    private static string OutcomeOf(string line)
    {
        const string key = "\"outcome\":\"";
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return "unknown";
        at += key.Length;
        int end = line.IndexOf('"', at);
        return end > at ? line[at..end] : "unknown";
    }

    /// <summary>
    /// Shared by the heading and the rows so that the columns line up; both must pass their 14
    /// values in the same order. A negative width aligns to the left.
    /// </summary>
    private const string RowFormat = "  {0,-6} {1,-13} {2,7} {3,9} {4,9} {5,9} {6,9} {7,9} {8,11} {9,11} {10,9} {11,9} {12,6} {13,8}";

    private static string Text(List<BenchLevel> results, BenchLevel all, double startupMs, NextLevelBuild? next)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringBuilder();
        w.AppendLine("benchmark (ms of logic per frame, headless; game = without the autoplayer's own update):");
        w.AppendLine(string.Format(inv, RowFormat, "level", "outcome", "frames", "game med", "game 99%", "play med", "play 99%",
            "worst", "bytes/frame", "alloc fr.", "build ms", "build MB", "GCs", "x real"));
        foreach (var r in results) w.AppendLine(Row(r, r.Level.ToString(inv)));
        w.AppendLine(Row(all, "all"));
        // Levels without a challenge frame are passed over, which also keeps the bytes per frame
        // from being divided by zero.
        foreach (var r in results)
            if (r.ChallengeFrames.Count > 0)
                w.AppendLine(string.Format(inv, "  level {0}'s challenge: {1} frames, game median {2} ms, worst {3} ms, {4:0.0} bytes/frame, {5} frames allocated",
                    r.Level, r.ChallengeFrames.Count, Ms(r.ChallengeFrames.Median), Ms(r.ChallengeFrames.Worst), r.ChallengeBytes / (double)r.ChallengeFrames.Count, r.ChallengeAllocatingFrames));
        w.Append(all.Allocations.Text());
        w.AppendLine(string.Format(inv, "  start-up (process start to the first game frame): {0:0.0} ms", startupMs));
        if (next is { } n) w.Append(NextLevelText(n));
        return w.ToString();
    }

    private static string NextLevelText(NextLevelBuild n) => string.Format(CultureInfo.InvariantCulture,
        "  next level through the lounge (level {0}): built in {1} frames, {2:0.0} ms (worst frame {3:0.0} ms), {4:0.0} MB allocated, {5} collections\n",
        n.Level, n.Frames, n.Ms, n.WorstFrameMs, n.Bytes / 1048576.0, n.Collections);

    private static string Row(BenchLevel r, string name) => string.Format(CultureInfo.InvariantCulture, RowFormat,
        name, r.Outcome, r.Frames.Count, Ms(r.GameFrames.Median), Ms(r.GameFrames.Percentile(0.99)), Ms(r.PlayerFrames.Median),
        Ms(r.PlayerFrames.Percentile(0.99)), Ms(r.Frames.Worst), r.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture),
        $"{r.AllocatingFrames}/{r.SteadyFrames}", r.BuildMs.ToString("0.0", CultureInfo.InvariantCulture),
        (r.BuildBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture), r.BuildCollections, r.RealTimeFactor.ToString("0", CultureInfo.InvariantCulture));

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one object on a single line. The optional parts are left out when they were not
    /// measured, so a reader must allow for missing keys.
    /// </summary>
    private static string Json(List<BenchLevel> results, BenchLevel all, double startupMs, int seed, NextLevelBuild? next, NextLevelBuild? nextRandom, BenchRandomLevel.Figures? random)
    {
        var w = new StringBuilder("{\"bench\":{\"seed\":").Append(seed).Append(",\"levels\":[");
        for (int i = 0; i < results.Count; i++)
        {
            if (i > 0) w.Append(',');
            w.Append("{\"level\":").Append(results[i].Level).Append(",\"outcome\":\"").Append(results[i].Outcome).Append("\",");
            JsonFigures(w, results[i]);
            w.Append('}');
        }
        w.Append("],\"all\":{");
        JsonFigures(w, all);
        w.Append("},\"allocationsByCause\":");
        all.Allocations.Json(w);
        w.Append(CultureInfo.InvariantCulture, $",\"startupMs\":{startupMs:0.0}");
        if (next is { } n) NextLevelJson(w, "nextLevelBuild", n);
        if (nextRandom is { } nr) NextLevelJson(w, "nextRandomLevelBuild", nr);
        if (random is { } rf) w.Append(BenchRandomLevel.Json(rf));
        w.Append("}}");
        return w.ToString();
    }

    /// <summary>
    /// Starts with a comma, so it can only follow another member of the same object.
    /// </summary>
    private static void NextLevelJson(StringBuilder w, string key, NextLevelBuild n) =>
        w.Append(CultureInfo.InvariantCulture, $",\"{key}\":{{\"level\":{n.Level},\"frames\":{n.Frames},\"ms\":{n.Ms:0.00},\"worstFrameMs\":{n.WorstFrameMs:0.00},\"bytes\":{n.Bytes},\"collections\":{n.Collections}}}");

    /// <summary>
    /// Writes members without braces or a leading comma: the caller opens and closes the object and
    /// puts the comma after whatever it wrote first.
    /// </summary>
    private static void JsonFigures(StringBuilder w, BenchLevel r)
    {
        var inv = CultureInfo.InvariantCulture;
        w.Append(inv, $"\"frames\":{r.Frames.Count},\"medianMs\":{r.Frames.Median:0.0000},\"p99Ms\":{r.Frames.Percentile(0.99):0.0000},\"worstMs\":{r.Frames.Worst:0.0000}");
        w.Append(inv, $",\"gameMedianMs\":{r.GameFrames.Median:0.0000},\"gameP99Ms\":{r.GameFrames.Percentile(0.99):0.0000}");
        w.Append(inv, $",\"autoplayerMedianMs\":{r.PlayerFrames.Median:0.0000},\"autoplayerP99Ms\":{r.PlayerFrames.Percentile(0.99):0.0000}");
        w.Append(inv, $",\"bytesPerFrame\":{r.BytesPerFrame:0.0},\"allocatingFrames\":{r.AllocatingFrames},\"steadyFrames\":{r.SteadyFrames}");
        w.Append(inv, $",\"buildMs\":{r.BuildMs:0.0},\"buildBytes\":{r.BuildBytes},\"buildCollections\":{r.BuildCollections},\"realTimeFactor\":{r.RealTimeFactor:0}");
    }

    /// <summary>Adds the levels' steady figures into the row of all levels; its build time and bytes are their average, its collections their sum.</summary>
    private static void Total(List<BenchLevel> results, BenchLevel all)
    {
        double build = 0;
        foreach (var r in results)
        {
            // Frame times are not added here: PlayLevel has already put each one into the total
            // row, and adding them again would count them twice.
            all.SteadyBytes += r.SteadyBytes;
            all.SteadyFrames += r.SteadyFrames;
            all.SteadyMs += r.SteadyMs;
            all.AllocatingFrames += r.AllocatingFrames;
            build += r.BuildMs;
            all.BuildBytes += r.BuildBytes;
            all.BuildCollections += r.BuildCollections;
        }
        // The guard gives zero for an empty list instead of dividing by it.
        all.BuildMs = results.Count > 0 ? build / results.Count : 0;
        all.BuildBytes = results.Count > 0 ? all.BuildBytes / results.Count : 0;
    }
}
