using Engine;

/// <summary>
/// The track segment that carries a hair gate. With the remote customize switch off it shows one of its plain
/// layouts instead, drawn with the level random.
/// </summary>
public sealed class CustomizeSegment : Component
{
    [Content] private CustomizeGate? gate = null;
    [Content] private SegmentVariations? nonGate = null;

    public CustomizeGate? Gate => gate;

    protected override void Awake()
    {
        bool useCustomize = Main.Instance?.NTestingConfig?.useCustomize.Value ?? false;
        gate?.GameObject.SetActive(useCustomize);
        if (nonGate is null) return;
        nonGate.GameObject.SetActive(!useCustomize);
        if (!useCustomize && Main.Instance?.Variables?.levelGenerator is { } generator) nonGate.SetRandomVariation(generator.LevelRandom);
    }

    public void SetAsHairStyle() => gate?.SetAsHairStyleGate();

    public void SetAsHairColor() => gate?.SetAsHairColorGate();
}
