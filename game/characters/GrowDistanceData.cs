using Engine;

/// <summary>The distances, run since the baby touched down, at which it walks, becomes a teen and becomes an adult.</summary>
[Serializable]
public sealed class GrowDistanceData
{
    public float babyWalk;
    public float babyToTeen;
    public float teenToAdult;

    /// <summary>The age at a distance; the teen phase runs through grow counts 0 to 10, halves rounding to even.</summary>
    public DetailedAge GetDetailedAge(float distance)
    {
        if (distance < babyToTeen) return new DetailedAge(Age.Baby, distance >= babyWalk ? 1 : 0);
        if (distance < teenToAdult) return new DetailedAge(Age.Teen, MathX.RoundToInt((distance - babyToTeen) / ((teenToAdult - babyToTeen) / 10f)));
        return new DetailedAge(Age.Adult, 0);
    }
}
