using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Materials, palette textures, the sky gradient and blob shadows.</summary>
public class LookTests : EngineFixture
{
    private static readonly Color[] Swatches = [Color.Red, Color.Green, Color.Blue, Color.White];

    [Theory]
    // texture offset x picking a swatch of a four-colour palette; the texture repeats
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(1.25f, 1)]
    [InlineData(-0.25f, 3)]
    public void A_palette_material_shows_the_swatch_its_offset_selects(float offset, int swatch)
    {
        var m = Material.Create(Color.White);
        m.MainTexture = Texture.Palette(Swatches, 8);
        m.TextureOffset = new Vector2(offset, 0f);
        Assert.Equal(32, m.MainTexture.Width);
        Assert.Equal(Swatches[swatch], m.ColorAt(new Vector2(0.01f, 0.5f)));
    }

    [Fact]
    public void The_material_colour_tints_its_texture()
    {
        var m = Material.Create(new Color(0.5f, 0.5f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), m.ColorAt(Vector2.Zero));
        m.MainTexture = Texture.Palette([new Color(1f, 0.5f, 0f)]);
        Assert.Equal(new Color(0.5f, 0.25f, 0f), m.ColorAt(Vector2.Zero));
    }

    [Fact]
    public void A_texture_with_too_few_pixels_is_padded_with_white()
    {
        var t = DataAsset.Create<Texture>(); // as content would leave it before its fields are set
        typeof(Texture).GetField("width", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(t, 2);
        typeof(Texture).GetField("height", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(t, 2);
        typeof(Texture).GetField("pixels", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(t, new[] { Color.Red });
        t.OnEnable();
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(1, 1));
        Assert.Equal(Color.White, t.GetPixel(5, -3)); // clamped to the corner
    }

    [Fact]
    public void Setting_a_pixel_marks_the_texture_for_upload_and_outside_pixels_are_ignored()
    {
        var t = Texture.Create(2, 2, Color.Black);
        int v = t.Version;
        t.SetPixel(1, 0, Color.Red);
        t.SetPixel(2, 0, Color.Green);
        Assert.Equal(v + 1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(1f, "top")]
    [InlineData(0f, "horizon")]
    [InlineData(-1f, "bottom")]
    [InlineData(3f, "top")]
    public void The_sky_runs_from_the_bottom_colour_through_the_horizon_to_the_top(float y, string expected)
    {
        var sky = SkyMaterial.Create(Color.Blue, Color.White, Color.Green);
        var colour = expected switch { "top" => Color.Blue, "horizon" => Color.White, _ => Color.Green };
        Assert.Equal(colour, sky.Evaluate(y));
        Assert.Equal(Color.Lerp(Color.White, Color.Blue, 0.5f), sky.Evaluate(0.5f));
    }

    [Theory]
    // height of the object above the ground, expected radius and opacity (radius 0.5, fade height 2)
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(1f, 0.625f, 0.5f)]
    public void A_blob_shadow_fades_and_widens_as_its_object_rises(float height, float radius, float alpha)
    {
        BlobShadow.GroundProbe = _ => 1f;
        try
        {
            var shadow = new GameObject("runner").AddComponent<BlobShadow>();
            shadow.FadeHeight = 2f;
            shadow.Transform.Position = new Vector3(3f, 1f + height, 4f);
            Assert.True(shadow.TryGetDisc(out var centre, out float r, out float a));
            Assert.Equal(new Vector3(3f, 1f, 4f), centre);
            Assert.Equal(radius, r, 4);
            Assert.Equal(alpha, a, 4);
        }
        finally { BlobShadow.GroundProbe = null; }
    }

    [Theory]
    [InlineData(5f)]          // risen beyond the fade height
    [InlineData(float.NaN)]   // no ground under it
    public void A_blob_shadow_with_no_ground_or_too_high_is_not_drawn(float ground)
    {
        BlobShadow.GroundProbe = _ => ground;
        try
        {
            var shadow = new GameObject("runner").AddComponent<BlobShadow>();
            shadow.FadeHeight = 2f;
            shadow.Transform.Position = new Vector3(0f, 8f, 0f);
            Assert.False(shadow.TryGetDisc(out _, out _, out _));
        }
        finally { BlobShadow.GroundProbe = null; }
    }

    [Fact]
    public void Without_a_probe_the_shadow_lies_at_the_object_feet_and_follows_its_scale()
    {
        var shadow = new GameObject("runner").AddComponent<BlobShadow>();
        shadow.Transform.Position = new Vector3(1f, 2f, 3f);
        shadow.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        Assert.True(shadow.TryGetDisc(out var centre, out float r, out float a));
        Assert.Equal(new Vector3(1f, 2f, 3f), centre);
        Assert.Equal(1f, r, 4);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void A_scene_lighting_from_content_sets_the_sky_ambient_and_sun_of_its_clone()
    {
        var db = ContentDatabase.FromFiles([
            new("assets/skies/dawn.json", """{ "type": "SkyMaterial", "topColor": "#102040", "horizonColor": "#FFAA88" }"""),
            new("templates/world.json", """
                {
                  "components": [{ "type": "SceneLighting", "sky": "@skies/dawn", "ambientColor": "#404040", "sun": "#Sun" }],
                  "children": [{ "name": "Other light", "components": [{ "type": "Light" }] }, { "name": "Sun", "components": [{ "type": "Light" }] }]
                }
                """),
        ]);
        Assert.Empty(db.Errors);
        var world = GameObject.Instantiate(db.Template("world")!);
        Assert.Same(db.Asset("skies/dawn"), RenderSettings.Sky);
        Assert.Equal(new Color(0x40 / 255f, 0x40 / 255f, 0x40 / 255f), RenderSettings.AmbientColor);
        Assert.Same(world.Transform.Find("Sun")!.GameObject.GetComponent<Light>(), RenderSettings.Sun);
    }
}
