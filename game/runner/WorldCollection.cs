using Engine;

/// <summary>The worlds in the order they follow one another; the world moves on after every level with a travel section.</summary>
public sealed class WorldCollection : DataAsset, IContentCheck
{
    [Content] private WorldValue? currentWorld = null;
    [Content] private WorldDefinition[] worlds = [];

    public WorldValue? CurrentWorldValue => currentWorld;

    public IReadOnlyList<WorldDefinition> Worlds => worlds ??= [];

    /// <summary>The world of a level: one step further for every earlier level that had a travel section.</summary>
    public WorldDefinition? GetWorld(LevelGenerator generator, int levelNr)
    {
        if (Worlds.Count == 0)
        {
            Log.Error($"World collection {Name} has no worlds.");
            return null;
        }
        return worlds[generator.NrOfWingLevelsBeforeLevelNr(levelNr) % worlds.Length];
    }

    /// <summary>Sets the current world to the one of the saved level.</summary>
    public void UpdateCurrentWorld(LevelGenerator generator)
    {
        if (currentWorld is not null) currentWorld.Value = GetWorld(generator, generator.Setup.SavedLevel);
    }

    public WorldDefinition? GetCurrentWorld() => currentWorld?.Value;

    /// <summary>The world after the current one, wrapping to the first; the first when the current one is not in the list.</summary>
    public WorldDefinition? GetNextWorld()
    {
        if (Worlds.Count == 0) return null;
        int index = Array.IndexOf(worlds, GetCurrentWorld());
        return worlds[(index + 1) % worlds.Length];
    }

    public void TestValidity()
    {
        if (currentWorld is null) Log.Error($"World collection {Name} has no current world value.");
        if (Worlds.Count == 0) Log.Error($"World collection {Name} has no worlds.");
        for (int i = 0; i < Worlds.Count; i++)
            if (worlds[i] is null) Log.Error($"World collection {Name}: world {i} is missing.");
    }
}
