/*
 * Drives the lounge's stat field through its visits: SetActive(true) starts one and shuts the
 * door, OnOpen opens it, and SpawnTriggered then lets the pickups out a single time. The tests
 * check the count, place and stat of the pickups, and that the same objects serve again on later
 * visits. Random seeds are fixed so that each run draws the same numbers. Landing spots depend on
 * walkable floor, so most tests lay a Floor before anything spawns, and one leaves it out on
 * purpose.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Lounge;

/// <summary>The stat field: the door opened by its video pad and the pickups let out once per visit.</summary>
public sealed class StatFieldTests : RewardFixture
{
    private readonly LoungeRewardStats field;

    public StatFieldTests()
    {
        // Starts a first visit but lays no floor; each test decides how much there is.
        field = Place<LoungeRewards>("lounge/rewards").RandomStats!;
        field.SetActive(true);
    }

    /// <summary>Walkable floor under part of the field (local x from -2 to <paramref name="toX"/>).</summary>
    private void Floor(float toX)
    {
        var floor = new GameObject("Floor").AddComponent<NavArea>();
        floor.Transform.Position = field.Transform.Position;
        // The outline runs from -2.5 to toX across and from -0.5 to 3.5 in depth, around the
        // field's position.
        floor.SetShape([new Vector2(-2.5f, -0.5f), new Vector2(toX, -0.5f), new Vector2(toX, 3.5f), new Vector2(-2.5f, 3.5f)]);
    }

    [Fact]
    public void Pickups_come_once_per_visit_in_18_or_36_inside_the_area_and_a_new_visit_clears_them()
    {
        Floor(2.5f);
        var counts = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            GlobalRandom.InitState(seed);
            field.SetActive(true);
            Assert.True(field.FenceDoor!.GameObject.ActiveSelf);
            // With the door still shut the trigger must let nothing out.
            field.SpawnTriggered();
            Assert.Empty(field.Pickups);
            field.OnOpen();
            Assert.False(field.FenceDoor.GameObject.ActiveSelf);
            field.SpawnTriggered();
            // The second trigger of the same visit must add nothing; another batch on top of
            // ManyPickups would match neither allowed count.
            field.SpawnTriggered();
            int count = field.Pickups.Count;
            counts.Add(count);
            Assert.Contains(count, new[] { LoungeRewardStats.FewPickups, LoungeRewardStats.ManyPickups });
            // A rectangle in the field's own frame, whose Y and Height stand for local z.
            var area = field.SpawnArea;
            foreach (var pickup in field.Pickups)
            {
                var p = pickup.Transform.LocalPosition;
                Assert.InRange(p.X, area.X, area.X + area.Width);
                Assert.InRange(p.Z, area.Y, area.Y + area.Height);
                Assert.Same(field.Transform, pickup.Transform.Parent);
            }
            var stats = field.Pickups.Select(p => p.Pickup!.Stat).ToList();
            Assert.All(stats, s => Assert.Contains(s, Main.Instance.Variables.statHelper!.GetOpenPlayerStats()));
        }
        // Twelve seeds are enough for both the small and the large batch to turn up.
        Assert.Equal(2, counts.Count);
        // Copied first, because the new visit empties the field's own list.
        var old = field.Pickups.ToList();
        field.SetActive(true);
        EngineLoop.StepFrames(1);
        Assert.Empty(field.Pickups);
        Assert.All(old, p => Assert.False(p.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The pickups are made once: later visits let the same ones out, and one that bounced, rested and was picked
    /// up pops and bounces again as a new one does, showing only its new stat's model.
    /// </summary>
    [Fact]
    public void A_later_visit_lets_out_the_same_pickups_as_new_ones()
    {
        Floor(2.5f);
        // Inactive children are included, so this finds the whole stock before any has been let
        // out.
        var made = field.GetComponentsInChildren<LoungeStatPickup>(true);
        Assert.Equal(LoungeRewardStats.ManyPickups, made.Length);
        for (int seed = 1; seed <= 6; seed++)
        {
            GlobalRandom.InitState(seed);
            field.SetActive(true);
            field.OnOpen();
            field.SpawnTriggered();
            Assert.All(field.Pickups, p =>
            {
                Assert.Contains(p, made);
                Assert.True(p.GameObject.ActiveInHierarchy);
                // Read before any frame runs: a reused pickup must have lost its old bounces and
                // start from zero size.
                Assert.Equal(0, p.GroundHits);
                Assert.Equal(Vector3.Zero, p.Transform.LocalScale);
                // Only active models are returned here, so one left on from an earlier stat would
                // make the list too long.
                var shown = p.GetComponentsInChildren<PickupStatModel>().Select(m => m.Stat);
                Assert.Equal([p.Pickup!.Stat], shown);
            });
            EngineLoop.StepSeconds(4f);
            // Four seconds is enough to bounce twice and rest at height zero.
            Assert.All(field.Pickups, p => Assert.Equal((2, 0f), (p.GroundHits, p.Transform.LocalPosition.Y)));
            // Picking one up switches it off, so the next round has to bring back a used pickup.
            field.Pickups[0].PickedUp();
            EngineLoop.StepFrames(1);
            Assert.False(field.Pickups[0].GameObject.ActiveSelf);
        }
        Assert.Equal(made, field.GetComponentsInChildren<LoungeStatPickup>(true));
    }

    [Fact]
    public void Pickups_land_only_where_the_floor_is()
    {
        Floor(0f);
        GlobalRandom.InitState(3);
        field.SpawnPickups();
        // The floor ends at local x 0, and a pickup may lie past that edge by no more than
        // NearWalkable.
        Assert.All(field.Pickups, p => Assert.True(p.Transform.LocalPosition.X <= LoungeRewardStats.NearWalkable));
    }

    [Fact]
    public void A_field_off_the_floor_lets_its_pickups_out_anyway_with_a_warning()
    {
        // No floor was laid, so no spot is walkable; the pickups must still appear, with exactly
        // one warning.
        field.SpawnPickups();
        Assert.NotEmpty(field.Pickups);
        Assert.Single(Logged(LogLevel.Warning), w => w.Contains("walkable floor"));
    }
}
