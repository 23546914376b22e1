using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Heirline.Bench;

/// <summary>
/// The random level of the saved level made again, away from the game and warm, a few times: its generation (the
/// level random seeded, the segments chosen and made as the level wakes up) apart from its build (laid out, joined,
/// partners dealt, worlds set).
/// </summary>
internal static class BenchRandomLevel
{
    private const int Repeats = 5;

    public readonly record struct Figures(int Level, double GenerateMs, double BuildMs, long Bytes, int Collections);

    public static Figures? Measure(LevelBase built)
    {
        if (built is not LevelRandom || built.LevelGenerator is not { } generator) return null;
        var generate = new double[Repeats];
        var build = new double[Repeats];
        int collections = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int levelNr = generator.Setup.SavedLevel;
        for (int i = 0; i < Repeats; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (generator.GetLevelFab(levelNr) is not { } fab) return null;
            var level = GameObject.Instantiate(fab, new Vector3(0f, -5000f, 0f), Quaternion.Identity);
            generate[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            level.Init();
            build[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            GameObject.DestroyImmediate(level.GameObject);
        }
        bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Repeats;
        Array.Sort(generate);
        Array.Sort(build);
        return new Figures(levelNr, generate[Repeats / 2], build[Repeats / 2], bytes, GC.CollectionCount(0) - collections);
    }

    public static string Text(Figures f) => string.Format(CultureInfo.InvariantCulture,
        "  random level {0} made again (median of {1}): generated in {2:0.00} ms (segments chosen and made), built in {3:0.00} ms (laid out, joined, partners dealt), {4:0.0} MB allocated each, {5} collections in all\n",
        f.Level, Repeats, f.GenerateMs, f.BuildMs, f.Bytes / 1048576.0, f.Collections);

    public static string Json(Figures f) => string.Format(CultureInfo.InvariantCulture,
        ",\"randomLevel\":{{\"level\":{0},\"generateMs\":{1:0.00},\"buildMs\":{2:0.00},\"bytes\":{3},\"collections\":{4}}}", f.Level, f.GenerateMs, f.BuildMs, f.Bytes, f.Collections);
}
