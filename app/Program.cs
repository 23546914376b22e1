using Engine;
using Engine.Raylib;
using Heirline.Demo;

namespace Heirline;

public static class Program
{
    public const int ExitError = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    private const string GameAssembly = "Game";

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: Heirline stopped on an unexpected error: {e}");
            return ExitError;
        }
    }

    private static int Run(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.Write(LaunchOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptions.Usage);
            return 0;
        }
        if (options.Headless && options.Screenshots.Count > 0)
        {
            Console.Error.WriteLine("error: --screenshot-at needs the window; leave out --headless (use `xvfb-run -a` on a machine without a display)");
            return ExitUsage;
        }
        if (options.Seed is int seed) GlobalRandom.InitState(seed);
        if (options.DataDir is string dir) DataFolder.Path = dir;
        if (!GameStart.TryPrepareData(options, out var dataError))
        {
            Console.Error.WriteLine($"error: {dataError}");
            return ExitUsage;
        }
        // Content names the game's types; nothing in this program names one yet, so load the game's assembly before content is read.
        System.Reflection.Assembly.Load(GameAssembly);
        if (options.CheckContent) return ContentCheck.Run();
        if (options.Bench) return Bench.BenchRun.Run(options);

        UserSettings.Current = UserSettings.Load(UserSettings.DefaultPath);
        foreach (var (key, seconds) in options.KeyPresses) ScriptedKeys.Add(key, seconds);
        Publisher.Initialize(PublisherSettings.Load(options.Ads, options.Headless));
        InAppReview.Headless = options.Headless;
        if (options.LevelPreview is int previewLevel) LevelPreview.Build(previewLevel);
        else if (options.HudPreview) HudPreview.Build();
        else if (options.BreedPreview is int breedLevel) BreedPreview.Build(breedLevel);
        else if (options.Gallery) CharacterGallery.Build();
        else if (options.Demo) DemoScene.Build();
        else GameStart.Build(options);
        var limits = new RunLimits(options.Frames, options.Seconds, options.Screenshots);
        if (options.Headless)
        {
            var times = HeadlessHost.Run(limits);
            Log.Info(times.Summary("headless frame cost"));
        }
        else
        {
            using var window = WindowHost.TryOpen(FontFolders(), out var why);
            if (window is null)
            {
                Console.Error.WriteLine($"error: {why}");
                return ExitNoDisplay;
            }
            window.Run(limits);
            Log.Info(window.FrameIntervals.Summary("frame interval"));
            Log.Info(window.FrameWork.Summary("frame work"));
            Log.Info($"last frame: {Graphics.DrawCalls} draw calls, {Graphics.Triangles} triangles");
            if (window.AllocatedPerFrame is double bytes) Log.Info($"allocated per frame after warm-up: {bytes:0} bytes");
        }
        if (Autoplay.Autoplayer.ExitCode != 0) return Autoplay.Autoplayer.ExitCode;
        if (Log.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {Log.ExceptionCount} error(s) were thrown by the game during the run");
            return ExitError;
        }
        return 0;
    }

    /// <summary>Where fonts are looked for: the game's own, then the machine's usual font folders.</summary>
    private static string[] FontFolders() =>
        [Path.Combine(Content.Folder, "fonts"), "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu"];
}
