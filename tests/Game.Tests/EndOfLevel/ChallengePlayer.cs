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
        if (GameObject.FindObjectOfType<UiManager>() is { } ui && ui.TryGetCurrentPanel<EolPanel>(out var panel)
            && panel.ClaimButton is { } claim && claim.GameObject.ActiveInHierarchy && !panel.Claiming)
            claim.Click();
    }
}
