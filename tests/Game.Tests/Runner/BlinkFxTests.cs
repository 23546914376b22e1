/*
 * Checks flash effects on a small hierarchy built in memory: a material flash dresses the
 * renderers under a target and later puts their look back, and a colour flash does the like for
 * images. The constructor builds the shared rig, a Player with a three-part Body and two flashes
 * beneath it. The tests then trigger a flash, move engine time on with StepTo where time matters,
 * and compare materials or colours. Times given to StepTo are tied to the durations set in the
 * constructor, so changing one means checking the other.
 */
using Engine;

namespace Game.Tests.Runner;

public class BlinkFxTests : GameFixture
{
    private readonly Material skin = new() { Name = "skin" };
    private readonly Material eyes = new() { Name = "eyes" };
    private readonly Material white = new() { Name = "white" };
    private readonly Material red = new() { Name = "red" };
    private readonly GameObject player;
    private readonly Animator body;
    private readonly MeshRenderer torso;
    private readonly MeshRenderer head;
    private readonly MeshRenderer shadow;
    private readonly BlinkFx whiteFlash;
    private readonly BlinkFx redFlash;

    public BlinkFxTests()
    {
        // Objects are made here, after the fixture has reset the engine.
        player = new GameObject("Player");
        var bodyObject = new GameObject("Body");
        bodyObject.Transform.SetParent(player.Transform);
        body = bodyObject.AddComponent<Animator>();
        torso = Part(bodyObject, "Torso", skin);
        head = Part(bodyObject, "Head", skin, eyes);
        // The head is switched off, so the checks on its materials also prove that a flash reaches
        // renderers on inactive objects.
        head.GameObject.SetActive(false);
        shadow = Part(bodyObject, "Shadow", skin);
        // The marker keeps this renderer in skin while its siblings turn white.
        shadow.GameObject.AddComponent<BlinkFxExclude>();
        player.AddComponent<BlinkFxController>();
        whiteFlash = Flash("White", white, 0.2f);
        redFlash = Flash("Red", red, 0.3f);
    }

