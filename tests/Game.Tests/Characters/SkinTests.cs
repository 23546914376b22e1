/*
 * Covers the skin palette: mixing two parents' skins, lookup by index and name, random draws, and
 * the content check of palettes. The constructor loads the standard test world, whose palette
 * holds eight skins, s0 to s7, with s0 as the standard one. Tests that need another palette change
 * the world's files and load them again.
 */
using Engine;

namespace Game.Tests.Characters;

public class SkinTests : WorldFixture
{
    public SkinTests() => LoadWorld();

    /// <summary>
    /// The palette is a circle of eight. Skins 1 and 7 lie six steps apart directly but two across
    /// the end, so their mix is 0. For 0 and 5 the way across the end is three steps; half of that
    /// truncates to one, and one step back from 0 is 7.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 3)]
    [InlineData(1, 7, 0)]
    [InlineData(0, 5, 7)]
    [InlineData(3, 7, 5)]
    [InlineData(0, 4, 2)]   // exactly half way round: the direct way
    [InlineData(6, 6, 6)]
    [InlineData(0, 7, 0)]   // neighbours across the end of the circle: the half truncates towards 0
    public void Two_skins_mix_the_short_way_round_the_palette_in_either_order(int a, int b, int mix)
    {
        Assert.Same(Skin(mix), Palette.GetMix(Skin(a), Skin(b)));
        Assert.Same(Skin(mix), Palette.GetMix(Skin(b), Skin(a)));
        Assert.Same(Skin(mix), Skin(a).MixWith(Skin(b)));
    }

    [Fact]
    public void A_skin_outside_the_palette_takes_the_other_parents_skin()
    {
        var stray = Asset<TraitSkinColor>("skins/stray");
        Assert.Same(Skin(3), Palette.GetMix(stray, Skin(3)));
        Assert.Same(Skin(3), Palette.GetMix(Skin(3), stray));
        // With two strays the other parent's skin is itself a stray, so the result need not belong
        // to the palette.
        Assert.Same(stray, Palette.GetMix(stray, stray));
    }

    /// <summary>
    /// Indexes do not wrap: a modulo of eight would turn -1 and int.MaxValue into 7, yet both give
    /// skin 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, 0)]
    [InlineData(int.MaxValue, 0)]
    public void An_index_outside_the_palette_gives_the_standard_skin(int index, int expected)
    {
        Assert.Same(Skin(expected), Palette.GetSkinFromIndex(index));
    }

    [Fact]
    public void Skins_are_found_by_index_and_name_with_the_standard_skin_as_fallback()
    {
        Assert.Equal(5, Palette.GetSkinIndex(Skin(5)));
        // Index 0 stands for the standard skin as well as for a stray or null, so it does not
        // prove that a skin is in the palette.
        Assert.Equal(0, Palette.GetSkinIndex(Asset<TraitSkinColor>("skins/stray")));
        Assert.Equal(0, Palette.GetSkinIndex(null));
        Assert.True(Palette.TryGetSkinByName("s4", out var found));
        Assert.Same(Skin(4), found);
        Assert.False(Palette.TryGetSkinByName("S4", out found));
        Assert.Null(found);
        Assert.Same(Skin(0), Palette.GetSkinByNameOrDefault("nobody"));
    }

    [Fact]
    public void A_random_skin_avoids_the_given_one()
    {
        GlobalRandom.InitState(7);
        var drawn = Enumerable.Range(0, 200).Select(_ => Palette.GetRandomSkin(Skin(2))).ToList();
        Assert.DoesNotContain(Skin(2), drawn);
        // Seven is the palette's eight less the avoided one, so the draw must still reach all the
        // others.
        Assert.Equal(7, drawn.Distinct().Count());
    }

    [Fact]
    public void A_one_skin_palette_gives_its_skin_even_when_it_is_the_one_to_avoid()
    {
        var files = WorldFiles();
        files["assets/palette.json"] = """{ "type": "TraitSkinColorCollection", "skins": ["@skins/s0"] }""";
        LoadWorld(files);
        // Nothing else is left to draw here, so avoiding the skin gives way to returning one.
        Assert.Same(Skin(0), Palette.GetRandomSkin(Skin(0)));
    }

    [Fact]
    public void A_seeded_draw_repeats_with_the_same_seed()
    {
        var r1 = new Random(22);
        var r2 = new Random(22);
        var a = Enumerable.Range(0, 20).Select(_ => Palette.GetRandomSkin(r1)).ToList();
        var b = Enumerable.Range(0, 20).Select(_ => Palette.GetRandomSkin(r2)).ToList();
        Assert.Equal(a, b);
        // Guards against a draw that repeats only because it gives the same skin each time.
        Assert.True(a.Distinct().Count() > 1);
    }

    [Fact]
    public void The_palette_check_reports_an_empty_palette_and_a_skin_of_another_palette()
    {
        var files = WorldFiles();
        files["assets/other.json"] = """{ "type": "TraitSkinColorCollection", "skins": ["@skins/s1", "@skins/stray"] }""";
        files["assets/empty.json"] = """{ "type": "TraitSkinColorCollection" }""";
        LoadWorld(files);

        var problems = ContentCheck.Check(Db).Select(p => p.ToString()).ToList();

        // One problem comes from the empty palette and one from each entry of the other. The index
        // in the message is the position in the list: s1 is reported as skin 0.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("assets/empty.json") && p.Contains("no skins"));
        Assert.Contains(problems, p => p.Contains("assets/other.json") && p.Contains("skin 0 (s1)"));
        Assert.Contains(problems, p => p.Contains("assets/other.json") && p.Contains("skin 1 (stray)"));
    }
}
