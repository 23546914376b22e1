using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class TouchTests : EngineFixture
{
    private readonly List<string> events = new();

    public TouchTests() => Screen.SetSize(540, 960);

    private void Record()
    {
        Touch.FingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition.X}");
        Touch.FingerUpdate += f => events.Add($"update {f.Index} {f.ScreenDelta.X},{f.ScreenDelta.Y}");
        Touch.FingerUp += f => events.Add($"up {f.Index}");
        Touch.FingerTap += f => events.Add($"tap {f.Index}");
    }

    [Fact]
    public void A_press_raises_down_then_updates_with_frame_deltas_then_up()
    {
        Record();
        Touch.SimulateDown(new Vector2(100, 100));
        EngineLoop.Step();
        Touch.SimulateMove(new Vector2(110, 95));
        EngineLoop.Step();
        var finger = Touch.GetFinger(0)!;
        Assert.Equal(new Vector2(10, -5), finger.ScreenDelta);
        Touch.SimulateMove(new Vector2(130, 95));
        EngineLoop.Step();
        Assert.Equal(new Vector2(20, 0), finger.ScreenDelta);
        Assert.Equal(new Vector2(30, -5), finger.TotalScreenDelta);
        Assert.Equal(new Vector2(100, 100), finger.StartScreenPosition);
        EngineLoop.Step();
        Touch.SimulateUp();
        EngineLoop.Step();
        EngineLoop.Step();

        Assert.Equal(new[] { "down 0 100", "update 0 0,0", "update 0 10,-5", "update 0 20,0", "update 0 0,0", "up 0" }, events);
        Assert.Empty(Touch.Fingers);
    }

    [Theory]
    [InlineData(1, 0f, true)]       // a quick press
    [InlineData(12, 5f, true)]      // 0.2 s with a little wobble
    [InlineData(30, 0f, false)]     // a long press
    [InlineData(1, 60f, false)]     // a quick flick
    public void Only_a_short_press_with_little_movement_is_a_tap(int heldFrames, float movePixels, bool tap)
    {
        Record();
        Touch.SimulateDown(new Vector2(200, 200));
        EngineLoop.Step();
        for (int i = 1; i < heldFrames; i++) EngineLoop.Step();
        Touch.SimulateMove(new Vector2(200 + movePixels, 200));
        EngineLoop.Step();
        Touch.SimulateUp();
        EngineLoop.Step();
        Assert.Equal(tap, events.Contains("tap 0"));
        Assert.Contains("up 0", events);
    }

    [Fact]
    public void A_press_that_strays_and_comes_back_is_not_a_tap()
    {
        Record();
        Touch.SimulateDown(new Vector2(200, 200));
        EngineLoop.Step();
        Touch.SimulateMove(new Vector2(300, 200));
        EngineLoop.Step();
        Touch.SimulateMove(new Vector2(200, 200));
        EngineLoop.Step();
        Touch.SimulateUp();
        EngineLoop.Step();
        Assert.DoesNotContain("tap 0", events);
    }

    [Fact]
    public void A_press_and_release_before_any_frame_is_seen_as_a_one_frame_tap()
    {
        Record();
        Touch.SimulateDown(new Vector2(5, 5));
        Touch.SimulateUp();
        EngineLoop.StepFrames(3);
        Assert.Equal(new[] { "down 0 5", "update 0 0,0", "up 0", "tap 0" }, events);
    }

    [Fact]
    public void A_press_the_host_saw_go_down_and_up_within_one_frame_is_a_tap_and_clicks_a_button()
    {
        Record();
        var source = new FakeInputSource();
        Touch.Source = source;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("button");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(400, 200);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().Clicked += () => clicks++;
        EngineLoop.Step();

        source.QuickPresses.Add((0, new Vector2(270, 700)));
        EngineLoop.Step();
        source.QuickPresses.Add((0, new Vector2(270, 700))); // a second click right after is its own press
        EngineLoop.Step();
        EngineLoop.Step();
        source.QuickPresses.Add((0, new Vector2(270, 20)));
        EngineLoop.StepFrames(3);

        Assert.Equal(new[] { "down 0 270", "update 0 0,0", "up 0", "tap 0", "down 0 270", "update 0 0,0", "up 0", "tap 0" }, events);
        Assert.Equal(1, clicks);
        Assert.Empty(Touch.Fingers);
    }

    [Theory]
    [InlineData(400f, 400f, 0.5f)]
    [InlineData(100f, 100f, 2f)]
    [InlineData(0f, 96f, 200f / 96f)]      // no density reported: a desktop screen
    [InlineData(-5f, 96f, 200f / 96f)]
    public void Pixel_movement_is_scaled_by_the_screen_density(float reportedDpi, float usedDpi, float scaling)
    {
        var source = new FakeInputSource { Dpi = reportedDpi };
        Touch.Source = source;
        source.Pointers[0] = new Vector2(100, 100);
        EngineLoop.Step();
        source.Pointers[0] = new Vector2(140, 100);
        EngineLoop.Step();

        var finger = Touch.GetFinger(0)!;
        Assert.Equal(usedDpi, Touch.ScreenDpi);
        Assert.Equal(scaling, Touch.ScalingFactor, 5);
        Assert.Equal(40f * scaling, finger.ScaledDelta.X, 4);
        // What the runner steers by: inches moved, the same on every screen.
        Assert.Equal(40f / usedDpi, finger.ScreenDelta.X * Touch.ScalingFactor / Touch.ReferenceDpi, 5);
    }

    [Fact]
    public void Mouse_and_touch_points_are_separate_fingers_with_normalized_positions()
    {
        var source = new FakeInputSource();
        Touch.Source = source;
        Record();
        source.Pointers[0] = new Vector2(270, 240);
        EngineLoop.Step();
        source.Pointers[2] = new Vector2(54, 960);
        EngineLoop.Step();
        Assert.Equal(2, Touch.Fingers.Count);
        Assert.Equal(new Vector2(0.5f, 0.25f), Touch.GetFinger(0)!.NormalizedPosition);
        Assert.Equal(new Vector2(0.1f, 1f), Touch.GetFinger(2)!.NormalizedPosition);

        source.Pointers.Remove(0);
        EngineLoop.Step();
        Assert.Null(Touch.GetFinger(0));
        Assert.NotNull(Touch.GetFinger(2));
        Assert.Equal(new[] { "down 0 270", "update 0 0,0", "update 0 0,0", "down 2 54", "update 2 0,0", "up 0", "tap 0", "update 2 0,0" }, events);
    }

    [Fact]
    public void A_finger_that_begins_on_the_interface_raises_no_events_but_is_listed()
    {
        Record();
        Touch.IsPointerOverUi = p => p.Y < 100;
        Touch.SimulateDown(new Vector2(50, 50));
        EngineLoop.Step();
        Touch.SimulateMove(new Vector2(50, 500));
        EngineLoop.Step();
        Assert.True(Touch.GetFinger(0)!.StartedOverUi);
        Touch.SimulateUp();
        EngineLoop.Step();
        Assert.Empty(events);

        Touch.SimulateDown(new Vector2(50, 500), 1);
        EngineLoop.Step();
        Assert.Contains("down 1 50", events);
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_and_does_not_reach_the_game()
    {
        Record();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("button");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f); // centred on the top edge
        rt.SizeDelta = new Vector2(400, 200);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().Clicked += () => clicks++;
        EngineLoop.Step();

        Touch.SimulateDown(new Vector2(270, 20));
        Touch.SimulateUp();
        Touch.SimulateDown(new Vector2(270, 700), 1);
        EngineLoop.StepFrames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down 1 270", "update 1 0,0", "update 1 0,0", "update 1 0,0" }, events);
    }

    [Fact]
    public void A_scripted_drag_moves_steadily_to_its_end_and_lifts()
    {
        float moved = 0f;
        int ups = 0;
        Touch.FingerUpdate += f => moved += f.ScreenDelta.X;
        Touch.FingerUp += f => { ups++; Assert.False(f.Tap); Assert.Equal(new Vector2(160, 50), f.ScreenPosition); };
        Touch.SimulateDrag(new Vector2(10, 50), new Vector2(160, 50), 0.5f);
        EngineLoop.Step();
        EngineLoop.Step();
        Assert.Equal(5f, moved, 3); // 1/60 s of 0.5 s over 150 px
        EngineLoop.StepSeconds(1f);
        Assert.Equal(150f, moved, 3);
        Assert.Equal(1, ups);
        Assert.False(Touch.IsSimulating());
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Up, 0, -1)]
    [InlineData(Key.S, 0, 1)]
    public void Holding_a_steering_key_drags_a_finger_at_a_steady_speed(Key key, int x, int y)
    {
        var source = new FakeInputSource { Dpi = 100f };
        Touch.Source = source;
        Touch.KeySteeringSpeed = 2f; // inches per second: 200 px/s here
        Record();
        source.Keys.Add(key);
        EngineLoop.StepFrames(31);
        var finger = Touch.GetFinger(Touch.KeyFingerIndex)!;
        // 30 frames of movement after the press
        Assert.True(Vector2.Distance(new Vector2(x, y) * 100f, finger.TotalScreenDelta) < 0.01f, finger.TotalScreenDelta.ToString());

        source.Keys.Clear();
        EngineLoop.StepFrames(2);
        Assert.Null(Touch.GetFinger(Touch.KeyFingerIndex));
        Assert.Equal($"up {Touch.KeyFingerIndex}", events[^1]);
    }

    [Fact]
    public void The_key_finger_is_never_the_interface_s_even_over_a_button()
    {
        var source = new FakeInputSource();
        Touch.Source = source;
        Touch.IsPointerOverUi = _ => true;
        Record();
        source.Keys.Add(Key.Right);
        EngineLoop.StepFrames(3);
        Assert.False(Touch.GetFinger(Touch.KeyFingerIndex)!.StartedOverUi);
        Assert.Equal($"down {Touch.KeyFingerIndex} 270", events[0]);
        Assert.False(EngineWorld.Current.UiSystem.PointerOverUi);
    }

    [Fact]
    public void Pressing_a_key_again_right_after_letting_go_is_a_new_press()
    {
        var source = new FakeInputSource();
        Touch.Source = source;
        Record();
        source.Keys.Add(Key.Right);
        EngineLoop.StepFrames(3);
        source.Keys.Clear();
        EngineLoop.Step();
        source.Keys.Add(Key.Right);
        EngineLoop.StepFrames(3);
        int k = Touch.KeyFingerIndex;
        Assert.Equal(2, events.Count(e => e == $"down {k} 270"));
        Assert.Single(events, $"up {k}");
    }

    [Fact]
    public void A_handler_switched_on_and_off_again_and_again_allocates_nothing()
    {
        Action<Finger> handler = static _ => { };
        Touch.FingerDown += handler;
        Touch.FingerDown -= handler;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Touch.FingerDown += handler;
            Touch.FingerDown -= handler;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_held_and_dragged_finger_allocates_nothing_per_frame()
    {
        Touch.FingerUpdate += static _ => { };
        Touch.SimulateDrag(new Vector2(0, 500), new Vector2(500, 500), 10f);
        EngineLoop.StepFrames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void Keys_report_held_pressed_and_released_frames()
    {
        var source = new FakeInputSource();
        Touch.Source = source;
        source.Keys.Add(Key.Space);
        EngineLoop.Step();
        Assert.True(Keyboard.WasPressed(Key.Space) && Keyboard.IsDown(Key.Space));
        EngineLoop.Step();
        Assert.False(Keyboard.WasPressed(Key.Space));
        Assert.True(Keyboard.IsDown(Key.Space));
        source.Keys.Clear();
        EngineLoop.Step();
        Assert.True(Keyboard.WasReleased(Key.Space));
        Assert.False(Keyboard.IsDown(Key.Space) || Keyboard.IsDown((Key)999));
    }

    [Fact]
    public void Finger_events_on_an_object_stop_when_the_object_goes()
    {
        var go = new GameObject("behaviour");
        var listener = go.AddComponent<FingerEvents>();
        int downs = 0;
        listener.OnFingerDown.AddListener(_ => downs++);
        Touch.SimulateDown(Vector2.One);
        EngineLoop.Step();
        Assert.Equal(1, downs);

        EngineObject.Destroy(go);
        Touch.SimulateUp();
        EngineLoop.Step();
        Touch.SimulateDown(Vector2.One);
        EngineLoop.Step();
        Assert.Equal(1, downs);
    }
}
