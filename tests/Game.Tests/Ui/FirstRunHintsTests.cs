/*
 * Plays through the hints' moments by setting the state values directly, then saves, resets the
 * engine and starts again to see that the hints stay away. StartGame brings the scene into a run
 * and returns the hints component, which sits on the in-game panel.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Ui;

/// <summary>The first levels' hints in the shipped main scene: each at its moment, once, remembered in the save.</summary>
public sealed class FirstRunHintsTests : GameFixture
{
    private static FirstRunHints StartGame()
    {
        GameObject.Instantiate(Engine.Content.Template("flow/main") ?? throw new InvalidOperationException("no main scene"));
        EngineLoop.StepFrames(3);
        Engine.Content.Asset<PlayerStateValue>("values/player_state")!.Value = PlayerState.Ingame;
        EngineLoop.Step();
        Assert.True(UiManager.Instance.TryGetCurrentPanel<IngamePanel>(out var panel));
        return panel.GetComponent<FirstRunHints>()!;
    }

    [Fact]
    public void Each_hint_shows_at_its_moment_for_a_few_seconds_and_never_again_in_the_same_game()
    {
        var hints = StartGame();
        var ingame = Engine.Content.Asset<IngameStateValue>("values/ingame_state")!;
        Assert.Contains("pickups", hints.Showing);
        EngineLoop.StepSeconds(5f);
        Assert.Equal("", hints.Showing);

        ingame.Value = IngameState.Choose;
        // No frame is stepped after the state changes, so the hint must react to the change
        // itself. The next change replaces it at once, before its time is up.
        Assert.Contains("lane", hints.Showing);
        ingame.Value = IngameState.PreEolChoice;
        Assert.Contains("challenge", hints.Showing);
        EngineLoop.StepSeconds(5f);
        ingame.Value = IngameState.Choose;
        Assert.Equal("", hints.Showing);

        SaveGameManager.Instance.SaveAndSync();
        EngineLoop.Reset();
        // The folder is set again after the reset and before the scene starts, so that the second
        // game reads the save just written.
        DataFolder.Path = dataFolder;
        hints = StartGame();
        Assert.Equal("", hints.Showing);
        Engine.Content.Asset<IngameStateValue>("values/ingame_state")!.Value = IngameState.PreEolChoice;
        Assert.Equal("", hints.Showing);
    }
}
