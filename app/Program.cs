using Engine;
using Engine.Raylib;

namespace Heirline;

public static class Program
{

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: Heirline stopped on an unexpected error: {e}");
            return ExitCodes.Error;
        }
    }

    public const string Name = "Heirline";

    private static int Run(string[] args)
    {
        var startup = new StartupClock();
        Application.Identify(Name, Name);
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.Write(LaunchOptions.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptions.Usage);
            return 0;
        }
        if (options.WriteContentCache)
        {
            ToolsContent.Register();
            return ContentCache.WriteShipped(Content.Folder, requirements: GameScenes.StartProblems);
        }
        if (options.Headless && options.BenchRender)
        {
            Console.Error.WriteLine("error: --bench-render draws in the window; leave out --headless (use `xvfb-run -a` on a machine without a display)");
            return ExitCodes.Usage;
        }
        if (options.BenchRender && options.Seed is null) GlobalRandom.InitState(RenderBench.Seed);
        if (options.Headless && options.Screenshots.Count > 0)
        {
            Console.Error.WriteLine("error: --screenshot-at needs the window; leave out --headless (use `xvfb-run -a` on a machine without a display)");
            return ExitCodes.Usage;
        }
        if (options.Seed is int seed) GlobalRandom.InitState(seed);
        try
        {
            return RunWithData(options, startup);
        }
        finally
        {
            DataFolder.Unlock();
            GameStart.RemoveFreshFolder();
        }
    }

    private static int RunWithData(LaunchOptions options, StartupClock startup)
    {
        DataFolder.ReadOnly = options.NoSave;
        if (options.DataDir is string dir && !DataFolder.TryUse(dir, out var folderProblem))
        {
            Console.Error.WriteLine($"error: {folderProblem}");
            return ExitCodes.Usage;
        }
        if (!GameStart.TryPrepareData(options, out var dataError) || (options.DataDir is null && !DataFolder.TryUse(null, out dataError)))
        {
            Console.Error.WriteLine($"error: {dataError}");
            return ExitCodes.Usage;
        }
        if (options.CheckContent || options.DumpSounds is not null || options.Bench)
        {
            ToolsContent.Register();
            if (options.CheckContent) return ContentCheck.Run(requirements: GameScenes.StartProblems);
            if (options.DumpSounds is string soundDir) return SoundDump.Run(soundDir);
            return Bench.BenchRun.Run(options.Seed, options.Ads, options.Probe);
        }

        // The content loads and is checked on a worker while the window opens; the game plays with the checked load.
        // A fresh temporary folder is thrown away at the end, so no cache is written there (a shipped one is still read).
        var cache = options.NoContentCache ? null : new ContentCache(ContentCache.FileIn(DataFolder.Path), write: !options.NoSave && GameStart.FreshFolder is null);
        var contentCheck = Task.Run(() =>
        {
            ToolsContent.Register();
            var loaded = StartupLoad.Run(() => ContentCheck.LoadChecked(requirements: GameScenes.StartProblems, cache: cache));
            startup.ContentReady();
            return loaded;
        });
        EngineWorld.MakeInBackground();
        if (!options.NoSave && !DataFolder.TryLock(out var lockProblem))
        {
            contentCheck.Wait();
            Console.Error.WriteLine($"error: {lockProblem}");
            return ExitCodes.Usage;
        }
        var settings = UserSettings.Load(UserSettings.DefaultPath);
        if (options.Headless) UserSettings.Current = settings;
        string why = "";
        using IPlatform? platform = options.Headless ? new HeadlessPlatform() : RaylibPlatform.TryOpen(FontFolders, options.WindowSize, settings, contentCheck, out why);

        // Broken content would only show later as a blank scene or a crash: refuse to start instead, naming every fault.
        var (contentProblems, content) = contentCheck.GetAwaiter().GetResult();
        if (content is null)
        {
            foreach (var problem in contentProblems) Console.Error.WriteLine($"error: {problem}");
            Console.Error.WriteLine($"error: the game's content has {contentProblems.Count} problem(s) (see above); the game does not start");
            return ExitCodes.Error;
        }
        if (platform is null)
        {
            Console.Error.WriteLine($"error: {why}");
            return ExitCodes.NoDisplay;
        }
        Content.Use(content);
        if (platform is RaylibPlatform window) startup.WindowOpened(window.WindowOpening, window.WindowShown, window.WindowReady);
        foreach (var (key, seconds) in options.KeyPresses) ScriptedKeys.Add(key, seconds);
        QuitSignals.Install();
        Publisher.Initialize(PublisherSettings.Load(options.Ads, options.Headless));
        InAppReview.Headless = options.Headless;
        if (options.LevelPreview is int previewLevel) LevelPreview.Build(previewLevel);
        else if (options.HudPreview) HudPreview.Build();
        else if (options.BreedPreview is int breedLevel) BreedPreview.Build(breedLevel);
        else if (options.Gallery) CharacterGallery.Build();
        else GameStart.Build(options);
        var limits = options.BenchRender
            ? new RunLimits(options.Frames ?? RenderBench.DefaultFrames, options.Seconds, options.Screenshots, FixedStep: !options.RealTime)
            : new RunLimits(options.Frames, options.Seconds, options.Screenshots);
        var renderBench = options.BenchRender ? new RenderBench(startup, options.QualityStep) : null;
        var report = GameHost.Run(platform, limits, renderBench ?? (IHostObserver)startup);
        Log.Info(startup.Summary());
        if (options.Headless)
        {
            Log.Info(report.Work.Summary("headless frame cost"));
            if (report.RealTimeFactor is double factor)
                Log.Info(FormattableString.Invariant($"headless speed once warm: {report.WarmGameSeconds:0.0} s of game in {report.WarmWallSeconds:0.00} s ({factor:0} x real time)"));
        }
        else
        {
            if (renderBench is not null) Console.Out.WriteLine(renderBench.Summary(report.Work));
            Log.Info(report.Intervals.Summary("frame interval"));
            Log.Info(report.Work.Summary("frame work"));
            Log.Info($"last frame: {Graphics.DrawCalls} draw calls, {Graphics.Triangles} triangles");
            if (report.AllocatedPerFrame is double bytes) Log.Info($"allocated per frame after warm-up: {bytes:0} bytes");
        }
        if (report.FailedScreenshots.Count > 0)
        {
            Console.Error.WriteLine($"error: the screenshot(s) {string.Join(", ", report.FailedScreenshots)} could not be written");
            return ExitCodes.Error;
        }
        if (Autoplay.Autoplayer.ExitCode != 0) return Autoplay.Autoplayer.ExitCode;
        if (Log.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {Log.ExceptionCount} error(s) were thrown by the game during the run");
            return ExitCodes.Error;
        }
        if (Application.SaveFailing)
        {
            Console.Error.WriteLine($"error: the last save failed; the progress since the last good save is not in {DataFolder.File("savegame.json")}");
            return ExitCodes.SaveFailed;
        }
        return 0;
    }

    /// <summary>Where fonts are looked for: the game's own, then the machine's usual font folders.</summary>
    private static string[] FontFolders() =>
        [Path.Combine(Content.Folder, "fonts"), "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu"];
}
