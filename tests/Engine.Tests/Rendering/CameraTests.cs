using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineFixture
{
    private static Camera MakeCamera(string name = "Camera", string tag = "")
    {
        var go = new GameObject(name) { Tag = tag };
        return go.AddComponent<Camera>();
    }

    [Theory]
    // world point seen by a camera at the origin looking along +Z; expected side of the screen centre (x: -1 left, 1 right; y: -1 above, 1 below)
    [InlineData(0f, 0f, 10f, 0, 0)]
    [InlineData(2f, 0f, 10f, 1, 0)]
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, -1)]
    [InlineData(0f, -2f, 10f, 0, 1)]
    public void World_points_land_on_the_screen_with_plus_x_right_and_plus_y_up(float x, float y, float z, int side, int vertical)
    {
        var cam = MakeCamera();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(side, System.Math.Sign(MathF.Round(p.X - Screen.Width / 2f, 3)));
        Assert.Equal(vertical, System.Math.Sign(MathF.Round(p.Y - Screen.Height / 2f, 3)));
        Assert.Equal(z, p.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(270f, 480f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 900f)]
    public void A_ray_through_a_pixel_projects_back_onto_that_pixel(float px, float py)
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(3f, 5f, -7f);
        cam.Transform.Rotation = MathX.Euler(30f, 20f, 0f);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(px, py));
        var back = cam.WorldToScreenPoint(origin + dir * 12f);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_depth_range_and_right_to_positive_x()
    {
        var cam = MakeCamera();
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var proj = cam.ProjectionMatrix(0.5625f);
        static Vector3 Ndc(Vector4 c) => new(c.X / c.W, c.Y / c.W, c.Z / c.W);
        Assert.Equal(-1f, Ndc(Vector4.Transform(new Vector4(0, 0, 0.5f, 1), proj)).Z, 4);
        Assert.Equal(1f, Ndc(Vector4.Transform(new Vector4(0, 0, 100f, 1), proj)).Z, 4);
        Assert.True(Ndc(Vector4.Transform(new Vector4(1, 0, 10f, 1), proj)).X > 0f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_then_the_first_enabled_one()
    {
        Assert.Null(Camera.Main);
        var plain = MakeCamera("Plain");
        Assert.Same(plain, Camera.Main);
        var tagged = MakeCamera("Tagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        plain.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_with_a_target_size_measures_in_that_size()
    {
        var cam = MakeCamera();
        Assert.Equal(Screen.Width, cam.PixelWidth);
        cam.TargetWidth = 1242;
        cam.TargetHeight = 2688;
        Assert.True(cam.HasTarget);
        Assert.Equal(1242f / 2688f, cam.Aspect, 5);
        Assert.Equal(new Vector3(621f, 1344f, 10f), cam.WorldToScreenPoint(new Vector3(0, 0, 10f)));
    }

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(0, 0, false)]
    public void The_culling_mask_picks_layers(int mask, int layer, bool seen)
    {
        var cam = MakeCamera();
        cam.CullingMask = mask;
        Assert.Equal(seen, cam.Sees(layer));
    }
}
