using System.Reflection;
using Engine;
using VeltoBase;

namespace Game.Tests.Lounge;

/// <summary>
/// The shipped main scene with the level mode running and ads that only record, for the lounge's rewards and
/// wardrobe: a test places their templates in the world and works them as the player would.
/// </summary>
public abstract class RewardFixture : GameFixture
{
    protected readonly RecordingAds ads = new() { VideoReady = true };

    protected LevelMode Mode { get; private set; } = null!;

    protected Player Player => Mode.Player!;

    protected static SaveGameManager Save => SaveGameManager.Instance;

    protected static SaveData100 Data => (SaveData100)typeof(SaveGameManager).GetField("saveData", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Save)!;

    protected static ItemCollection Catalogue => Main.Instance.Variables.itemData!;

    protected static Item ItemById(string id) => Catalogue.GetItemById(id)!;

    protected RewardFixture()
    {
        var root = GameObject.Instantiate(Engine.Content.Template("flow/main")!);
        typeof(Main).GetField("veltoAds", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(root.GetComponent<Main>(), ads);
        EngineLoop.StepFrames(3);
        Assert.True(Main.Instance.GameController.TryGetCurrentGameMode(out LevelMode? mode));
        Mode = mode;
    }

    /// <summary>Sets the level being played (the saved one too).</summary>
    protected void SetLevel(int level)
    {
        Data.level = level;
        Save.OnLevelStarted();
    }

    /// <summary>Owns every item the chests can give, so that none is left to win.</summary>
    protected static void OwnEveryItem()
    {
        foreach (var item in Catalogue.GetUnlockableItems()) Save.ItemAcquired(item);
    }

    protected static T Place<T>(string template) where T : Component
    {
        var go = GameObject.Instantiate(Engine.Content.Template(template)!, new System.Numerics.Vector3(100f, 0f, 0f), System.Numerics.Quaternion.Identity);
        return go.GetComponent<T>() ?? go.GetComponentInChildren<T>(includeInactive: true)!;
    }

    /// <summary>The box around the meshes of an item shown on a display, in the display's frame.</summary>
    protected static Bounds ShownBounds(Item item, Transform frame)
    {
        Bounds? box = null;
        foreach (var filter in item.GetComponentsInChildren<MeshFilter>())
        {
            var toFrame = filter.Transform.LocalToWorldMatrix * frame.WorldToLocalMatrix;
            var b = filter.Mesh!.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z), toFrame);
                if (box is { } grown)
                {
                    grown.Encapsulate(p);
                    box = grown;
                }
                else box = new Bounds(p, System.Numerics.Vector3.Zero);
            }
        }
        return box ?? throw new InvalidOperationException($"{item.Id} shows no mesh");
    }

    protected static bool OverlayShown<T>() where T : BasePanel => UiManager.Instance.TryGetOverlay<T>(out var overlay) && overlay.GameObject.ActiveSelf;
}
