using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>The slider, the fit of a dialog to the window, and the keys' reach over a covering panel.</summary>
public class ControlsTests : EngineFixture
{
    private readonly Canvas canvas;

    public ControlsTests()
    {
        Screen.SetSize(540, 960);
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    private GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    private GameObject Centred(string name, Transform parent, Vector2 size) => Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), size);

    private static void Press(Vector2 at, int index = 0)
    {
        Touch.SimulateDown(at, index);
        EngineLoop.Step();
        Touch.SimulateUp(index);
        EngineLoop.Step();
    }

    [Fact]
    public void A_slider_takes_the_value_where_it_is_pressed_and_keys_step_it_on_its_grid()
    {
        var slider = Centred("Slider", canvas.Transform, new Vector2(800f, 100f)).AddComponent<Slider>();
        float heard = -1f;
        slider.ValueChanged += v => heard = v;
        EngineLoop.Step();
        var rect = slider.GetComponent<RectTransform>()!.ScreenRect;
        Press(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(slider.Value, heard);

        slider.SetValueWithoutNotify(0.27f);
        slider.StepBy(1);
        Assert.Equal(0.4f, slider.Value, 4);
        slider.StepBy(-10);
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(540, 960, false)]  // fits: left as it is
    [InlineData(1280, 720, true)]  // a low window: shrunk to the canvas height less the margins
    public void A_dialog_is_shrunk_to_fit_the_window_and_never_grown(int w, int h, bool shrunk)
    {
        Screen.SetSize(w, h);
        var box = Centred("Box", canvas.Transform, new Vector2(900f, 1500f));
        box.AddComponent<ScaleToFit>();
        EngineLoop.StepFrames(2);
        float fit = MathF.Min(canvas.Size.X * 0.92f / 900f, canvas.Size.Y * 0.92f / 1500f);
        Assert.Equal(shrunk ? fit : 1f, box.Transform.LocalScale.X, 3);
        Assert.Equal(shrunk, fit < 1f);
    }

    [Fact]
    public void Keys_reach_only_what_is_above_a_covering_panel_and_escape_presses_its_cancel()
    {
        var below = Centred("Below", canvas.Transform, new Vector2(200f, 100f)).AddComponent<Button>();
        var dim = Element("Dim", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        var ok = Centred("Ok", dim.Transform, new Vector2(200f, 100f)).AddComponent<Button>();
        var back = Centred("Back", dim.Transform, new Vector2(200f, 100f)).AddComponent<Button>();
        back.Cancel = true;
        int backs = 0, oks = 0;
        back.Clicked += () => backs++;
        ok.Clicked += () => oks++;
        EngineLoop.StepFrames(2);
        Assert.True(UiNavigation.Modal);
        Assert.Equal([ok, back], UiNavigation.Reachable);

        Keyboard.SimulatePress(Key.Escape);
        EngineLoop.StepFrames(2);
        Assert.Equal(1, backs);
        Keyboard.SimulatePress(Key.Down);
        EngineLoop.StepFrames(2);
        Keyboard.SimulatePress(Key.Enter);
        EngineLoop.StepFrames(2);
        Assert.Equal(1, oks);

        dim.SetActive(false);
        EngineLoop.StepFrames(2);
        Assert.False(UiNavigation.Modal);
        Assert.Equal([below], UiNavigation.Reachable);
    }
}
