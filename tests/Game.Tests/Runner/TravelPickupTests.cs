/*
 * Loads the shipped content, builds the travel segment from its template and calls MovePickups
 * once per birth. Each pickup's new position is then compared with the one noted before the first
 * call. As the shift is measured from there, a later birth must replace the earlier shift, not add
 * to it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

/// <summary>The shipped travel segment raises its pickups for a flying child and lowers them for a swimmer.</summary>
public sealed class TravelPickupTests : GameFixture
{
    [Theory]
    [InlineData(new[] { true }, 1f)]
    [InlineData(new[] { false }, -1.2f)]
    [InlineData(new[] { true, false }, -1.2f)]
    [InlineData(new[] { false, false }, -1.2f)]
    [InlineData(new[] { false, true }, 1f)]
    public void Pickups_sit_at_the_height_of_the_last_child_born(bool[] births, float lift)
    {
        Engine.Content.Use(ContentDatabase.Load(Engine.Content.Folder));
        var segment = GameObject.Instantiate(Engine.Content.Template("segments/travel")!).GetComponent<TravelSegment>()!;
        var pickups = segment.GetComponentsInChildren<Pickup>(includeInactive: true);
        Assert.NotEmpty(pickups);
        var before = pickups.Select(p => p.Transform.Position).ToArray();

        foreach (bool canFly in births) segment.MovePickups(canFly);

        for (int i = 0; i < pickups.Length; i++)
        {
            var moved = pickups[i].Transform.Position - before[i];
            // Births true then false would sum to 1 - 1.2 = -0.2, but -1.2 is expected. The length
            // check below rules out a sideways shift.
            Assert.Equal(lift, Vector3.Dot(moved, pickups[i].Transform.Up), 3);
            Assert.Equal(Math.Abs(lift), moved.Length(), 3);
        }
    }
}
