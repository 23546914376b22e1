/*
 * Groups override values in one asset, each paired with its own switch. The switches start off, so
 * a new asset overrides nothing, and a value can stay filled in while its switch is off.
 */
using Engine;

/// <summary>Debug overrides for trying things out; the game's rules never consult them.</summary>
[ContentMenu("Velto/TestVariables")]
public sealed class TestVariables : DataAsset
{
    public enum TestReward
    {
        Chest = 0,
        NineChest = 1,
        Stats = 2,
    }

    [Content] public TestVariable<int> testLevelNr = new();
    [Content] public TestVariable<LevelBase?> testLevel = new();
    [Content] public TestVariable<WorldDefinition?> world = new();
    [Content] public TestVariable<StatType?> leftEndGame = new();
    [Content] public TestVariable<StatType?> rightEndGame = new();
    /// <summary>
    /// Two flags: with use on and value false this asks for false, which differs from use off.
    /// </summary>
    [Content] public TestVariable<bool> allStatsUnlocked = new();
    [Content] public TestVariable<int> eolStatScore = new();
    [Content] public TestVariable<int> eolChargeAfterSpam = new();
    [Content] public TestVariable<TestReward> loungeReward = new();
    /// <summary>
    /// The generic default for a string is null, so a non-null start is given here.
    /// </summary>
    [Content] public TestVariable<string> itemId = new() { value = "" };
    [Content] public TestVariable<TraitAppendageType[]> playerAppendages = new() { value = [] };
}
