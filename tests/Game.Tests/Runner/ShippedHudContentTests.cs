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

    // The game's singletons the overlay's bars read (the stat helper, the save's open stats).
    private void MakeSingletons()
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
    }

    [Fact]
    public void Frames_of_the_shipped_overlay_allocate_nothing_while_a_bar_flies_in_and_the_goal_stat_pulses()
    {
        MakeSingletons();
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

    /// <summary>
    /// The challenge's big bar is kept from one goal choice to the next: shown again, after a challenge played on it
    /// and with the board's bar changed meanwhile (other points, over 100, its gain shown, its label caught mid-pulse),
    /// it looks and plays on as a copy of the board's bar made then: each part's state, pose, layout and content, the
    /// animators' states and parameters, and the bar's own, now and after a second of play.
    /// </summary>
    [Fact]
    public void A_kept_challenge_bar_shown_again_looks_and_plays_as_a_new_copy()
    {
        MakeSingletons();
        var helper = db.Asset<StatHelper>("stat_helper")!;
        var overlay = GameObject.Instantiate(db.Template("ui/stats_overlay")!).GetComponent<StatsOverlay>()!;
        overlay.Show();
        overlay.ShowAsIngame(new StatCollection(60, 0, 0, 20));
        var source = overlay.Board!.GetStatBar(helper.Cute)!;
        var kept = GameObject.Instantiate(source, overlay.Transform);

        // A challenge on the kept bar: the big style, the arrow swept and stopped, overcharged, grown, then hidden.
        kept.SetBarStyle(StatBar.BarStyle.Bar);
        kept.Transform.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1f);
        kept.ShowEolTapTimer(90f);
        kept.SetAsEolChoiceActive(true);
        EngineLoop.StepFrames(20);
        kept.TapTimer!.StopArrow();
        kept.SetValueWithOverCharge(137);
        kept.FillToValue(new StatCollection(20, 0, 0, 0), 0.5f);
        EngineLoop.StepFrames(10);
        kept.GameObject.SetActive(false);

        // The board meanwhile: over 100 (the sparkle), its gain shown, the goal highlight pulsing its label.
        overlay.ShowAsGameDone(new StatCollection(125, 0, 0, 20));
        overlay.HighlightStatInPreGoal(helper.Cute);
        EngineLoop.StepFrames(13);
        overlay.Board.GameObject.SetActive(false);

        Assert.True(kept.CopyLookOf(source));
        kept.GameObject.SetActive(true);
        var fresh = GameObject.Instantiate(source, overlay.Transform);
        Assert.Equal(Look(fresh), Look(kept));
        EngineLoop.StepFrames(60);
        Assert.Equal(Look(fresh), Look(kept));

        // A bar of another shape (a pickup's bar with its plate) is no copy to take the look of.
        var plated = GameObject.Instantiate(source, overlay.Transform);
        new GameObject("Plate").Transform.SetParent(plated.Transform, worldPositionStays: false);
        Assert.False(kept.CopyLookOf(plated));
    }

    // Everything a bar shows or plays from: per part, shown or not, pose, and each component's content fields
    // (references as paths inside the bar); the animators' states and parameters; the bar's own state.
    private static List<string> Look(StatBar bar)
    {
        var lines = new List<string>
        {
            $"bar {bar.CurrentStyle} {bar.CurrentState} {bar.GetValue()} {bar.WantedScore} {bar.Filling}",
        };
        Describe(bar.Transform, bar.Transform, "", lines);
        return lines;
    }

    private static void Describe(Transform root, Transform t, string path, List<string> lines)
    {
        lines.Add($"{path}: {t.GameObject.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
        foreach (var c in t.GameObject.GetComponents<Component>())
        {
            if (c is Engine.Transform) continue;
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(ContentAttribute), false)) lines.Add($"{path} {type.Name}.{f.Name} = {Value(root, f.GetValue(c))}");
            if (c is Animator a && a.Controller is { } controller)
            {
                for (int l = 0; l < a.LayerCount; l++) lines.Add($"{path} animator layer {l}: {a.GetCurrentStateInfo(l)}");
                foreach (var p in controller.Parameters)
                    lines.Add($"{path} animator {p.name} = {(p.type == AnimatorParameterType.Float ? a.GetFloat(p.name) : a.GetBool(p.name))}");
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Describe(root, t.GetChild(i), $"{path}/{t.GetChild(i).GameObject.Name}", lines);
    }

    private static string Value(Transform root, object? value) => value switch
    {
        null => "null",
        Component c => c.Transform.IsChildOf(root) ? "#" + PathIn(root, c.Transform) + " " + c.GetType().Name : "outside " + c.GetType().Name,
        GameObject go => go.Transform.IsChildOf(root) ? "#" + PathIn(root, go.Transform) : "outside",
        System.Collections.IEnumerable list and not string => "[" + string.Join(", ", list.Cast<object?>().Select(v => Value(root, v))) + "]",
        _ => value.ToString() ?? "",
    };

    private static string PathIn(Transform root, Transform t) => t == root ? "" : PathIn(root, t.Parent!) + "/" + t.GameObject.Name;

    [Fact]
    public void The_interface_manager_can_show_the_overlay_and_the_in_run_panel()
    {
        var panels = db.Asset<UiElementsCollection>("ui/elements")!.Panels;
        Assert.Contains(panels, p => p is StatsOverlay);
        Assert.Contains(panels, p => p is IngamePanel);
    }
}
