using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Helpers;

public class SceneHelperTests : BaseFixture
{
    private sealed class Marker : Component { }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Layers_are_set_depth_first_on_the_whole_tree_including_inactive_parts()
    {
        var root = new GameObject("root");
        var hidden = Child(root, "hidden");
        hidden.SetActive(false);
        var deep = Child(hidden, "deep");

        root.Transform.SetLayerRecursive(Layers.Player);

        Assert.All(new[] { root, hidden, deep }, go => Assert.Equal(10, go.Layer));
        Assert.True(deep.AddComponent<Marker>().CompareLayer(Layers.Player));
        Assert.False(deep.GetComponent<Marker>()!.CompareLayer(Layers.Spikes));
    }

    [Fact]
    public void Find_takes_a_component_from_a_child_path_and_fails_clearly_without_the_child()
    {
        var root = new GameObject("root");
        var marker = Child(Child(root, "Body"), "Head").AddComponent<Marker>();

        Assert.Same(marker, root.Transform.Find<Marker>("Body/Head"));
        Assert.Null(root.Transform.Find<Marker>("Body"));
        var error = Assert.Throws<InvalidOperationException>(() => root.Transform.Find<Marker>("Tail"));
        Assert.Contains("Tail", error.Message);
    }

    [Fact]
    public void Direct_children_are_searched_in_order_and_not_deeper()
    {
        var root = new GameObject("root").AddComponent<Marker>();
        var first = Child(root.GameObject, "a").AddComponent<Marker>();
        var plain = Child(root.GameObject, "b");
        Child(plain, "deep").AddComponent<Marker>();
        var third = Child(root.GameObject, "c").AddComponent<Marker>();

        Assert.Equal([first, third], root.GetComponentsInDirectChildren<Marker>());
    }

    [Fact]
    public void Try_get_in_parent_and_children_report_what_they_found()
    {
        var root = new GameObject("root");
        var mid = Child(root, "mid").AddComponent<Marker>();
        var leaf = Child(mid.GameObject, "leaf");
        var hidden = Child(leaf, "hidden");
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.True(leaf.Transform.TryGetComponentInParent<Marker>(out var up));
        Assert.Same(mid, up);
        Assert.False(root.Transform.TryGetComponentInParent<Marker>(out _));
        Assert.False(leaf.Transform.TryGetComponentInChildren<Marker>(out _));
        Assert.True(leaf.Transform.TryGetComponentInChildren<Marker>(out var down, includeInactive: true));
        Assert.Same(hiddenMarker, down);
    }

    [Fact]
    public void The_sorting_layer_goes_to_the_renderers_of_the_active_tree_only()
    {
        var root = new GameObject("root");
        var own = root.AddComponent<SpriteRenderer>();
        var shown = Child(Child(root, "body"), "face").AddComponent<MeshRenderer>();
        var hidden = Child(root, "hidden");
        var hiddenRenderer = hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);

        root.Transform.SetSortingLayerRecursive("Front");

        Assert.Equal("Front", own.SortingLayerName);
        Assert.Equal("Front", shown.SortingLayerName);
        Assert.Equal("Default", hiddenRenderer.SortingLayerName);
    }

    [Fact]
    public void SetLocalScaleX_replaces_only_x()
    {
        var go = new GameObject("go");
        go.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        go.Transform.SetLocalScaleX(5f);
        Assert.Equal(new Vector3(5f, 3f, 4f), go.Transform.LocalScale);
    }
}
