/*
 * Translates between appendage positions and the slot numbers a save holds, reading one array in
 * both directions. Moving or removing an entry changes what existing saves mean, so add new
 * positions at the end.
 */
using Engine;

/// <summary>The save table of appendage positions: a position's index here is its slot in a saved look.</summary>
[ContentMenu("Velto/SaveGameDataHelper")]
public sealed class SaveGameDataHelper : DataAsset, IContentCheck
{
    [Content] private AppendagePosition[] positionIndexForSaveGame = [];

    /// <summary>
    /// Gives -1 for null as well as for an unlisted position; without the null test, null would
    /// match an empty entry.
    /// </summary>
    public int GetSaveIndexForAppendagePosition(AppendagePosition? position) =>
        position is null ? -1 : Array.IndexOf(positionIndexForSaveGame, position);

    public AppendagePosition? GetAppendagePositionFromSaveIndex(int index) =>
        index >= 0 && index < positionIndexForSaveGame.Length ? positionIndexForSaveGame[index] : null;

    public void TestValidity()
    {
        if (positionIndexForSaveGame.Length > CharacterDefSave.AppendageSlots)
            Log.Error($"the save table lists {positionIndexForSaveGame.Length} positions but a saved look has {CharacterDefSave.AppendageSlots} slots");
        for (int i = 0; i < positionIndexForSaveGame.Length; i++)
        {
            // IndexOf finds the first match, so in A, B, A the entry at 2 yields 0 and is
            // reported.
            if (positionIndexForSaveGame[i] is null) Log.Error($"position {i} of the save table is missing");
            else if (Array.IndexOf(positionIndexForSaveGame, positionIndexForSaveGame[i]) != i)
                Log.Error($"{positionIndexForSaveGame[i].Name} is listed twice: its appendages would be saved in the first slot only");
        }
    }
}
