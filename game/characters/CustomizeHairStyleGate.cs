using Engine;
using VeltoBase;

/// <summary>A gate that offers an adult hair style on each side (part 0 left, part 1 right); style 0 is never offered.</summary>
public sealed class CustomizeHairStyleGate : Component
{
    private CustomizeStylePart[] parts = [];

    public CustomizeStylePart[] Parts => parts;

    protected override void Awake() => parts = GetComponentsInChildren<CustomizeStylePart>(includeInactive: true);

    protected override void Start()
    {
        if (parts.Length == 0) return;
        int count = parts[0].StyleCount;
        var numbers = new List<int>(Math.Max(0, count - 1));
        for (int n = 1; n < count; n++) numbers.Add(n);
        numbers.Shuffle();
        if (numbers.Count < parts.Length)
            Log.Error($"Hair style gate {Name} has {parts.Length} sides but only {numbers.Count} styles to offer; the rest keep their own.");
        for (int i = 0; i < parts.Length && i < numbers.Count; i++) parts[i].SetHairStyleWithIndex(numbers[i]);
    }

    public void Triggered(PlayerRunnerBehaviour player, float x)
    {
        if (parts.Length < 2) return;
        var part = parts[x < 0f ? 0 : 1];
        player.Character.SetHairStyle(part.Index, Age.Adult, true);
        part.Triggered();
    }
}
