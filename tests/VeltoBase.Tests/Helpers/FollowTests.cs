using System.Numerics;
using Engine;

namespace VeltoBase.Tests.Helpers;

public class FollowTests : BaseFixture
{
    private static Follow Trail(int points, float spacing = 1f)
    {
        var follow = new GameObject("trail").AddComponent<Follow>();
        for (int i = 0; i < points; i++) follow.AddPosition(new Vector3(0f, 0f, i * spacing));
        return follow;
    }

    [Fact]
    public void After_wrapping_the_length_counts_the_whole_trail_and_far_requests_give_the_oldest_kept_point()
    {
        var follow = Trail(1200);

        Assert.Equal(1000, follow.Capacity);
        Assert.Equal(1199f, follow.GetLength());
        Assert.Equal(new Vector3(0f, 0f, 200f), follow.GetPositionFromEnd(5000f));
        Assert.Equal(new Vector3(0f, 0f, 200f), follow.GetPositionFromEnd(999f));
        Assert.Equal(new Vector3(0f, 0f, 200.5f), follow.GetPositionFromEnd(998.5f));
    }

    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(2.5f, 6.5f)]
    [InlineData(3f, 6f)]
    [InlineData(9f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(-4f, 9f)]
    public void Positions_between_points_are_interpolated_along_the_trail(float distance, float z)
    {
        var follow = Trail(10);
        Assert.Equal(z, follow.GetPositionFromEnd(distance).Z, 4);
    }

    [Fact]
    public void Uneven_steps_and_repeated_points_are_measured_by_path_length()
    {
        var follow = new GameObject("trail").AddComponent<Follow>();
        follow.AddPosition(Vector3.Zero);
        follow.AddPosition(new Vector3(3f, 4f, 0f));
        follow.AddPosition(new Vector3(3f, 4f, 0f));
        follow.AddPosition(new Vector3(3f, 4f, 10f));

        Assert.Equal(15f, follow.GetLength());
        Assert.Equal(new Vector3(3f, 4f, 0f), follow.GetPositionFromEnd(10f));
        Assert.Equal(new Vector3(1.5f, 2f, 0f), follow.GetPositionFromEnd(12.5f));
    }

    [Fact]
    public void One_point_answers_every_request_and_reset_starts_a_new_trail()
    {
        var follow = Trail(5);
        follow.Reset();
        Assert.Equal(0f, follow.GetLength());
        Assert.Equal(Vector3.Zero, follow.GetPositionFromEnd(1f));

        follow.AddPosition(new Vector3(7f, 0f, 0f));
        Assert.Equal(0f, follow.GetLength());
        Assert.Equal(new Vector3(7f, 0f, 0f), follow.GetPositionFromEnd(0f));
        Assert.Equal(new Vector3(7f, 0f, 0f), follow.GetPositionFromEnd(100f));
    }

    [Fact]
    public void A_larger_capacity_keeps_more_points()
    {
        var follow = new GameObject("trail").AddComponent<Follow>();
        follow.Capacity = 2000;
        for (int i = 0; i < 1500; i++) follow.AddPosition(new Vector3(0f, 0f, i));

        Assert.Equal(Vector3.Zero, follow.GetPositionFromEnd(5000f));

        follow.Capacity = 3;
        for (int i = 0; i < 5; i++) follow.AddPosition(new Vector3(0f, 0f, i));
        Assert.Equal(new Vector3(0f, 0f, 2f), follow.GetPositionFromEnd(5000f));
    }

    [Fact]
    public void Recording_and_querying_allocate_nothing()
    {
        var follow = Trail(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            follow.AddPosition(new Vector3(0f, 0f, i));
            follow.GetPositionFromEnd(i % 50);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
