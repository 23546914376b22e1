using TestKit;

namespace Engine.Raylib.Tests;

/// <summary>The game's real window, opened and closed as a run does.</summary>
[Collection(WindowFactAttribute.Collection)]
public sealed class RaylibPlatformTests : EngineTest
{
    /// <summary>
    /// Closing the window keeps its place and size in the settings file, but a copy of the game that runs
    /// without saving (a second copy on a folder another one uses, or a folder it cannot write) writes nothing.
    /// </summary>
    [WindowTheory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_the_window_keeps_its_size_only_when_the_run_may_write(bool withoutSaving, bool settingsWritten)
    {
        using var folder = new TempDir();
        DataFolder.Path = folder.Path;
        DataFolder.ReadOnly = withoutSaving;
        var platform = RaylibPlatform.TryOpen(() => [], null, new UserSettings(), null, out var error);
        Assert.True(platform is not null, error);
        platform.Dispose();
        Assert.Equal(settingsWritten, File.Exists(UserSettings.DefaultPath));
    }
}
