using System.Text.Json;
using Engine;
using Heirline;
using Heirline.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player runs the shipped game from the loader scene on a fresh save, as the headless program does.</summary>
public sealed class AutoplayTests : GameFixture
{
    private const int MaxFrames = 60 * 120;

    private static JsonElement Run(params string[] args)
    {
        Assert.True(LaunchOptions.TryParse(["--autoplay", .. args], out var options, out var error), error);
        GameStart.Build(options);
        for (int i = 0; i < MaxFrames && !Application.QuitRequested; i++) EngineLoop.Step(1f / 60f);
        Assert.True(Application.QuitRequested, "the autoplayer never finished");
        Assert.Equal(0, Autoplayer.ExitCode);
        return JsonDocument.Parse(Autoplayer.LastLine!).RootElement;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_level_is_played_from_the_first_touch_to_its_end(int level)
    {
        if (level > 1) File.WriteAllText(Path.Combine(dataFolder, SaveGameManager.FileName), $$"""{ "SaveData100": { "level": {{level}} } }""");
        var result = Run();
        Assert.Equal(level, result.GetProperty("level").GetInt32());
        Assert.Contains(result.GetProperty("outcome").GetString(), new[] { "end_of_level", "goal_path" });
        Assert.True(result.GetProperty("frames").GetInt32() > 60);
        Assert.True(result.GetProperty("stats").GetProperty("cute").GetInt32() >= 0);
    }

    /// <summary>
    /// Once the runner is on the track and warm, frames allocate only on events (a pickup, a birth, a panel): a
    /// per-frame allocation anywhere in the game or the autoplayer makes most frames allocate.
    /// </summary>
    [Fact]
    public void A_run_allocates_on_events_only_once_warm()
    {
        const int warmUp = 120;
        Assert.True(LaunchOptions.TryParse(["--autoplay"], out var options, out var error), error);
        GameStart.Build(options);
        LevelMode? mode = null;
        int frames = 0, steady = 0, allocating = 0, steadyAt = -1;
        while (frames < MaxFrames && !Application.QuitRequested)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(1f / 60f);
            bool allocated = GC.GetAllocatedBytesForCurrentThread() > before;
            frames++;
            if (steadyAt < 0)
            {
                mode ??= GameObject.FindObjectOfType<LevelMode>();
                if (mode?.Player is not null) steadyAt = frames + warmUp;
            }
            else if (frames > steadyAt && !Application.QuitRequested)
            {
                steady++;
                if (allocated) allocating++;
            }
        }
        Assert.True(steady > 600, $"only {steady} steady frames");
        Assert.True(allocating * 20 < steady, $"{allocating} of {steady} steady frames allocated");
    }
}
