using Engine;

/// <summary>
/// What a breed station needs of the player's runner behaviour: where it is on the track, and the two birth
/// steps it carries out on the player (the baby becomes the body; the baby goes back on the track).
/// </summary>
public interface IBreedRunner
{
    /// <summary>The follower on the track; its sideways offset says which partner the player is heading for (negative is left).</summary>
    SplineFollower Follower { get; }

    /// <summary>Makes the baby the player's body with the inherited look and stats; returns the former body (the mother).</summary>
    Character? GiveBirth(Character dad, StatType? topStat);

    /// <summary>Puts the baby back on the track, crawling.</summary>
    void BirthDone();
}
