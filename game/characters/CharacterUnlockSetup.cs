using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// The small scene in which the creature being unlocked stands, drawn by its own camera over the game while the
/// unlock overlay shows. It keeps its character between showings and builds a new one only for a new creature.
/// </summary>
public sealed class CharacterUnlockSetup : Singleton<CharacterUnlockSetup>
{
    public const string IdleState = "UnlockIdle";
    public const string UnlockTrigger = "unlock";

    [Content] private GameObject? scene = null;
    [Content] private GameObject? characterHat = null;
    [Content] private CharacterUnlockCollection? unlocks = null;
    [Content] private Variables? variables = null;
    private Creature? creature;
    private Character? character;

    public Creature? Creature => creature;

    public Character? Character => character;

    public bool IsShown => scene is not null && scene.ActiveSelf;

    protected override void OnAwake() => scene?.SetActive(false);

    public void Activate(Quaternion rotation)
    {
        if (scene is null) return;
        scene.Transform.Rotation = rotation;
        scene.SetActive(true);
        if (!Prepare()) return;
        if (character?.Animator is { } animator)
        {
            animator.Play(IdleState, 0, 0.5f);
            animator.Speed = 1f;
        }
        character?.WingsStop();
    }

    /// <summary>
    /// Builds the creature of the current unlock unless it is the one kept, so that a level's end shows it without
    /// building it (called while the level is built); false when nothing is being unlocked.
    /// </summary>
    public bool Prepare()
    {
        if (unlocks is null || !unlocks.TryGetCurrentUnlock(SaveGameManager.Instance.CurrentLevel, out var unlock) || unlock.Creature is not { } next) return false;
        if (creature == next && IsAlive(character)) return true;
        creature = next;
        if (characterHat is not null)
            for (int i = characterHat.Transform.ChildCount - 1; i >= 0; i--) Destroy(characterHat.Transform.GetChild(i).GameObject);
        var body = variables?.maleCharacters?.GetCharacter(next.GetBestStat());
        var appendages = variables?.appendages?.GetAppendageTypes(next) ?? [];
        CreatePartner(new CharacterDefinition(body, next.Skin, 0, 0, appendages));
        return true;
    }

    public void CreatePartner(CharacterDefinition def)
    {
        if (characterHat is null || def.Character?.Character is not { } template) return;
        var hat = characterHat.Transform;
        character = GameObject.Instantiate(template, hat.Position, hat.Rotation, hat);
        character.SetSkinColor(def.Skin);
        character.SetAppendages(def.Appendages);
        SetLayer(character.Transform, Layers.CharacterUnlock);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    public void OnCharacterUnlock()
    {
        if (character?.Animator is { } animator) animator.Speed = 1f;
        character?.SetAnimatorTrigger(UnlockTrigger);
        character?.WingsIdle();
    }

    public void Hide() => scene?.SetActive(false);
}
