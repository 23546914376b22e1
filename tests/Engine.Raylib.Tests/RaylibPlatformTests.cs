using TestKit;
using RL = Raylib_cs.Raylib;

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

    /// <summary>
    /// A key pressed and let go before the window reads its events (a quick tap at a low frame rate, keys from a
    /// remote desktop) leaves no key down at the next frame; the game must still get its press.
    /// </summary>
    [WindowFact]
    public void A_key_let_go_before_the_next_frame_still_reaches_the_game()
    {
        if (!OperatingSystem.IsLinux()) return; // the keys are sent through the X server
        using var folder = new TempDir();
        DataFolder.Path = folder.Path;
        DataFolder.ReadOnly = true;
        using var platform = RaylibPlatform.TryOpen(() => [], null, new UserSettings(), null, out var error);
        Assert.True(platform is not null, error);
        string title = $"key test {Environment.ProcessId}";
        RL.SetWindowTitle(title);
        using var keys = new X11KeySender();
        Assert.True(keys.Open);
        RL.PollInputEvents();
        ulong window = keys.FindWindow(title);
        Assert.NotEqual(0UL, window);
        keys.Tap(window, X11KeySender.SpaceKeysym);
        var frame = new InputFrame();
        bool pressed = false;
        for (int i = 0; i < 50 && !pressed; i++)
        {
            Thread.Sleep(10);
            RL.PollInputEvents();
            platform.Input!.Read(frame);
            pressed = frame.keys[(int)Key.Space];
        }
        Assert.True(pressed);
    }
}
