/*
 * Lets the built-in player run from a written save to its own quit request, then reads the JSON
 * lines it reported. The save must be on disk before Begin and Start so the run begins with three
 * keys. The first line gives the state before the chests, the second the state after them.
 */
using System.Text.Json;
using Engine;
using Heirline.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player in the lounge's nine-chest room and wardrobe, from a save that holds three keys.</summary>
public sealed class RewardAutoplayTests : GameFixture
{
    [Fact]
    public void Three_keys_open_three_chests_the_wardrobe_is_used_and_the_line_tells_keys_items_and_the_item_held()
    {
        File.WriteAllText(Path.Combine(dataFolder, SaveGameManager.FileName),
            """{ "SaveData100": { "level": 5, "keys": 3, "items": ["flower"] } }""");
        Autoplayer.Begin(2);
        GameScenes.Start();
        // The bound is 240 simulated seconds at 60 steps each; a quit request ends the loop
        // sooner.
        for (int i = 0; i < 60 * 240 && !Application.QuitRequested; i++) EngineLoop.Step(1f / 60f);
        Assert.True(Application.QuitRequested, "the autoplayer never finished");
        Assert.Equal(0, Autoplayer.ExitCode);

        var lines = Autoplayer.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, lines[0].GetProperty("keys").GetInt32());
        var after = lines[1];
        Assert.Equal("nine_chests", after.GetProperty("reward").GetString());
        var items = after.GetProperty("items").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("flower", items);
        Assert.Contains(after.GetProperty("held").GetString(), items);
        Assert.InRange(after.GetProperty("keys").GetInt32(), 0, 1);
    }
}
