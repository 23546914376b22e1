using Engine;
using VeltoBase;

namespace Game.Tests.Runner;

/// <summary>The shipped camera system and in-run interface are put together the way their code expects.</summary>
public sealed class ShippedHudContentTests : GameFixture
{
    private readonly ContentDatabase db;

    public ShippedHudContentTests()
    {
        db = ContentDatabase.Load(Engine.Content.Folder);
        Engine.Content.Use(db);
    }

    [Fact]
    public void The_camera_system_has_its_twelve_views_in_order_each_with_live_targets()
    {
        var system = GameObject.Instantiate(db.Template("runner/camera_system")!).GetComponent<CameraSystem>()!;
        Assert.Equal(
            ["startCam", "followCam", "followBabyCam", "followPreEolchoice", "gameDoneCam", "gameOverCam", "hallOfFameCam",
             "vipCam", "loungeTrophyCam", "loungeSpendGemCam", "loungeWardrobeCam", "loungeNineChestCam"],
            system.Cameras.Select(c => c.GameObject.Name));
        Assert.Equal(2, system.FollowCam!.Children.Count);
        var framings = system.Cameras.Where(c => c is VirtualCamera).Cast<VirtualCamera>().Concat(system.FollowCam.Children.Cast<VirtualCamera>());
        foreach (var view in framings)
        {
            Assert.True(EngineObject.IsAlive(view.Follow), view.Name + " follows nothing");
            Assert.True(EngineObject.IsAlive(view.LookAt), view.Name + " looks at nothing");
            Assert.True(view.Follow.IsChildOf(system.Transform), view.Name + " follows something outside the system");
        }
        Assert.NotNull(system.GetCamera("startCam")!.Transform.Parent!.Find("Targets/GoalGate"));
    }

    [Theory]
    [InlineData("startCam", "followCam")]
    [InlineData("followCam", "followBabyCam")]
    [InlineData("followBabyCam", "followCam")]
    [InlineData("followCam", "followPreEolchoice")]
    [InlineData("followCam", "gameOverCam")]
    [InlineData("gameDoneCam", "vipCam")]
    public void The_run_s_switches_have_their_own_blends(string from, string to)
    {
        var blend = db.Asset<CameraBlendSettings>("cameras/blends")!.Find(from, to);
        Assert.NotNull(blend);
        Assert.False(blend.IsCut);
        Assert.InRange(blend.time, 0.3f, 2f);
    }

    [Fact]
    public void The_board_has_a_bar_of_ten_blocks_in_each_player_stat_s_colour()
    {
        var overlay = GameObject.Instantiate(db.Template("ui/stats_overlay")!).GetComponent<StatsOverlay>()!;
        var helper = db.Asset<StatHelper>("stat_helper")!;
        foreach (var stat in new[] { helper.Cute, helper.Divine, helper.Scary, helper.Strong })
        {
            var bar = overlay.Board!.GetStatBar(stat);
            Assert.NotNull(bar);
            Assert.Equal(stat!.Title, bar.Description!.Value);
            var blocks = bar.Increments!.Increments;
            Assert.Equal(10, blocks.Length);
            Assert.Equal(10, blocks.Distinct().Count());
            Assert.All(blocks, b => Assert.Equal(stat.PrimaryColor, b.GetComponent<Image>()!.Color));
            Assert.NotNull(bar.TapTimer);
            Assert.NotNull(bar.DiffText);
        }
        Assert.Equal(5, overlay.Board!.AllBars.Length);
    }

    [Fact]
    public void Frames_of_the_shipped_overlay_allocate_nothing_while_a_bar_flies_in_and_the_goal_stat_pulses()
    {
        var singletons = new GameObject("Singletons");
        singletons.SetActive(false);
        var main = singletons.AddComponent<Main>();
        SetContent(main, "variables", db.Asset<Variables>("variables"));
        var save = singletons.AddComponent<SaveGameManager>();
        SetContent(save, "dataHelper", db.Asset<SaveGameDataHelper>("save_game_data_helper"));
        SetContent(save, "statHelper", db.Asset<StatHelper>("stat_helper"));
        SetContent(save, "loungeData", db.Asset<LoungeData>("lounge_data"));
        singletons.SetActive(true);
        var helper = db.Asset<StatHelper>("stat_helper")!;
        var overlay = GameObject.Instantiate(db.Template("ui/stats_overlay")!).GetComponent<StatsOverlay>()!;
        overlay.Show();
        overlay.ShowAsIngame(new StatCollection(120, 10, 20, 30));
        overlay.ShowAsStatPickedUp(new StatCollection(120, 10, 20, 30), new StatCollection(130, 10, 20, 30), helper.Cute);
        overlay.HighlightStatInPreGoal(helper.Cute);
        EngineLoop.StepFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            overlay.HighlightStatInPreGoal(helper.Cute);
            EngineLoop.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(overlay.PickupBar!.GameObject.ActiveSelf);
        Assert.True(allocated == 0, $"{allocated} bytes");
    }

    [Fact]
    public void The_interface_manager_can_show_the_overlay_and_the_in_run_panel()
    {
        var panels = db.Asset<UiElementsCollection>("ui/elements")!.Panels;
        Assert.Contains(panels, p => p is StatsOverlay);
        Assert.Contains(panels, p => p is IngamePanel);
    }
}
