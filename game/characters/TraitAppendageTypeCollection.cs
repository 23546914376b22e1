using Engine;

/// <summary>
/// The catalogue of every appendage type, built from the appendage models of its container templates.
/// Appendages are saved by creature id and position, so the catalogue holds at most one type per pair.
/// </summary>
[ContentMenu("Velto/TraitAppendageTypeCollection")]
public sealed class TraitAppendageTypeCollection : DataAsset, IContentCheck
{
    [Content] private AppendagePosition? wings = null;
    [Content] private GameObject[] appendageInstanceContainers = [];
    private List<TraitAppendageType>? appendageTypes;
    private List<Creature>? creatures;

    public AppendagePosition? WingsPosition => wings;

    /// <summary>The types found by the last <see cref="Init"/>, in catalogue order.</summary>
    public IReadOnlyList<TraitAppendageType> AppendageTypes => appendageTypes ?? (IReadOnlyList<TraitAppendageType>)[];

    /// <summary>The distinct creatures of the types, in catalogue order.</summary>
    public IReadOnlyList<Creature> Creatures => creatures ?? (IReadOnlyList<Creature>)[];

    protected override void OnEnable() => Init();

    /// <summary>Collects the type of every active appendage model under each container, in order and without duplicates.</summary>
    public void Init()
    {
        appendageTypes = new List<TraitAppendageType>();
        creatures = new List<Creature>();
        var models = new List<TraitAppendage>();
        foreach (var container in appendageInstanceContainers)
        {
            if (container is null) continue;
            models.Clear();
            container.GetComponentsInChildren(models, includeInactive: true);
            foreach (var model in models)
            {
                var type = model.AppendageType;
                if (type is null || !IsActiveUnder(model.GameObject, container) || appendageTypes.Contains(type)) continue;
                appendageTypes.Add(type);
            }
        }
        foreach (var type in appendageTypes)
            if (type.Creature is not null && !creatures.Contains(type.Creature)) creatures.Add(type.Creature);
    }

    // Containers are templates, which are never in a scene: "active" is the models' own flags up to the container.
    private static bool IsActiveUnder(GameObject model, GameObject container)
    {
        for (var t = model.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t.GameObject == container) break;
        }
        return true;
    }

    public bool IsInitialized() => appendageTypes is { Count: > 0 };

    public bool TryGetAppendage(Creature? creature, AppendagePosition? position, out TraitAppendageType? appendage)
    {
        if (!IsInitialized()) Init();
        foreach (var type in appendageTypes!)
        {
            if (type.Creature == creature && type.Position == position)
            {
                appendage = type;
                return true;
            }
        }
        appendage = null;
        return false;
    }

    public bool AppendageExists(Creature? creature, AppendagePosition? position) => TryGetAppendage(creature, position, out _);

    /// <summary>Every type of a creature, in catalogue order.</summary>
    public TraitAppendageType[] GetAppendageTypes(Creature creature)
    {
        var result = new List<TraitAppendageType>();
        if (appendageTypes is not null)
            foreach (var type in appendageTypes)
                if (type.Creature == creature) result.Add(type);
        return result.ToArray();
    }

    public Creature? GetCreatureFromId(string? id)
    {
        if (!IsInitialized()) Init();
        foreach (var creature in creatures!)
            if (creature.Id == id) return creature;
        return null;
    }

    public void TestValidity()
    {
        if (!IsInitialized()) Init();
        var groups = new Dictionary<(Creature?, AppendagePosition?), List<TraitAppendageType>>();
        var order = new List<(Creature?, AppendagePosition?)>();
        foreach (var type in appendageTypes!)
        {
            var key = (type.Creature, type.Position);
            if (!groups.TryGetValue(key, out var group))
            {
                groups[key] = group = new List<TraitAppendageType>();
                order.Add(key);
            }
            group.Add(type);
        }
        foreach (var key in order)
        {
            var group = groups[key];
            if (group.Count < 2) continue;
            foreach (var type in group)
                Log.Error("Duplicates found $" + type.Name + " - ($" + type.Position?.Name + " : $" + type.Creature?.Name + ")");
        }
        foreach (var type in appendageTypes)
        {
            if (type.Creature is null) Log.Error("No creature found in $" + type.Name);
            if (type.Position is null) Log.Error("No position found in $" + type.Name);
        }
    }
}
