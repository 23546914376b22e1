using Engine;
using VeltoBase;

namespace Game.Tests;

/// <summary>Plays an end-of-level challenge as a person would: taps while its input listens, and claims once claim shows.</summary>
public static class ChallengePlayer
{
    /// <summary>One frame's play; call it before each step of a test that runs a level to its end.</summary>
    public static void Step()
    {
        foreach (var arena in GameObject.FindObjectsOfType<EndOfLevel>())
        {
            switch (arena.Controller is { Active: true } c ? c.Input : null)
            {
                case EolControllerInputTapSpam spam when spam.Listening:
                    spam.Tap();
                    break;
                case EolControllerInputTapTime time when time.Listening:
                    time.Tap();
                    break;
            }
        }
        if (GameObject.FindObjectOfType<UiManager>() is not { } ui) return;
        if (ui.TryGetCurrentPanel<EolPanel>(out var panel) && panel.ClaimButton is { } claim && claim.GameObject.ActiveInHierarchy && !panel.Claiming)
            claim.Click();
        if (ui.TryGetOverlay<UnlockOverlay>(out var unlock) && unlock.GameObject.ActiveSelf)
        {
            if (unlock.ContinueButton is { } next && next.GameObject.ActiveInHierarchy) next.Click();
            else if (unlock.NoThanksButton is { } no && no.GameObject.ActiveInHierarchy) no.Click();
        }
    }

    /// <summary>Plays on, a frame at a time, through the game-done panel and any unlock overlay it opens.</summary>
    public static void PassGameDone(float maxSeconds = 10f)
    {
        for (float t = 0f; t < maxSeconds; t += 1f / 60f)
        {
            if (GameObject.FindObjectOfType<UiManager>() is not { } ui || !ui.TryGetCurrentPanel<GameDonePanel>(out var done) || done.Done) return;
            Step();
            EngineLoop.Step(1f / 60f);
        }
    }
}
