using System.Numerics;

namespace Engine.Tests.UI;

public class CanvasTests : EngineFixture
{
    private readonly Canvas canvas;

    public CanvasTests()
    {
        Screen.SetSize(540, 960);
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    private GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, bool image = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        if (image) go.AddComponent<Image>();
        return go;
    }

    private static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 540, 960, 0.5f)]    // the portrait window is half the reference size
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1080, 1920, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1080, 960, 0.7071f)] // a wide window blends width and height
    [InlineData(ScreenMatchMode.Expand, 540, 960, 0.5f)]
    [InlineData(ScreenMatchMode.Expand, 1600, 900, 0.46875f)]           // landscape: the full height, room at the sides
    [InlineData(ScreenMatchMode.Expand, 540, 1200, 0.5f)]               // a taller portrait: the full width, room above and below
    [InlineData(ScreenMatchMode.Shrink, 1600, 900, 1.48148f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window(ScreenMatchMode mode, int w, int h, float scale)
    {
        Screen.SetSize(w, h);
        canvas.ScreenMatchMode = mode;
        canvas.Layout();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(w / scale, canvas.Size.X, 1);
    }

    [Fact]
    public void Anchors_pivot_offsets_and_scale_place_elements_in_screen_pixels()
    {
        var bar = Element("bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), new Vector2(-80, 120));
        var fill = Element("fill", bar.Transform, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var badge = Element("badge", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        badge.Transform.LocalScale = new Vector3(2, 2, 1);
        EngineLoop.Step();

        // A bar along the bottom edge, 40 units in from each side: canvas units are half a pixel here.
        Near(new Rect(20, 960 - 50 - 30, 500, 60), bar.GetComponent<RectTransform>()!.ScreenRect);
        Near(new Rect(20, 880, 250, 60), fill.GetComponent<RectTransform>()!.ScreenRect);
        Near(new Rect(270 - 100, 480 - 100, 200, 200), badge.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void The_pointer_hits_the_topmost_element_and_a_click_needs_press_and_release_over_the_button()
    {
        var button = Element("button", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200)).AddComponent<Button>();
        var cover = Element("cover", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(150, 0), new Vector2(100, 200));
        int clicks = 0;
        button.Clicked += () => clicks++;
        EngineLoop.Step();

        var centre = new Vector2(270, 480);
        EngineWorld.Current.UiSystem.Pointer(centre, true);
        Assert.True(EngineWorld.Current.UiSystem.PointerOverUi);
        Assert.True(button.IsPressed);
        EngineWorld.Current.UiSystem.Pointer(centre, false);
        Assert.Equal(1, clicks);

        var overCover = new Vector2(270 + 70, 480); // the later sibling lies on top
        EngineWorld.Current.UiSystem.Pointer(overCover, true);
        EngineWorld.Current.UiSystem.Pointer(overCover, false);
        Assert.Equal(1, clicks);

        EngineWorld.Current.UiSystem.Pointer(centre, true); // pressed on the button, released elsewhere
        EngineWorld.Current.UiSystem.Pointer(new Vector2(5, 5), false);
        Assert.Equal(1, clicks);

        EngineWorld.Current.UiSystem.Pointer(new Vector2(5, 5), true);
        Assert.False(EngineWorld.Current.UiSystem.PointerOverUi); // the track gets this finger

        button.Interactable = false;
        EngineWorld.Current.UiSystem.Pointer(centre, false);
        EngineWorld.Current.UiSystem.Pointer(centre, true);
        EngineWorld.Current.UiSystem.Pointer(centre, false);
        Assert.Equal(1, clicks);
        Assert.NotNull(cover);
    }

    [Fact]
    public void A_synthetic_finger_clicks_a_button_and_the_track_never_hears_of_it()
    {
        var button = Element("button", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200)).AddComponent<Button>();
        int clicks = 0, trackFingers = 0;
        button.Clicked += () => clicks++;
        Touch.FingerDown += _ => trackFingers++;
        EngineLoop.Step();

        Touch.SimulateDown(new Vector2(270, 480));
        EngineLoop.Step();
        Touch.SimulateUp();
        EngineLoop.StepFrames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(0, trackFingers);

        Touch.SimulateDown(new Vector2(10, 10));
        EngineLoop.Step();
        Assert.Equal(1, trackFingers);
    }

    [Fact]
    public void Hidden_branches_and_groups_that_do_not_block_let_the_pointer_through()
    {
        var back = Element("back", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Button>();
        var hidden = Element("hidden", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var faded = Element("faded", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        faded.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        hidden.SetActive(false);
        EngineLoop.Step();
        Assert.True(EngineWorld.Current.UiSystem.Raycast(new Vector2(10, 10), out _, out var selectable));
        Assert.Same(back, selectable);
    }

    /// <summary>Two full-screen buttons, "low" under "high"; after a frame the tree changes and the next frame must see it.</summary>
    [Theory]
    [InlineData("none", "high")]
    [InlineData("new on top", "top")]
    [InlineData("high to first", "low")]
    [InlineData("high under a hidden parent", "low")]
    [InlineData("high destroyed", "low")]
    [InlineData("image added to a plain object on top", "plain")]
    [InlineData("high's image removed", "low")]
    public void A_change_to_the_tree_after_a_frame_shows_in_the_next(string change, string hit)
    {
        var low = Element("low", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        low.AddComponent<Button>();
        var high = Element("high", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        high.AddComponent<Button>();
        var hidden = Element("hidden", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, image: false);
        hidden.SetActive(false);
        var plain = Element("plain", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, image: false);
        EngineLoop.Step();

        switch (change)
        {
            case "new on top": Element("top", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero); break;
            case "high to first": high.Transform.SetAsFirstSibling(); break;
            case "high under a hidden parent": high.Transform.SetParent(hidden.Transform, false); break;
            case "high destroyed": EngineObject.Destroy(high); break;
            case "image added to a plain object on top": plain.AddComponent<Image>(); break;
            case "high's image removed": EngineObject.Destroy(high.GetComponent<Image>()!); break;
        }
        EngineLoop.Step();

        Assert.True(EngineWorld.Current.UiSystem.Raycast(new Vector2(10, 10), out var graphic, out _));
        Assert.Equal(hit, graphic!.GameObject.Name);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check()
    {
        var go = Element("toggle", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var check = new GameObject("check");
        check.Transform.SetParent(go.Transform);
        var toggle = go.AddComponent<Toggle>();
        toggle.CheckGraphic = check;
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        EngineLoop.Step();
        Assert.False(check.ActiveSelf);
        EngineWorld.Current.UiSystem.Pointer(new Vector2(270, 480), true);
        EngineWorld.Current.UiSystem.Pointer(new Vector2(270, 480), false);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Assert.Equal([true], seen);
    }

    [Fact]
    public void Laying_out_a_full_interface_each_frame_allocates_nothing()
    {
        for (int i = 0; i < 200; i++)
            Element("e" + i, canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(i, i), Vector2.Zero).AddComponent<Text>().Value = "123";
        var moving = canvas.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        EngineLoop.StepFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // An element moves every frame, so every frame is laid out.
        for (int i = 0; i < 50; i++)
        {
            moving.AnchoredPosition = new Vector2(i, 0);
            EngineLoop.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, bool> LayoutInputs => new()
    {
        { "nothing", false },
        { "the same position again", false },
        { "a world object moved", false },
        { "position", true },
        { "size", true },
        { "anchors", true },
        { "pivot", true },
        { "stretched", true },
        { "the parent's scale", true },
        { "the parent's scale by an animated pose", true },
        { "a sibling switched off", true },
        { "the image disabled", true },
        { "the image no longer catching", true },
        { "the group faded", true },
        { "the group not blocking", true },
        { "the button pressed", true },
        { "the button not interactable", true },
        { "a new element", true },
        { "the window resized", true },
        { "the canvas's reference resolution", true },
    };

    /// <summary>
    /// A canvas is laid out again only when something it lays out from changed; otherwise the last layout stands.
    /// Its result is marked with a stale rectangle after a frame, which only a new layout replaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutInputs))]
    public void A_canvas_is_laid_out_again_only_after_a_change_it_reads(string change, bool laidOut)
    {
        var panel = Element("panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, image: false);
        var group = panel.AddComponent<CanvasGroup>();
        var item = Element("item", panel.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var button = item.AddComponent<Button>();
        var sibling = Element("sibling", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, image: false);
        var world = new GameObject("world");
        var rt = item.GetComponent<RectTransform>()!;
        EngineLoop.Step();
        var stale = new Rect(-1, -1, 1, 1);
        rt.ScreenRect = stale;

        switch (change)
        {
            case "the same position again": rt.AnchoredPosition = rt.AnchoredPosition; break;
            case "a world object moved": world.Transform.LocalScale = new Vector3(2f); world.SetActive(true); break;
            case "position": rt.AnchoredPosition = new Vector2(10, 0); break;
            case "size": rt.SizeDelta = new Vector2(50, 50); break;
            case "anchors": rt.AnchorMin = Vector2.Zero; break;
            case "pivot": rt.Pivot = Vector2.Zero; break;
            case "stretched": rt.Stretch(); break;
            case "the parent's scale": panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "the parent's scale by an animated pose": panel.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, new Vector3(1.2f)); break;
            case "a sibling switched off": sibling.SetActive(false); break;
            case "the image disabled": item.GetComponent<Image>()!.Enabled = false; break;
            case "the image no longer catching": item.GetComponent<Image>()!.RaycastTarget = false; break;
            case "the group faded": group.Alpha = 0.5f; break;
            case "the group not blocking": group.BlocksRaycasts = false; break;
            case "the button pressed": EngineWorld.Current.UiSystem.Pointer(new Vector2(270, 480), true); break;
            case "the button not interactable": button.Interactable = false; break;
            case "a new element": Element("new", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero); break;
            case "the window resized": Screen.SetSize(960, 540); break;
            case "the canvas's reference resolution": canvas.ReferenceResolution = new Vector2(540, 960); break;
        }
        EngineLoop.Step();

        if (laidOut) Assert.NotEqual(stale, rt.ScreenRect);
        else Assert.Equal(stale, rt.ScreenRect);
    }
}
