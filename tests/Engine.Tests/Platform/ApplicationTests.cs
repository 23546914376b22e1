/*
 * Checks the static Application events by recording what listeners hear while a test sets the
 * pause state, quits and resets the engine.
 */
namespace Engine.Tests.Platform;

public class ApplicationTests : EngineFixture
{
    [Fact]
    public void Pause_is_told_once_per_change_and_quitting_once()
    {
        var told = new List<string>();
        Application.Paused += p => told.Add(p ? "paused" : "resumed");
        Application.Quitting += () => told.Add("quitting");
        // The game is not paused at the start, so this is no change and adds nothing to the list.
        Application.SetPaused(false);
        Application.SetPaused(true);
        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.NotifyQuitting();
        Application.NotifyQuitting();
        Assert.Equal(["paused", "resumed", "quitting"], told);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void A_reset_forgets_the_listeners_and_the_quit_request()
    {
        int calls = 0;
        Application.Paused += _ => calls++;
        Application.Quit();
        Application.SetPaused(true);
        EngineLoop.Reset();
        Assert.False(Application.QuitRequested);
        Assert.False(Application.IsPaused);
        // A change from false to true again: calls would reach 2 if the reset had kept the
        // listener.
        Application.SetPaused(true);
        Assert.Equal(1, calls);
    }
}
