/*
 * Checks that UserSettings survives a save and a load, and what Load gives for a missing, broken
 * or out-of-range file. Load reports trouble through log warnings and still returns usable
 * settings, so the tests collect warnings and count them. Each test has its own temporary folder.
 */
namespace Engine.Tests.Platform;

public sealed class UserSettingsTests : EngineFixture
{
    private readonly TempFolder folder = new();
    private readonly List<string> warnings = new();

    public UserSettingsTests() => Log.Message += OnLog;

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) warnings.Add(text);
    }

    public override void Dispose()
    {
        Log.Message -= OnLog;
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_setting_comes_back_from_the_file_and_no_temporary_file_is_left()
    {
        var path = folder.File(UserSettings.FileName);
        // WindowY is negative on purpose: a position may be below zero, while a negative width is
        // refused, as in BadFiles.
        var saved = new UserSettings
        {
            MusicVolume = 0.25f, EffectsVolume = 0.5f, ShakeStrength = 0.3f, Rumble = false, ReducedMotion = true,
            FullScreen = true, ShowFrameRate = true, TextSize = 1.2f, WindowX = 40, WindowY = -10, WindowWidth = 800, WindowHeight = 600,
        };
        Assert.True(saved.Save(path));
        var read = UserSettings.Load(path);
        // Equivalent compares the public members by value, so a new setting is tested only once it
        // has a non-default value above.
        Assert.Equivalent(saved, read);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The number is how many warnings are expected. Text that is not a JSON object gives one for
    /// the whole file; the last row has three bad values and gets one for each.
    /// </summary>
    public static TheoryData<string, int> BadFiles => new()
    {
        { "{ not json", 1 },
        { "[1, 2]", 1 },
        { "", 1 },
        { """{ "musicVolume": "loud", "fullScreen": 3, "windowWidth": -5 }""", 3 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_settings_file_gives_the_defaults_with_a_warning(string text, int warned)
    {
        var path = folder.File(UserSettings.FileName);
        File.WriteAllText(path, text);
        var read = UserSettings.Load(path);
        Assert.Equivalent(new UserSettings(), read);
        Assert.Equal(warned, warnings.Count);
        Assert.All(warnings, w => Assert.Contains(path, w));
    }

    [Fact]
    public void Values_out_of_range_are_held_to_the_range_and_a_missing_file_is_the_defaults()
    {
        var path = folder.File(UserSettings.FileName);
        Assert.Equivalent(new UserSettings(), UserSettings.Load(path));
        // Numbers are clamped to the nearest end: 7 becomes 1, -1 becomes 0 and 9 becomes
        // MaxTextSize.
        File.WriteAllText(path, """{ "musicVolume": 7, "effectsVolume": -1, "textSize": 9 }""");
        var read = UserSettings.Load(path);
        Assert.Equal(1f, read.MusicVolume);
        Assert.Equal(0f, read.EffectsVolume);
        Assert.Equal(UserSettings.MaxTextSize, read.TextSize);
    }
}
