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
    [Content] public TraitSkinColorCollection? skins;
    [Content] public TraitAppendageTypeCollection? appendages;
    [Content] public CharacterDataCollection? maleCharacters;
    [Content] public CharacterUnlockCollection? characterUnlocks;
    [Content] public StatHelper? statHelper;
    [Content] public HallOfFameVars hallOfFame = new();
    [Content] public LoungeVars lounge = new();
    [Content] public WorldCollection? worlds;
    [Content] public ItemCollection? itemData;
}
