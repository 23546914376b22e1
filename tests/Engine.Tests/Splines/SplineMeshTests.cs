/*
 * Checks the mesh that SplineMesh builds along a SplineComputer: its extent, winding and colours,
 * and when it is built again. A test makes a spline, by hand or with SplineTestKit.Make, and puts
 * a ribbon on a separate object through Ribbon or on the spline's own object. Those that change
 * the spline then run EngineLoop.Step before they look at the mesh again. Expected values come
 * from the spline's points or from a second ribbon brought to the same state.
 */
using System.Numerics;
using static Engine.Tests.Splines.SplineTestKit;

namespace Engine.Tests.Splines;

public class SplineMeshTests : EngineFixture
{
    /// <summary>
    /// The ribbon gets a new object that is left at the origin, so a move of the spline shows up as
    /// a shift in the mesh's own coordinates. The closing Rebuild makes the mesh current without a
    /// frame step.
    /// </summary>
    private static SplineMesh Ribbon(SplineComputer spline, float width, float thickness)
    {
        var go = new GameObject("path");
        var ribbon = go.AddComponent<SplineMesh>();
        ribbon.Width = width;
        ribbon.Thickness = thickness;
        ribbon.Spline = spline;
        ribbon.Rebuild();
        return ribbon;
    }

    /// <summary>
    /// Every triangle faces the way of its vertex normals. Our frame is left-handed, so a triangle that winds
    /// counter-clockwise seen from the front has Cross(c − a, b − a) pointing at the viewer.
    /// </summary>
    private static void AssertFacesOutwards(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Only the normal of the triangle's first corner is compared. The test is strictly
            // above zero, so a triangle without area, whose cross product is zero, fails too.
            var front = Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]);
            Assert.True(Vector3.Dot(front, mesh.Normals[t[i]]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(2f, 0f, 1f)]
    [InlineData(3f, 0.5f, 1f)]
    [InlineData(2f, 0f, 2f)]
    public void A_ribbon_covers_the_track_width_along_the_whole_path(float width, float thickness, float size)
    {
        var spline = new GameObject("line").AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(Vector3.Zero, size), new SplinePoint(new Vector3(0, 0, 10), size)]);
        var mesh = Ribbon(spline, width, thickness).Mesh;
        var bounds = mesh.Bounds;
        // The ribbon is centred on the path and its top stays at path height, with the thickness
        // hanging below. Width 3, thickness 0.5 and size 1 give a minimum of (-1.5, -0.5, 0) and a
        // maximum of (1.5, 0, 10); width 2 at size 2 spans -2 to 2.
        Near(new Vector3(-width * size / 2f, -thickness, 0f), bounds.Min, 1e-4f);
        Near(new Vector3(width * size / 2f, 0f, 10f), bounds.Max, 1e-4f);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs.Length);
        AssertFacesOutwards(mesh);
        // V counts distance along the path and is not scaled to 0..1, so the last vertex of a path
        // 10 long has V = 10.
        Assert.Equal(10f, mesh.UVs[^1].Y, 4);
    }

    [Fact]
    public void The_ribbon_follows_the_spline_when_the_segment_moves()
    {
        var spline = Make("turn", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var ribbon = Ribbon(spline, 2f, 0f);
        int version = ribbon.Mesh.Version;
        AssertFacesOutwards(ribbon.Mesh);

        spline.Transform.Position = new Vector3(0, 0, 100);
        EngineLoop.Step();
        Assert.True(ribbon.Mesh.Version > version);
        // The path starts at local Z 0, so its lowest Z in the ribbon's coordinates becomes 0 +
        // 100.
        Assert.Equal(100f, ribbon.Mesh.Bounds.Min.Z, 3);

        // A ribbon on the spline's own object keeps its local shape when both move.
        var own = spline.GameObject.AddComponent<SplineMesh>();
        // No Spline is assigned here, since the ribbon takes the one on its own object. The bounds
        // are copied to a local before the move so that the two states can be compared.
        var before = own.Mesh.Bounds;
        spline.Transform.Position = new Vector3(5, 0, 0);
        EngineLoop.Step();
        Near(before.Min, own.Mesh.Bounds.Min, 1e-4f);
        Near(before.Max, own.Mesh.Bounds.Max, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Headless_a_moved_ribbon_is_built_when_read_and_drawn_at_once(bool headless)
    {
        Application.IsHeadless = headless;
        var spline = Make("turn", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var ribbon = Ribbon(spline, 2f, 0f);
        // Holding the mesh from the MeshFilter lets the test read its Version without going
        // through ribbon.Mesh, which would itself bring the mesh up to date.
        var drawn = ribbon.GetComponent<MeshFilter>()!.Mesh!;
        EngineLoop.Step();
        int version = drawn.Version;

        spline.Transform.Position = new Vector3(0, 0, 100);
        EngineLoop.Step();
        // What the renderer holds is built again only where something draws it.
        Assert.Equal(headless, drawn.Version == version);
        // Reading ribbon.Mesh builds a pending change even when headless, so this must come after
        // the version check above. The next line shows that the same mesh object was refilled, as
        // drawn now has a higher version.
        Assert.Equal(100f, ribbon.Mesh.Bounds.Min.Z, 3);
        Assert.True(drawn.Version > version);
    }

    /// <summary>A ribbon on its spline's own object, changed and stepped, against one built afresh in the same state.</summary>
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("point")]
    [InlineData("move and point")]
    public void A_ribbon_on_its_own_spline_matches_a_fresh_one_after_a_change(string change)
    {
        SplineMesh Own(string name)
        {
            var spline = Make(name, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
            var ribbon = spline.GameObject.AddComponent<SplineMesh>();
            ribbon.Width = 2f;
            ribbon.Thickness = 0.5f;
            return ribbon;
        }
        void Change(SplineMesh ribbon)
        {
            var t = ribbon.Transform;
            // The cases are matched by substring, so "move and point" runs both the first and the
            // last of these changes.
            if (change.Contains("move")) t.Position = new Vector3(3, -40, 7);
            if (change.Contains("turn")) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            if (change.Contains("scale")) t.LocalScale = new Vector3(2f, 3f, 1f);
            if (change.Contains("point")) ribbon.Spline!.SetLocalPoint(2, new SplinePoint(new Vector3(-6, 2, 20), 1.5f));
        }
        // The first ribbon is stepped before the change, so the change meets a mesh that already
        // exists. The second is changed before its first step and then built in full, which makes
        // it the reference.
        var kept = Own("kept");
        EngineLoop.Step();
        Change(kept);
        EngineLoop.Step();
        var fresh = Own("fresh");
        Change(fresh);
        fresh.Rebuild();

        Assert.Equal(fresh.Mesh.Vertices.Length, kept.Mesh.Vertices.Length);
        for (int i = 0; i < fresh.Mesh.Vertices.Length; i++) Near(fresh.Mesh.Vertices[i], kept.Mesh.Vertices[i], 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_colour_fade_runs_over_its_length_and_stays_through_a_rebuild(float thickness)
    {
        var spline = Make("line", SplineType.Linear, false, Vector3.Zero, new Vector3(0, 0, 20));
        var ribbon = Ribbon(spline, 2f, thickness);
        Color from = new(1f, 0f, 0f), to = new(0f, 0f, 1f);
        ribbon.SetColorFade(from, to, 8f);

        void Check()
        {
            var mesh = ribbon.Mesh;
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                // The ribbon stays at the origin while the spline moves, so the spline's Z has to
                // be taken off. After the move to 50, a vertex at Z 54 is 4 along, and 4 / 8 gives
                // the colour halfway, (0.5, 0, 0.5).
                float along = mesh.Vertices[i].Z - spline.Transform.Position.Z;
                var expected = Color.Lerp(from, to, along / 8f);
                Assert.True((expected.ToVector4() - mesh.Colors[i].ToVector4()).Length() < 1e-3f, $"vertex {i} at {along}: {mesh.Colors[i]}");
            }
        }
        Check();
        // Moved further along and lengthened: rebuilt with more rings, the fade is laid out afresh.
        spline.SetLocalPoint(1, new SplinePoint(new Vector3(0, 0, 30), 1f));
        spline.Transform.Position = new Vector3(0, 0, 50);
        EngineLoop.Step();
        // SetColorFade is not called again, so the colours must come from the fade that the ribbon
        // remembers.
        Check();
    }

    [Fact]
    public void A_spline_of_fewer_than_two_points_gives_an_empty_ribbon()
    {
        var spline = Make("dot", Vector3.Zero);
        var mesh = Ribbon(spline, 2f, 1f).Mesh;
        // Assert.Empty also fails on null, so the arrays must exist and have no elements.
        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Triangles);
    }
}
