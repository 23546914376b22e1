using Engine;
using VeltoBase;

/// <summary>A gate that offers a hair colour on each side (part 0 left, part 1 right); colour 0 is never offered.</summary>
public sealed class CustomizeHairColorGate : Component
{
    [Content] private CustomizeCollection? customizeData = null;
    private CustomizeColorPart[] parts = [];

    public CustomizeColorPart[] Parts => parts;

    protected override void Awake() => parts = GetComponentsInChildren<CustomizeColorPart>(includeInactive: true);

    protected override void Start()
    {
        int count = customizeData is null ? 0 : customizeData.colorCount;
        var numbers = new List<int>(Math.Max(0, count - 1));
        for (int n = 1; n < count; n++) numbers.Add(n);
        numbers.Shuffle();
        if (numbers.Count < parts.Length)
            Log.Error($"Hair colour gate {Name} has {parts.Length} sides but only {numbers.Count} colours to offer; the rest keep their own.");
        for (int i = 0; i < parts.Length && i < numbers.Count; i++) parts[i].SetColor(numbers[i], false);
    }

    public void Triggered(PlayerRunnerBehaviour player, float x)
    {
        if (parts.Length < 2) return;
        var part = parts[x < 0f ? 0 : 1];
        player.Character.SetHairColor(part.Index, true);
        part.Triggered();
    }
}
