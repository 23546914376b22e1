/*
 * Runs the shipped player into a saw and checks that the panel loses one heart, then replaces the
 * level under the same panel and expects both hearts back.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

/// <summary>The in-run panel's hearts follow the shipped runner's health on a track with a saw.</summary>
public sealed class IngameHealthBarBindingTests : RunnerFixture
{
    [Fact]
    public void A_hit_pops_a_heart_and_a_new_run_shows_both_hearts_again()
    {
        BuildRun(new Seg(60, 1f, ("track/saw", 15f, 0f)));
        var panel = GameObject.Instantiate(Engine.Content.Template<IngamePanel>("ui/ingame_panel")!);
        panel.Show();
        var hearts = panel.GetComponentInChildren<IngameHealthBar>()!.GetComponentsInChildren<Animator>();
        Tap();
        Assert.All(hearts, h => Assert.True(h.GameObject.ActiveSelf));
        RunUntil(() => Runner.Health == PlayerRunnerBehaviour.HealthState.Injured);
        // Lets the heart's animation play out, so that its scale has reached zero below.
        Frames(30);
        // The hearts are lost from the end of the list: the second goes first.
        Assert.Equal([false, true], hearts.Select(h => h.GetCurrentStateInfo(0).IsName("Lost")));
        Assert.Equal(Vector3.Zero, hearts[1].Transform.LocalScale);

        // A restart replaces the level and the player.
        panel.Hide();
        // The old level goes before the new one is built, while panel and hearts stay the same
        // objects.
        EngineObject.Destroy(Level.GameObject);
        BuildRun(new Seg(60, 1f));
        panel.Show();
        Frames(2);
        Assert.All(hearts, h => Assert.True(h.GetCurrentStateInfo(0).IsName("Full")));
        Assert.All(hearts, h => Assert.Equal(Vector3.One, h.Transform.LocalScale));
    }
}
