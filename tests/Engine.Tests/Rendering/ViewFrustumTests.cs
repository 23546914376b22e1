using System.Numerics;

namespace Engine.Tests.Rendering;

public class ViewFrustumTests : EngineFixture
{
    [Theory]
    // a camera at the origin looking along +Z, 90 degrees high, square view, clip planes 1 and 100
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind
    [InlineData(0f, 0f, 0.2f, 0.5f, false)]    // between the camera and the near plane
    [InlineData(0f, 0f, 0.2f, 1f, true)]       // ... but reaching past it
    [InlineData(0f, 0f, 120f, 5f, false)]      // beyond the far plane
    [InlineData(0f, 0f, 103f, 5f, true)]       // ... but reaching back into view
    [InlineData(12f, 0f, 10f, 1f, false)]      // right of the view
    [InlineData(11f, 0f, 10f, 1f, true)]       // its edge crosses into view
    [InlineData(-12f, 0f, 10f, 1f, false)]     // left of the view
    [InlineData(0f, 12f, 10f, 1f, false)]      // above
    [InlineData(0f, -11f, 10f, 1f, true)]      // just below, touching
    public void Spheres_are_kept_when_any_part_may_be_in_view(float x, float y, float z, float radius, bool seen)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 100f;
        Assert.Equal(seen, new ViewFrustum(cam, 1f).SeesSphere(new Vector3(x, y, z), radius));
    }

    [Theory]
    // a camera at the origin looking along +Z, 90 degrees high, near plane 1, in a view 100 pixels high
    [InlineData(0f, 10f, 5f)]      // 10 away: the view is 20 units high there
    [InlineData(8f, 10f, 5f)]      // off to the side at the same depth
    [InlineData(0f, 50f, 1f)]
    [InlineData(0f, 0.5f, 50f)]    // nearer than the near plane counts as on it
    [InlineData(0f, -5f, 50f)]     // behind
    public void Pixels_per_unit_fall_with_the_depth_along_the_view(float x, float z, float expected)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.NearClipPlane = 1f;
        Assert.Equal(expected, new ViewFrustum(cam, 1f).PixelsPerUnit(new Vector3(x, 0f, z), 100f), 3);
    }

    [Fact]
    public void The_frustum_follows_the_camera_and_the_object_scale()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Rotation = MathX.Euler(0f, 90f, 0f); // looking along +X
        var frustum = new ViewFrustum(cam, 9f / 16f);
        var unitBox = Primitives.Shared(PrimitiveType.Box).Bounds;
        Assert.True(frustum.SeesBounds(unitBox, Matrix4x4.CreateTranslation(10f, 0f, 0f), out var c));
        Assert.Equal(new Vector3(10f, 0f, 0f), c);
        Assert.False(frustum.SeesBounds(unitBox, Matrix4x4.CreateTranslation(0f, 0f, 10f), out _));
        // A long thin road segment whose middle is off to the side still reaches into view.
        var road = Matrix4x4.CreateScale(1f, 1f, 40f) * Matrix4x4.CreateTranslation(10f, 0f, 19f);
        Assert.True(frustum.SeesBounds(unitBox, road, out _));
    }
}
