using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderSystemTests : EngineFixture
{
    private static MeshRenderer Box(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed()
    {
        var a = Box("a");
        var b = Box("b");
        var c = Box("c");
        Assert.Equal(3, EngineWorld.Current.RenderSystem.Renderers.Count);

        a.Enabled = false;          // removed from the middle of the list: the others must stay listed
        b.GameObject.SetActive(false);
        Assert.Equal([c], EngineWorld.Current.RenderSystem.Renderers);

        a.Enabled = true;
        b.GameObject.SetActive(true);
        EngineObject.Destroy(c.GameObject);
        EngineLoop.Step();
        Assert.Equal(2, EngineWorld.Current.RenderSystem.Renderers.Count);
        Assert.Contains(a, EngineWorld.Current.RenderSystem.Renderers);
        Assert.Contains(b, EngineWorld.Current.RenderSystem.Renderers);

        b.Enabled = false;
        a.Enabled = false;
        Assert.Empty(EngineWorld.Current.RenderSystem.Renderers);
    }

    [Fact]
    public void A_reset_forgets_every_renderer_camera_light_and_shadow()
    {
        Box("box");
        new GameObject("cam").AddComponent<Camera>();
        new GameObject("sun").AddComponent<Light>();
        new GameObject("blob").AddComponent<BlobShadow>();
        RenderSettings.Sky = SkyMaterial.Create(Color.Blue, Color.White, Color.Gray);
        RenderSettings.RenderScale = 0.5f;
        RenderSettings.Multisampling = false;
        EngineLoop.Reset();
        Assert.Empty(EngineWorld.Current.RenderSystem.Renderers);
        Assert.Empty(EngineWorld.Current.RenderSystem.Cameras);
        Assert.Empty(EngineWorld.Current.RenderSystem.Lights);
        Assert.Empty(EngineWorld.Current.RenderSystem.Shadows);
        Assert.Null(RenderSettings.Sky);
        Assert.Equal(1f, RenderSettings.RenderScale);
        Assert.True(RenderSettings.Multisampling);
    }

    [Fact]
    public void A_renderer_draws_its_filter_mesh_with_a_material_per_sub_mesh()
    {
        var r = Box("box");
        Assert.Same(Primitives.Shared(PrimitiveType.Box), r.Mesh);
        Assert.Same(Material.Default, r.MaterialFor(0));
        var red = Material.Create(Color.Red);
        var blue = Material.Create(Color.Blue);
        r.Materials = [red, blue];
        Assert.Same(blue, r.MaterialFor(1));
        Assert.Same(blue, r.MaterialFor(5));
        var own = Primitives.Sphere(2f);
        r.GetComponent<MeshFilter>()!.Mesh = own;
        Assert.Same(own, r.Mesh);
    }

    [Fact]
    public void Instantiated_renderers_share_materials_and_are_listed()
    {
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cone;
        var mat = Material.Create(Color.Green);
        var r = template.AddComponent<MeshRenderer>();
        r.Material = mat;
        r.SortingLayerName = "Front";
        Assert.Empty(EngineWorld.Current.RenderSystem.Renderers);

        var clone = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal([clone], EngineWorld.Current.RenderSystem.Renderers);
        Assert.Same(mat, clone.Material);
        Assert.Equal("Front", clone.SortingLayerName);
        Assert.Same(Primitives.Shared(PrimitiveType.Cone), clone.Mesh);
    }

    [Fact]
    public void The_sun_is_the_one_set_while_it_shines_else_the_first_enabled_light()
    {
        Assert.Null(RenderSettings.Sun);
        var first = new GameObject("first").AddComponent<Light>();
        var chosen = new GameObject("chosen").AddComponent<Light>();
        Assert.Same(first, RenderSettings.Sun);
        RenderSettings.Sun = chosen;
        Assert.Same(chosen, RenderSettings.Sun);
        chosen.Enabled = false;
        Assert.Same(first, RenderSettings.Sun);
    }

    [Fact]
    public void The_sun_shines_along_its_forward_axis()
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_stays_between_a_tenth_and_one(float set, float expected)
    {
        RenderSettings.RenderScale = set;
        Assert.Equal(expected, RenderSettings.RenderScale);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Effects", 1)]
    [InlineData("Overlay", 2)]
    [InlineData("Unknown", 0)]
    [InlineData("overlay", 0)]
    public void Sorting_layers_are_placed_by_their_order_in_the_settings(string name, int index)
    {
        RenderSettings.SortingLayers = ["Default", "Effects", "Overlay"];
        Assert.Equal(index, RenderSettings.SortingLayerIndex(name));
    }
}
