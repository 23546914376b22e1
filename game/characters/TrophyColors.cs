using Engine;

/// <summary>The trophy materials; choosing one by trophies earned comes with the hall of fame.</summary>
[Serializable]
public sealed class TrophyColors
{
    public Material? gold;
    public Material? silver;
    public Material? bronze;
}
