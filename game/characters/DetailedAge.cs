/// <summary>An age and the growth step within it.</summary>
public readonly struct DetailedAge : IEquatable<DetailedAge>
{
    public readonly Age age;
    public readonly int growCount;

    public DetailedAge(Age age, int growCount)
    {
        this.age = age;
        this.growCount = growCount;
    }

    public bool Equals(DetailedAge other) => age == other.age && growCount == other.growCount;

    public override bool Equals(object? obj) => obj is DetailedAge other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(age, growCount);

    public static bool operator ==(DetailedAge a, DetailedAge b) => a.Equals(b);

    public static bool operator !=(DetailedAge a, DetailedAge b) => !a.Equals(b);

    public override string ToString() => $"{age} {growCount}";
}
