namespace Engine;

/// <summary>Whether the simulated publisher has ads to show.</summary>
public enum AdsMode
{
    /// <summary>Every ad loads.</summary>
    Always,
    /// <summary>No ad ever loads.</summary>
    Never,
    /// <summary>Each load succeeds by the fill rate.</summary>
    Random,
}
