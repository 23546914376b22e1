using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Ui;

public class UiManagerTests : BaseFixture
{
    public class CountingPanel : BasePanel
    {
        public int shows, hides;

        public override void Show()
        {
            shows++;
            base.Show();
        }

        public override void Hide()
        {
            hides++;
            base.Hide();
        }
    }

    public sealed class ResultPanel : CountingPanel { }

    public sealed class StartPanel : BasePanel { }

    public sealed class HintOverlay : BasePanel { }

    public sealed class UnlistedPanel : BasePanel { }

    private readonly UiManager manager;

    public UiManagerTests()
    {
        var elements = DataAsset.Create<UiElementsCollection>();
        SetContent(elements, "panels", new BasePanel[] { Template<CountingPanel>(), Template<ResultPanel>(), Template<StartPanel>(), Template<HintOverlay>() });
        var go = new GameObject("Canvas");
        go.SetActive(false);
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        go.AddComponent<Canvas>();
        manager = go.AddComponent<UiManager>();
        SetContent(manager, "uiElements", elements);
        go.SetActive(true);
        EngineLoop.Step();
    }

    private static T Template<T>() where T : BasePanel, new()
    {
        var template = GameObject.CreateTemplate(typeof(T).Name);
        template.AddComponent<RectTransform>();
        return template.AddComponent<T>();
    }

    [Fact]
    public void A_panel_is_made_under_the_canvas_at_its_position_and_showing_another_hides_it()
    {
        var first = manager.ShowPanel<CountingPanel>()!;
        Assert.Same(manager.Transform, first.Transform.Parent);
        Assert.Equal(manager.Transform.Position, first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.LocalRotation);
        Assert.True(first.GameObject.ActiveSelf);

        var second = manager.ShowPanel<StartPanel>()!;
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, first.hides);
        Assert.Same(second, manager.GetCurrentPanel());
        Assert.Same(first, manager.ShowPanel<CountingPanel>());
        Assert.Equal(2, first.shows);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_current_panel_again_hides_it_and_runs_its_show_again()
    {
        var panel = manager.ShowPanel<CountingPanel>()!;
        Assert.Same(panel, manager.ShowPanel<CountingPanel>());
        Assert.Equal(2, panel.shows);
        Assert.Equal(1, panel.hides);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Same(panel, manager.GetCurrentPanel());
    }

    [Fact]
    public void An_overlay_shown_once_is_still_found_while_hidden_and_one_never_made_is_not()
    {
        Assert.False(manager.TryGetOverlay<HintOverlay>(out var none));
        Assert.Null(none);
        var overlay = manager.ShowOverlay<HintOverlay>()!;
        manager.HideOverlay<HintOverlay>();
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.True(manager.TryGetOverlay<HintOverlay>(out var found));
        Assert.Same(overlay, found);
        Assert.Same(overlay, manager.ShowOverlay<HintOverlay>());
        Assert.True(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_type_shown_as_a_panel_and_as_an_overlay_has_two_instances_in_their_drawing_places()
    {
        var overlay = manager.ShowOverlay<CountingPanel>()!;
        manager.ShowOverlay<HintOverlay>();
        var panel = manager.ShowPanel<CountingPanel>()!;
        Assert.NotSame(panel, overlay);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(0, panel.Transform.GetSiblingIndex());

        manager.PushOverlayToFront<CountingPanel>();
        Assert.Equal(manager.Transform.ChildCount - 1, overlay.Transform.GetSiblingIndex());
        Assert.True(manager.TryGetOverlay<CountingPanel>(out var found));
        Assert.Same(overlay, found);
    }

    [Fact]
    public void The_current_panel_is_found_by_its_exact_type_only()
    {
        Assert.False(manager.TryGetCurrentPanel<BasePanel>(out _));
        var shown = manager.ShowPanel<ResultPanel>()!;
        Assert.False(manager.TryGetCurrentPanel<BasePanel>(out var asBase));
        Assert.Null(asBase);
        Assert.False(manager.TryGetCurrentPanel<CountingPanel>(out _));
        Assert.True(manager.TryGetCurrentPanel<ResultPanel>(out var exact));
        Assert.Same(shown, exact);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_type_without_a_template_logs_its_full_name_and_hides_nothing(bool asPanel)
    {
        var current = manager.ShowPanel<StartPanel>()!;
        var result = asPanel ? manager.ShowPanel<UnlistedPanel>() : manager.ShowOverlay<UnlistedPanel>();
        Assert.Null(result);
        Assert.Equal(["Panel of type " + typeof(UnlistedPanel).FullName + " does not exist in list"], Errors());
        Assert.Same(current, manager.GetCurrentPanel());
        Assert.True(current.GameObject.ActiveSelf);
        Assert.False(manager.TryGetOverlay<UnlistedPanel>(out _));
    }

    [Fact]
    public void Caching_an_overlay_makes_it_hidden_and_leaves_a_shown_one_shown()
    {
        Assert.Null(manager.CacheOverlay<UnlistedPanel>());
        var cached = manager.CacheOverlay<HintOverlay>()!;
        Assert.False(cached.GameObject.ActiveSelf);
        var shown = manager.ShowOverlay<CountingPanel>()!;
        Assert.Same(shown, manager.CacheOverlay<CountingPanel>());
        Assert.True(shown.GameObject.ActiveSelf);

        manager.HideAllOverlays();
        Assert.False(shown.GameObject.ActiveSelf);
        Assert.Empty(Errors());
    }
}
