using Engine;

/// <summary>The player's tuning in the lounge.</summary>
[Serializable]
public sealed class LoungePlayerVars
{
    /// <summary>Walking speed by the finger's drag length divided by 0.8.</summary>
    public Curve inputToSpeed = new();
}
