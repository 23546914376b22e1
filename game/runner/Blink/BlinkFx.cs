using Engine;

/// <summary>
/// Flashes the renderers under a target with one material (the player's white pickup and red damage flashes).
/// Under a <see cref="BlinkFxController"/> only the flash triggered last keeps running.
/// </summary>
public sealed class BlinkFx : BlinkFxBase<MeshRenderer, BlinkFx.Slots>
{
    /// <summary>A renderer's own material slots and the same number of slots holding the flash material.</summary>
    public readonly record struct Slots(Material[] Normal, Material[] Flash);

    [Content] private Material? material = null;

    /// <summary>Flash slots by slot count, shared by every part with that many: each holds the flash material
    /// only, and bodies replace their material arrays rather than writing into them, so a flash allocates nothing.</summary>
    private Material[][] flashSlots = [];

    public Material? Material => material;

    public override void TriggerOn(Component newTarget)
    {
        GetComponentInParent<BlinkFxController>(includeInactive: true)?.OnBlinkTriggered(this);
        base.TriggerOn(newTarget);
    }

    protected override Slots ReadLook(MeshRenderer part)
    {
        var normal = part.Materials;
        int n = normal.Length;
        if (n >= flashSlots.Length) Array.Resize(ref flashSlots, n + 1);
        var flash = flashSlots[n] ??= new Material[n];
        // Filled again at each flash, in case a slot was written into.
        Array.Fill(flash, material ?? Engine.Material.Default);
        return new Slots(normal, flash);
    }

    protected override void ApplyLook(MeshRenderer part, Slots look) => part.Materials = look.Normal;

    protected override void ApplyFlash(MeshRenderer part, Slots look) => part.Materials = look.Flash;
}
