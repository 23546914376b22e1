using System.Globalization;
using Engine;
using Heirline.Autoplay;

namespace Heirline.Bench;

/// <summary>
/// A game played on as a person plays it: level 1, the lounge, then level 2 in the same game, whose steady frames
/// (from a second after its run starts to its end) are measured for allocations with what caused them. What the
/// first level of a game makes once (panels, pools, flying bars) is already there, unlike in the fresh game of
/// each level of the benchmark. From the host's warm-up on, every frame's work also counts for the whole loop's speed
/// against real time, with level 1's end, the lounge and the build of level 2 in it.
/// </summary>
public static class BenchPlayOn
{
    public const int Level = 2;
    public const int WarmUpFrames = 60;

    public static BenchLevel Play(int seed, Action<string> newGame)
    {
        var result = new BenchLevel(Level);
        newGame("play-on");
        Autoplayer.Begin(2);
        GameScenes.Start();
        var state = Content.Asset<PlayerStateValue>("values/player_state");
        int running = 0;
        new FrameHook(null, f =>
        {
            if (f.Frame >= HostReport.WarmUpFrames && !Application.QuitRequested)
            {
                result.LoopFrames++;
                result.LoopMs += f.WorkMs;
            }
            var save = SaveGameManager.Instance;
            bool onTrack = state?.Value is PlayerState.Ingame or PlayerState.EndOfLevel or PlayerState.EndOfLevelDone or PlayerState.GameDone;
            if (save is null || save.CurrentLevel != Level || !onTrack || ++running <= WarmUpFrames || Application.QuitRequested) return true;
            result.AddSteady(f.AllocatedBytes, f.WorkMs, result.Allocations);
            return true;
        }).Run();
        result.Exceptions = Log.ExceptionCount;
        return result;
    }

    public static string Json(BenchLevel r)
    {
        var w = new System.Text.StringBuilder();
        w.Append(CultureInfo.InvariantCulture, $"{{\"benchPlayOn\":{{\"level\":{r.Level},\"steadyFrames\":{r.SteadyFrames},\"allocatingFrames\":{r.AllocatingFrames},\"bytesPerFrame\":{r.BytesPerFrame:0.0},\"loopFrames\":{r.LoopFrames},\"loopRealTimeFactor\":{r.LoopRealTimeFactor:0},\"allocationsByCause\":");
        r.Allocations.Json(w);
        return w.Append("}}").ToString();
    }

    public static string Text(BenchLevel r) => string.Format(CultureInfo.InvariantCulture,
        "  a game played on (level {0} after level 1 and the lounge): {1}/{2} steady frames allocated, {3:0.0} bytes/frame; the whole loop from frame {4} (level 1's end, the lounge, level {0}'s build and run): {5} frames at {6:0} x real time\n",
        r.Level, r.AllocatingFrames, r.SteadyFrames, r.BytesPerFrame, HostReport.WarmUpFrames, r.LoopFrames, r.LoopRealTimeFactor) + r.Allocations.Text();
}
