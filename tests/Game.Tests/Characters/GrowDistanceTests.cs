/*
 * Checks how the distance run maps to an age and a growth count, each threshold belonging to the
 * later stage.
 */
namespace Game.Tests.Characters;

public class GrowDistanceTests
{
    /// <summary>
    /// The teen span of 20 holds ten growth steps, so 29.5 gives (29.5 - 10) / 2 = 9.75, rounded to
    /// 10 while still a teen.
    /// </summary>
    private static readonly GrowDistanceData Grow = new() { babyWalk = 4, babyToTeen = 10, teenToAdult = 30 };

    [Theory]
    [InlineData(0f, Age.Baby, 0)]
    [InlineData(3.99f, Age.Baby, 0)]
    [InlineData(4f, Age.Baby, 1)]
    [InlineData(9.99f, Age.Baby, 1)]
    [InlineData(10f, Age.Teen, 0)]
    [InlineData(11f, Age.Teen, 0)]   // 0.5 rounds to the even 0
    [InlineData(13f, Age.Teen, 2)]   // 1.5 rounds to 2
    [InlineData(15f, Age.Teen, 2)]   // 2.5 rounds to the even 2
    [InlineData(17f, Age.Teen, 4)]   // 3.5 rounds to 4
    [InlineData(29.5f, Age.Teen, 10)]
    [InlineData(30f, Age.Adult, 0)]
    [InlineData(500f, Age.Adult, 0)]
    public void The_age_follows_the_distance_run(float distance, Age age, int growCount)
    {
        Assert.Equal(new DetailedAge(age, growCount), Grow.GetDetailedAge(distance));
    }
}
