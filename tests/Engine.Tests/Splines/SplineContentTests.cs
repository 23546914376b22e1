/*
 * Loads splines, nodes, ribbon meshes and walkable floors from JSON templates and checks that they
 * validate, instantiate and run. Load wraps one JSON text as the template "piece" in an in-memory
 * ContentDatabase; ContentCheck then looks for problems, and GameObject.Instantiate makes the live
 * object. One test follows a complete piece through these steps, one expects a certain message for
 * each broken component, and one requires null lists to get through loading and several frames.
 */
using System.Numerics;
using static Engine.Tests.Splines.SplineTestKit;

namespace Engine.Tests.Splines;

/// <summary>Track pieces and floors written as content, the way segment and lounge templates are.</summary>
public class SplineContentTests : EngineFixture
{
    /// <summary>
    /// The name "piece" that the tests pass to Template comes from the file name given here.
    /// </summary>
    private static ContentDatabase Load(string json) => ContentDatabase.FromFiles([new("templates/piece.json", json)]);

    /// <summary>
    /// Positions are local: B sits at z = 10, so its points lie at 10 and 15 in the world. "#A" and
    /// "#B" refer to children by name. A's first point leaves out size and normal so that the
    /// defaults can be checked.
    /// </summary>
    private const string TwoSegments = """
        {
          "children": [
            { "name": "A", "components": [
                { "type": "SplineComputer", "points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 10], "size": 2 } ] },
                { "type": "SplineMesh", "width": 3 } ] },
            { "name": "B", "position": [0, 0, 10], "components": [
                { "type": "SplineComputer", "interpolation": "Linear", "points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 5], "normal": [1, 1, 0] } ] } ] },
            { "name": "Joint", "position": [0, 0, 10], "components": [
                { "type": "SplineNode", "transferSize": false, "connections": [ { "spline": "#A", "pointIndex": 1 }, { "spline": "#B", "pointIndex": 0 } ] } ] },
            { "name": "Floor", "components": [
                { "type": "NavArea", "outline": [[0, 0], [10, 0], [10, 10], [0, 10]], "holes": [ { "points": [[4, 4], [6, 4], [5, 6]] } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_template_of_joined_segments_a_ribbon_and_a_floor_loads_and_runs()
    {
        var db = Load(TwoSegments);
        var problems = ContentCheck.Check(db);
        // The problems are joined into the message, so a failure shows what the check found and
        // not only that it found something.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var piece = GameObject.Instantiate(db.Template("piece")!);
        var a = piece.Transform.Find("A")!.GameObject.GetComponent<SplineComputer>()!;
        var b = piece.Transform.Find("B")!.GameObject.GetComponent<SplineComputer>()!;
        Assert.Equal(1f, a.GetPoint(0).Size);
        Assert.Equal(2f, a.GetPoint(1).Size);
        Assert.Equal(Vector3.UnitY, a.GetPoint(0).Normal);
        Near(new Vector3(0, 0, 15), b.GetPoint(1).Position, 1e-5f);
        // The node must be registered with the cloned spline, which shows that the "#B" reference
        // was resolved and then remapped to the clone.
        Assert.Same(piece.Transform.Find("Joint")!.GameObject.GetComponent<SplineNode>(), b.GetNode(0));

        // The JSON lists neither a MeshFilter nor a MeshRenderer for A; both come with SplineMesh,
        // and the filter shares the ribbon's mesh.
        var ribbon = a.GameObject.GetComponent<SplineMesh>()!;
        Assert.Same(ribbon.Mesh, a.GameObject.GetComponent<MeshFilter>()!.Mesh);
        Assert.NotNull(a.GameObject.GetComponent<MeshRenderer>());
        Assert.True(ribbon.Mesh.Triangles.Length > 0);

        // The point lies inside the triangular hole, 0.4 from its edge at z = 4 and about 0.72
        // from the slanted sides. The nearest floor is therefore at z = 4, within the search range
        // of 0.5.
        Assert.True(Engine.Navigation.TryGetNearestPoint(new Vector3(5, 0, 4.4f), 0.5f, out var p));
        Assert.True(p.Z < 4.01f);
    }

    /// <summary>
    /// Each row holds one broken component and a fragment of the message it must produce.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "SplineComputer", "points": [ { "position": [0, 0, 0] } ] }""", "two or more")]
    [InlineData("""{ "type": "SplineComputer", "points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 1], "size": 0 } ] }""", "point 1 has size 0")]
    [InlineData("""{ "type": "SplineNode", "connections": [ { "pointIndex": 1 } ] }""", "names no spline")]
    [InlineData("""{ "type": "SplineMesh", "width": 0 }""", "width is 0")]
    [InlineData("""{ "type": "NavArea", "outline": [[0, 0], [1, 0]] }""", "needs three or more")]
    [InlineData("""{ "type": "NavArea", "outline": [[0, 0], [4, 0], [4, 4], [0, 4]], "holes": [ { "points": [[1, 1], [6, 1], [1, 2]] } ] }""", "outside the outline")]
    public void The_content_check_names_broken_track_pieces_and_floors(string component, string expected)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are.
        var db = Load($$"""{ "components": [ {{component}} ] }""");
        var problems = ContentCheck.Check(db);
        Assert.Contains(problems, p => p.ToString().Contains(expected));
    }

    [Theory]
    [InlineData("""{ "type": "SplineComputer", "points": null }""")]
    [InlineData("""{ "type": "SplineComputer", "points": null }, { "type": "SplineMesh" }, { "type": "SplineFollower", "spline": "#" }""")]
    [InlineData("""{ "type": "SplineNode", "connections": null }""")]
    [InlineData("""{ "type": "NavArea", "outline": null, "holes": null }""")]
    [InlineData("""{ "type": "NavArea", "outline": [[0, 0], [4, 0], [4, 4]], "holes": [ null, { "points": null } ] }""")]
    public void Cleared_lists_in_a_hand_edited_file_leave_a_piece_that_runs(string components)
    {
        var db = Load($$"""{ "components": [ {{components}} ] }""");
        // A null list is accepted on loading and is not reported as a load error.
        Assert.Empty(db.Errors);
        // The result is ignored, since some of these pieces do have problems; the check only has
        // to get through the nulls without throwing.
        ContentCheck.Check(db);
        var piece = GameObject.Instantiate(db.Template("piece")!);
        EngineLoop.StepFrames(3);
        // The query lies far outside even the largest floor in the rows, so false is right for
        // each of them.
        Assert.False(Engine.Navigation.TryGetNearestPoint(new Vector3(50, 0, 50), 1f, out _));
        // Each row contains only some of the components, hence the null-conditional calls. Adding
        // a connection has to work on a node whose list was null.
        piece.GetComponent<SplineComputer>()?.Evaluate(0.5);
        piece.GetComponent<SplineNode>()?.AddConnection(SplineTestKit.Make("line", Vector3.Zero, Vector3.UnitZ), 0);
    }
}
