using Engine;

/// <summary>
/// The hair on a character's head: one model for babies, one for teens and the adult styles, all in the
/// colour chosen from the hair colour materials. A style may be built of several pieces under its renderer;
/// every piece takes the colour. The hair's own animator plays "Haircut" and "Color" when they change with animation, and a new style flashes.
/// </summary>
public sealed class Hair : Component
{
    [Content] private MeshRenderer? babyStyle = null;
    [Content] private MeshRenderer? teenStyle = null;
    [Content] private MeshRenderer[] hairStyles = [];
    [Content] private CustomizeCollection? customizeData = null;
    [Content] private int currentStyleIndex;
    [Content] private int currentColorIndex;

    private Animator? animator;
    private BlinkFx? blink;
    // A scratch list, filled and emptied within one call; one per thread, so worlds side by side never share it.
    [ThreadStatic] private static List<MeshRenderer>? scratch;
    private static List<MeshRenderer> pieces => scratch ??= new List<MeshRenderer>(8);

    // One slot list per colour of the world, shared by every piece that wears it: whoever changes a renderer's list writes a copy.
    private sealed class SingleSlots
    {
        public readonly Dictionary<Material, Material[]> ByMaterial = new();
    }

    /// <summary>The number of adult styles.</summary>
    public int Count => hairStyles.Length;

    /// <summary>The number of hair colours before the numbers wrap round.</summary>
    public int ColorCount => customizeData is null ? 0 : customizeData.colorCount;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        blink = GetComponent<BlinkFx>();
    }

    public void SetHairStyle(int index, Age age, bool withAnimation)
    {
        currentStyleIndex = index;
        SetShown(babyStyle, age == Age.Baby);
        SetShown(teenStyle, age == Age.Teen);
        for (int i = 0; i < hairStyles.Length; i++) SetShown(hairStyles[i], i == index && age == Age.Adult);
        if (withAnimation) PlayNewStyle();
    }

    public void SetColor(int index, bool withAnimation)
    {
        currentColorIndex = index;
        var material = customizeData is null ? null : customizeData.GetColorByIndex(index);
        if (material is not null)
        {
            Paint(teenStyle, material);
            Paint(babyStyle, material);
            for (int i = 0; i < hairStyles.Length; i++) Paint(hairStyles[i], material);
        }
        if (withAnimation) PlayNewColor();
    }

    public void PlayNewStyle()
    {
        animator?.SetTrigger("Haircut");
        // aimed afresh each time: a flash that kept the look of its first time would bring back an old colour
        blink?.TriggerOn(this);
    }

    public void PlayNewColor() => animator?.SetTrigger("Color");

    public void SetFrom(Hair other, Age age)
    {
        SetHairStyle(other.currentStyleIndex, age, false);
        SetColor(other.currentColorIndex, false);
    }

    public int GetStyleIndex() => currentStyleIndex;

    public int GetColorIndex() => currentColorIndex;

    private static void SetShown(MeshRenderer? style, bool shown)
    {
        if (style is not null) style.GameObject.SetActive(shown);
    }

    private static Material[] SingleSlot(Material material)
    {
        var singleSlots = EngineWorld.Current.Local<SingleSlots>().ByMaterial;
        if (!singleSlots.TryGetValue(material, out var slots)) singleSlots[material] = slots = [material];
        return slots;
    }

    private static void Paint(MeshRenderer? style, Material material)
    {
        if (style is null) return;
        pieces.Clear();
        style.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        var slots = SingleSlot(material);
        for (int i = 0; i < pieces.Count; i++) pieces[i].Materials = slots;
        pieces.Clear();
    }
}
