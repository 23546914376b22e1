using Engine;

namespace VeltoBase.Tests;

/// <summary>The library's types as content describes them: the field names here are the ones content files use.</summary>
public class ContentTests : BaseFixture
{
    public sealed class Scoreboard : Component
    {
        public readonly List<int> shown = new();
        public void Show(int score) => shown.Add(score);
    }

    public sealed class AudioService : VeltoScriptableService { }

    public sealed class ShopMode : GameMode { }

    public sealed class RunMode : GameMode { }

    private static ContentDatabase Load(params (string path, string json)[] files)
    {
        var db = ContentDatabase.FromFiles(files.Select(f => new KeyValuePair<string, string>(f.path, f.json)));
        Assert.True(!db.HasErrors, string.Join("\n", db.Errors));
        return db;
    }

    [Fact]
    public void A_listener_bound_in_content_forwards_the_value_to_the_bound_operation_of_each_clone()
    {
        var db = Load(
            ("assets/values/score.json", """{ "type": "IntValue", "value": 3 }"""),
            ("templates/hud.json", """
            {
              "components": [
                { "type": "Scoreboard" },
                { "type": "IntValueListener", "value": "@values/score",
                  "onValueChanged": [{ "target": "#", "component": "Scoreboard", "call": "Show" }] }
              ]
            }
            """));
        var score = db.Asset<IntValue>("values/score")!;
        var first = GameObject.Instantiate(db.Template("hud")!);
        var second = GameObject.Instantiate(db.Template("hud")!);

        Assert.Equal(3, first.GetComponent<IntValueListener>()!.CurrentValue);
        score.Set(7);

        Assert.Equal([7], first.GetComponent<Scoreboard>()!.shown);
        Assert.Equal([7], second.GetComponent<Scoreboard>()!.shown);
    }

    [Fact]
    public void The_registry_asset_registers_its_listed_services_when_loaded()
    {
        var db = Load(
            ("assets/services/audio.json", """{ "type": "AudioService" }"""),
            ("assets/global.json", """{ "type": "VeltoGlobal", "scriptableServices": ["@services/audio"] }"""));

        Assert.Same(db.Asset("services/audio"), VeltoGlobal.GetService<AudioService>());
    }

    [Fact]
    public void A_controller_template_lists_its_modes_and_starts_with_all_of_them_inactive()
    {
        var db = Load(("templates/modes.json", """
            {
              "components": [{ "type": "GameModeController", "gameModeList": ["#Shop", "#Run"] }],
              "children": [
                { "name": "Shop", "components": [{ "type": "ShopMode" }] },
                { "name": "Run", "components": [{ "type": "RunMode" }] }
              ]
            }
            """));
        var controller = GameObject.Instantiate(db.Template("modes")!).GetComponent<GameModeController>()!;

        Assert.False(controller.Transform.Find("Shop")!.GameObject.ActiveSelf);
        controller.GoTo<RunMode>();
        Assert.True(controller.GetGameMode<RunMode>().IsActiveAndEnabled);
        Assert.False(controller.GetGameMode<ShopMode>().GameObject.ActiveSelf);
    }
}
