/*
 * Gathers tuning groups and shared collections in one asset. The groups start as fresh objects,
 * while the nullable references stay null until content sets them, so readers must allow for null.
 * MissingForLevels names the unset references a level needs.
 */
using Engine;

/// <summary>The tuning record: player, camera and lounge tuning and the game's collections. Read through <c>Main.Instance.Variables</c>.</summary>
[ContentMenu("Velto/Variables")]
public sealed class Variables : DataAsset
{
    [Content] public PlayerVars player = new();
    [Content] public LoungePlayerVars loungePlayer = new();
    [Content] public CameraVars camera = new();
    [Content] public TrophyColors trophyColors = new();
    [Content] public LevelGenerator? levelGenerator;
    [Content] public CharacterData? stdPlayerCharacter;
    /// <summary>
    /// SaveGameManager draws the skin of a trophy winner's successor from here.
    /// </summary>
    [Content] public TraitSkinColorCollection? skins;
    [Content] public TraitAppendageTypeCollection? appendages;
    [Content] public CharacterDataCollection? maleCharacters;
    [Content] public CharacterUnlockCollection? characterUnlocks;
    [Content] public StatHelper? statHelper;
    [Content] public HallOfFameVars hallOfFame = new();
    [Content] public LoungeVars lounge = new();
    [Content] public WorldCollection? worlds;
    /// <summary>
    /// While this is null, SaveGameManager.GetItemToUnlock returns null.
    /// </summary>
    [Content] public ItemCollection? itemData;

    /// <summary>The templates and collections every level is built from that are not set: without one the game cannot start a level.</summary>
    public List<string> MissingForLevels()
    {
        var missing = new List<string>();
        // Adds to the captured list instead of stopping, so one call reports all gaps: with only
        // skins and worlds unset, the result is "skins", "worlds". The names are plain text, so
        // renaming a field means changing its string too.
        void Require(object? reference, string field)
        {
            if (reference is null) missing.Add(field);
        }
        // Reads through player, which must itself be non-null.
        Require(player.template, "player.template");
        Require(player.babyFab, "player.babyFab");
        Require(player.teenFab, "player.teenFab");
        Require(player.femaleFab, "player.femaleFab");
        Require(player.runnerBehaviour, "player.runnerBehaviour");
        Require(player.loungeBehaviour, "player.loungeBehaviour");
        Require(lounge.template, "lounge.template");
        Require(levelGenerator, "levelGenerator");
        Require(stdPlayerCharacter, "stdPlayerCharacter");
        Require(skins, "skins");
        Require(statHelper, "statHelper");
        Require(worlds, "worlds");
        // Empty means every reference checked above is set; appendages, maleCharacters,
        // characterUnlocks and itemData are not checked and may still be null.
        return missing;
    }
}
