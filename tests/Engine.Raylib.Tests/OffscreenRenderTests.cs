using System.Numerics;
using TestKit;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>
/// The window backend draws a small known scene off-screen, compared with a reference image within a tolerance:
/// a red box under a sun, in front of a sky that is blue above and green below. A black or blank frame, a wrong
/// colour space or an image upside down fails it.
/// </summary>
[Collection(WindowFactAttribute.Collection)]
public sealed class OffscreenRenderTests : EngineTest
{
    private const int Size = 64;
    private const string Reference = "reference/red_box.png";

    /// <summary>Largest mean difference per channel (of 255) and share of pixels that may differ by more than a quarter.</summary>
    private const double MeanTolerance = 6, OutlierShare = 0.03;

    [WindowFact]
    public void A_red_box_in_front_of_a_blue_and_green_sky_is_drawn_as_in_the_reference()
    {
        using var folder = new TempDir();
        string path = System.IO.Path.Combine(folder.Path, "red_box.png");
        Render(Scene, path);

        var drawn = Pixels(path);
        // What the scene must show, whatever the reference: the sky's blue at the top, its green at the bottom, red in the middle.
        Assert.True(IsMostly(drawn[0, Size / 2], 2), $"top {string.Join(",", drawn[0, Size / 2])}");
        Assert.True(IsMostly(drawn[Size - 1, Size / 2], 1), $"bottom {string.Join(",", drawn[Size - 1, Size / 2])}");
        Assert.True(IsMostly(drawn[Size / 2, Size / 2], 0), $"middle {string.Join(",", drawn[Size / 2, Size / 2])}");

        var expected = Pixels(System.IO.Path.Combine(AppContext.BaseDirectory, Reference));
        double sum = 0;
        int outliers = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (a, b) = (drawn[y, x], expected[y, x]);
                int most = 0;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(a[c] - b[c]);
                    sum += d;
                    most = Math.Max(most, d);
                }
                if (most > 64) outliers++;
            }
        double mean = sum / (Size * Size * 3);
        Assert.True(mean <= MeanTolerance, $"mean difference {mean:0.0} per channel from {Reference}");
        Assert.True(outliers <= OutlierShare * Size * Size, $"{outliers} pixels far from {Reference}");
    }

    /// <summary>
    /// Copies of one mesh are drawn in one call: each must keep its own colour, and a palette texture its own
    /// swatch, whatever its scale. The ball between the boxes is a call of its own that must read its own copy
    /// among the pass's copies.
    /// </summary>
    [WindowFact]
    public void Copies_of_one_mesh_keep_their_own_colour_and_palette_swatch()
    {
        using var folder = new TempDir();
        string path = System.IO.Path.Combine(folder.Path, "boxes_and_ball.png");
        Render(BoxesAndBall, path);
        var drawn = Pixels(path);
        int row = Size / 2;
        Assert.True(IsMostly(drawn[row, 13], 0), $"left {string.Join(",", drawn[row, 13])}");
        Assert.True(IsMostly(drawn[row, 32], 2), $"middle {string.Join(",", drawn[row, 32])}");
        Assert.True(IsMostly(drawn[row, 51], 1), $"right {string.Join(",", drawn[row, 51])}");
    }

    /// <summary>
    /// Steady frames into the window put nothing new on the managed heap, multisampled or not and at a lower
    /// scale: copies of two meshes in several colours under a sun, so the sun's map is drawn as well.
    /// </summary>
    [WindowFact]
    public void Steady_frames_allocate_nothing_at_every_quality()
    {
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Size, Size, "render test");
        Assert.True(RL.IsWindowReady(), "the window could not be opened");
        try
        {
            using var renderer = new SceneRenderer([]);
            BoxesAndBall();
            for (int i = 0; i < 12; i++)
            {
                var ball = new GameObject("Ball " + i);
                ball.AddComponent<MeshFilter>().Primitive = PrimitiveType.Sphere;
                ball.AddComponent<MeshRenderer>().Material = Material.Create(new Color(i / 12f, 0.5f, 0.2f), "Ball");
                ball.Transform.Position = new Vector3(i % 4 - 1.5f, i / 4 - 1f, 1f);
            }
            foreach (var (multisampled, scale) in new[] { (true, 1f), (false, 1f), (false, 0.6f) })
            {
                RenderSettings.Multisampling = multisampled;
                RenderSettings.RenderScale = scale;
                for (int i = 0; i < 4; i++) renderer.DrawFrame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 12; i++) renderer.DrawFrame();
                Assert.True(GC.GetAllocatedBytesForCurrentThread() == before,
                    $"{GC.GetAllocatedBytesForCurrentThread() - before} bytes in 12 frames ({(multisampled ? "multisampled" : "not multisampled")}, scale {scale})");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>A window with no size (minimised) draws without the multisampled target but keeps it for later.</summary>
    [WindowFact]
    public void The_multisampled_target_survives_a_window_without_size()
    {
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Size, Size, "render test");
        Assert.True(RL.IsWindowReady(), "the window could not be opened");
        try
        {
            using var target = new MultisampleTarget();
            Assert.False(target.Begin(0, 0));
            Assert.True(target.Begin(Size, Size));
            target.End();
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Renders a scene with the renderer alone, in a hidden window: no input, no sound device, nothing of the player's settings.</summary>
    private static void Render(Func<Camera> scene, string path)
    {
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(Size, Size, "render test");
        Assert.True(RL.IsWindowReady(), "the window could not be opened");
        try
        {
            using var renderer = new SceneRenderer([]);
            Assert.True(renderer.RenderToPng([scene()], Size, Size, path));
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static Camera BoxesAndBall()
    {
        RenderSettings.Sky = SkyMaterial.Create(new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f));
        RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        RenderSettings.Sun = sun.AddComponent<Light>();
        var palette = Material.Create(Color.White, "Palette");
        palette.MainTexture = Texture.Palette([new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.85f, 0.1f)]);
        palette.TextureScale = Vector2.Zero;
        palette.TextureOffset = new Vector2(0.75f, 0.5f);
        var materials = new[] { Material.Create(new Color(0.9f, 0.1f, 0.1f), "Red"), Material.Create(new Color(0.1f, 0.2f, 0.9f), "Blue"), palette };
        var scales = new[] { new Vector3(1f, 2f, 1f), Vector3.One, new Vector3(1.2f, 1f, 0.5f) };
        for (int i = 0; i < 3; i++)
        {
            var box = new GameObject("Box " + i);
            box.AddComponent<MeshFilter>().Primitive = i == 1 ? PrimitiveType.Sphere : PrimitiveType.Box;
            box.AddComponent<MeshRenderer>().Material = materials[i];
            box.Transform.Position = new Vector3((i - 1) * 1.8f, 0f, 0f);
            box.Transform.LocalScale = scales[i];
        }
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -3f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        return camera;
    }

    private static Camera Scene()
    {
        RenderSettings.Sky = SkyMaterial.Create(new Color(0.1f, 0.2f, 0.9f), new Color(0.5f, 0.55f, 0.6f), new Color(0.1f, 0.7f, 0.15f));
        RenderSettings.AmbientColor = new Color(0.4f, 0.4f, 0.4f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(40f, -30f, 0f);
        RenderSettings.Sun = sun.AddComponent<Light>();
        var box = new GameObject("Box");
        box.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        box.AddComponent<MeshRenderer>().Material = Material.Create(new Color(0.85f, 0.1f, 0.1f), "Red");
        box.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -2.2f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 100f;
        return camera;
    }

    /// <summary>The image's pixels, row 0 at the top, as red, green and blue bytes.</summary>
    private static int[,][] Pixels(string path)
    {
        var image = RL.LoadImage(path);
        Assert.True(image.Width == Size && image.Height == Size, $"{path} is {image.Width} x {image.Height}");
        var pixels = new int[Size, Size][];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                pixels[y, x] = [c.R, c.G, c.B];
            }
        RL.UnloadImage(image);
        return pixels;
    }

    /// <summary>Whether channel <paramref name="channel"/> clearly leads the other two.</summary>
    private static bool IsMostly(int[] rgb, int channel)
    {
        for (int c = 0; c < 3; c++)
            if (c != channel && rgb[channel] < rgb[c] + 40) return false;
        return true;
    }
}