    /// <summary>
    /// The number of materials sets the number of slots; the head has two, so a flash must fill
    /// both and later restore two different ones.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Materials = materials;
        return renderer;
    }

    private BlinkFx Flash(string name, Material material, float duration)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(player.Transform);
        var flash = go.AddComponent<BlinkFx>();
        SetContent(flash, "material", material);
        SetContent(flash, "duration", duration);
        return flash;
    }

    /// <summary>
    /// Takes a point on the engine clock, not a span, so a time already reached does nothing. The
    /// small tolerance stops a sum of 0.01 steps that lands just under the target from causing one
    /// step too many.
    /// </summary>
    private static void StepTo(float seconds)
    {
        while (Time.CurrentTime < seconds - 1e-4f) EngineLoop.Step(0.01f);
    }

    [Fact]
    public void A_flash_dresses_every_part_under_the_target_and_puts_the_look_back()
    {
        whiteFlash.TriggerOn(body);
        Assert.True(whiteFlash.Active);
        Assert.Equal([white], torso.Materials);
        Assert.Equal([white, white], head.Materials);
        Assert.Equal([skin], shadow.Materials);
        StepTo(0.25f);
        Assert.False(whiteFlash.Active);
        Assert.Equal([skin], torso.Materials);
        Assert.Equal([skin, eyes], head.Materials);
    }

    [Fact]
    public void A_prepared_flash_makes_no_garbage_the_first_time_and_looks_the_same()
    {
        whiteFlash.Prepare(body);
        long before = GC.GetAllocatedBytesForCurrentThread();
        whiteFlash.TriggerOn(body);
        // The counter is read before the asserts, because they may allocate on this thread too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([white], torso.Materials);
        Assert.Equal([white, white], head.Materials);
        Assert.Equal([skin], shadow.Materials);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Each loop lasts the flash's 0.2 s: on until 0.2, off until 0.4, on until 0.6, then over. So
    /// 0.3 falls in the dark loop and 0.7 after the end; with reduced motion 0.3 is still lit.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, true)]
    [InlineData(0.3f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0.7f, false, false)]
    [InlineData(1.0f, false, false)]
    [InlineData(0.3f, true, true)] // reduced motion: one steady flash instead of a flicker
    [InlineData(0.7f, true, false)]
    public void Three_loops_of_a_fifth_of_a_second_blink_on_off_on(float at, bool reducedMotion, bool flashed)
    {
        UserSettings.Current.ReducedMotion = reducedMotion;
        whiteFlash.TriggerOnWithLoops(body, 3);
        StepTo(at);
        Assert.Equal(flashed ? white : skin, torso.Materials[0]);
        Assert.Equal(at < 0.6f, whiteFlash.Active);
    }

    [Fact]
    public void A_red_flash_during_a_white_one_ends_the_white_first_so_the_look_comes_back()
    {
        whiteFlash.TriggerOn(body);
        StepTo(0.1f);
        // Red starts at 0.1 and lasts 0.3 s, so it is over by 0.45. Had it read the look while
        // white was still on, it would put white back instead of skin.
        redFlash.TriggerOn(body);
        Assert.False(whiteFlash.Active);
        Assert.Same(redFlash, player.GetComponent<BlinkFxController>()!.ActiveFx);
        Assert.Equal([red], torso.Materials);
        StepTo(0.45f);
        Assert.Equal([skin], torso.Materials);
        Assert.Equal([skin, eyes], head.Materials);
    }

    [Fact]
    public void A_flash_triggered_again_while_on_keeps_the_normal_look()
    {
        // This flash stands outside the player's hierarchy and keeps its default duration. The
        // second trigger comes while white is on, and must not take white for the normal look.
        var lone = new GameObject("Lone").AddComponent<BlinkFx>();
        SetContent(lone, "material", white);
        lone.TriggerOn(body);
        StepTo(0.05f);
        lone.TriggerOn(body);
        StepTo(0.5f);
        Assert.Equal([skin], torso.Materials);
    }

    [Fact]
    public void A_new_flash_reads_the_look_again()
    {
        whiteFlash.TriggerOn(body);
        StepTo(0.3f);
        // The look changes between two flashes; one remembered from the first would bring skin
        // back.
        torso.Materials = [eyes];
        whiteFlash.TriggerOn(body);
        StepTo(0.6f);
        Assert.Equal([eyes], torso.Materials);
    }

    [Fact]
    public void A_part_removed_during_a_flash_is_skipped()
    {
        whiteFlash.TriggerOn(body);
        // The torso goes while the flash is on, so the restore at 0.2 s has to pass over it and
        // still reach the head.
        EngineObject.Destroy(torso.GameObject);
        StepTo(0.3f);
        Assert.Equal([skin, eyes], head.Materials);
    }

    [Fact]
    public void A_colour_flash_tints_the_images_under_its_target()
    {
        var block = new GameObject("Block");
        var image = block.AddComponent<Image>();
        image.Color = Color.Black;
        var kept = new GameObject("Kept");
        kept.Transform.SetParent(block.Transform);
        var keptImage = kept.AddComponent<Image>();
        kept.AddComponent<BlinkFxExclude>();
        var flash = block.AddComponent<BlinkFxColor>();
        flash.TriggerOn(image);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.White, keptImage.Color);
        // The excluded image is recoloured by hand during the flash and must keep that colour
        // after Kill, since the flash has no earlier look of it to put back.
        keptImage.Color = Color.Black;
        flash.Kill();
        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(Color.Black, keptImage.Color);
    }

    [Fact]
    public void With_reduced_motion_a_colour_flash_goes_only_halfway()
    {
        UserSettings.Current.ReducedMotion = true;
        var block = new GameObject("Block");
        var image = block.AddComponent<Image>();
        image.Color = Color.Black;
        block.AddComponent<BlinkFxColor>().TriggerOn(image);
        // The expected colour lies between the image's own and the full flash colour, by the share
        // in ReducedMotionStrength.
        Assert.Equal(Color.Lerp(Color.Black, Color.White, BlinkFxColor.ReducedMotionStrength), image.Color);
    }
}
