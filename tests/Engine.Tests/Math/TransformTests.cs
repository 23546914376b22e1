using System.Numerics;

namespace Engine.Tests.Math;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // a quarter turn right faces +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitching up faces +Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_in_the_editor(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(300f, 90f, 0f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var q1 = MathX.Euler(x, y, z);
        var q2 = MathX.Euler(back);
        Assert.True(MathX.Angle(q1, q2) < 0.01f, $"{back}");
    }

    [Fact]
    public void Children_follow_their_parent_and_can_keep_their_world_pose_when_moved()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        Near(new Vector3(1, 2, 3), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(1, 2, 3))));
    }

    /// <summary>
    /// Moves in a three-deep chain root/mid/leaf, with reads in between, in orders that leave some of the chain
    /// already marked as moved: r, m, l move that transform; R reads the leaf's world position; P sets the
    /// mid's whole local pose at once; U re-parents the leaf under the root and back; W places the leaf at a world
    /// position (through its parent's inverse).
    /// </summary>
    [Theory]
    [InlineData("rR")]
    [InlineData("rrR")]
    [InlineData("RrRrR")]
    [InlineData("lRrR")]
    [InlineData("mlrR")]
    [InlineData("RmRlRrR")]
    [InlineData("RlrmR")]
    [InlineData("RPRrPR")]
    [InlineData("RUrRUmR")]
    [InlineData("WrW")]
    [InlineData("WmWPW")]
    [InlineData("RWUrW")]
    public void A_leaf_follows_every_move_of_its_ancestors_whatever_was_read_between(string steps)
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid").Transform;
        var leaf = new GameObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        int n = 0;
        foreach (char step in steps)
        {
            n++;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.3f);
            switch (step)
            {
                case 'r': root.LocalPosition += new Vector3(1f, 0f, n); root.LocalRotation = turn; break;
                case 'm': mid.LocalPosition = new Vector3(0f, n, 1f); mid.LocalScale = new Vector3(1f + n * 0.1f); break;
                case 'l': leaf.LocalPosition = new Vector3(n, 0f, 0f); break;
                case 'P': mid.SetLocalPose(new Vector3(n, 1f, 0f), turn, new Vector3(2f)); break;
                case 'U': leaf.SetParent(root, true); leaf.SetParent(mid, true); break;
                case 'R': Near(Expected(leaf), leaf.Position); break;
                case 'W':
                    var target = new Vector3(n, 2f * n, -n);
                    leaf.Position = target;
                    Near(target, Expected(leaf));
                    break;
            }
        }
    }

    /// <summary>The world position from the local poses alone, with nothing cached.</summary>
    private static Vector3 Expected(Transform t)
    {
        var p = Vector3.Zero;
        for (var x = t; x is not null; x = x.Parent) p = x.LocalPosition + Vector3.Transform(p * x.LocalScale, x.LocalRotation);
        return p;
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_and_sibling_order_can_change()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/missing"));
        Assert.Null(root.Find("deep"));
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
