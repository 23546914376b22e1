/*
 * Checks that key displays follow the saved key count. One test writes level and keys into the
 * save before the panels exist, then compares the in-run and main panels. The other drives the
 * save manager's own methods while the in-run panel is open and compares after each frame.
 */
using System.Reflection;
using Engine;

namespace Game.Tests.Runner;

/// <summary>The keys held, as the in-run panel and the main panel show them from the save.</summary>
public sealed class KeysDisplayTests : RunnerFixture
{
    /// <summary>
    /// The save is reached by reflection on a private field, so renaming that field breaks these
    /// tests at run time, not at compile time.
    /// </summary>
    private static SaveData100 Save => (SaveData100)typeof(SaveGameManager).GetField("saveData", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(SaveGameManager.Instance)!;

    private static bool[] Shown(KeysCollection keys) => keys.Keys.Select(k => k.IsShown).ToArray();

    /// <summary>
    /// Keys fill from the left of three places: 2 gives shown, shown, hidden.
    /// </summary>
    private static bool[] Expected(int keys) => Enumerable.Range(0, 3).Select(i => i < keys).ToArray();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 3)]
    public void Both_panels_show_a_key_for_each_one_held_and_the_main_panel_only_from_level_2(int level, int keys)
    {
        Save.level = level;
        Save.keys = keys;
        var ingame = GameObject.Instantiate(Engine.Content.Template("ui/ingame_panel")!).GetComponent<IngamePanel>()!;
        var main = GameObject.Instantiate(Engine.Content.Template("ui/main_panel")!).GetComponent<MainPanel>()!;
        ingame.Show();
        main.Show();

        Assert.Equal(Expected(keys), Shown(ingame.Keys!));
        // At level 1 the main panel's keys are inactive, so the search must include inactive
        // objects.
        var mainKeys = main.GetComponentInChildren<KeysCollection>(includeInactive: true)!;
        Assert.Equal(level > 1, mainKeys.GameObject.ActiveSelf);
        Assert.Equal(Expected(keys), Shown(mainKeys));
    }

    [Fact]
    public void Keys_collected_or_spent_while_the_panel_is_up_show_at_the_next_frame_and_a_fourth_is_not_counted()
    {
        var ingame = GameObject.Instantiate(Engine.Content.Template("ui/ingame_panel")!).GetComponent<IngamePanel>()!;
        ingame.Show();
        var save = SaveGameManager.Instance;
        // The steps build on each other, so their order matters: the fourth pickup stays at 3, and
        // spending at 0 stays at 0.
        var steps = new (Action change, int keys)[]
        {
            (save.KeyPickedUp, 1), (save.KeyPickedUp, 2), (save.KeyPickedUp, 3), (save.KeyPickedUp, 3), (save.SpendKey, 2), (save.ClearKeys, 0), (save.SpendKey, 0),
        };
        foreach (var (change, keys) in steps)
        {
            change();
            Frames(1);
            Assert.Equal(Expected(keys), Shown(ingame.Keys!));
        }
    }
}
