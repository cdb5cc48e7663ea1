using System.Numerics;

namespace Engine.Tests;

/// <summary>The trail's ring of points: kept by distance, dropped by age, oldest first when full.</summary>
public class TrailRendererTests
{
    static (TestLoop Loop, TrailRenderer Trail) Moving(float time, float step, float minDistance = 0.1f)
    {
        var t = new TestLoop();
        var go = new GameObject("Ball");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        go.AddComponent<Mover>().Step = new Vector3(0, 0, step);
        return (t, trail);
    }

    [Fact]
    public void Points_older_than_the_trail_time_are_dropped()
    {
        var (t, trail) = Moving(time: 0.5f, step: 1f);
        using var _ = t;
        t.Step(120);
        // Half a second at 60 frames a second, one point a frame.
        Assert.InRange(trail.PositionCount, 29, 31);
        Assert.True(trail.GetAge(0) <= 0.5f + 1e-4f, $"oldest is {trail.GetAge(0)} s old");
        for (var i = 1; i < trail.PositionCount; i++)
            Assert.True(trail.GetPosition(i).Z > trail.GetPosition(i - 1).Z, "oldest first");

        trail.Time = 0.1f;
        t.Step();
        Assert.InRange(trail.PositionCount, 6, 7);

        trail.Emitting = false;
        t.Step(10);
        Assert.Equal(0, trail.PositionCount);
    }

    [Theory]
    [InlineData(0f, 0.5f)] // over the whole second
    [InlineData(0.25f, 1f)] // shaped over its last quarter second: a point half a second old is at the end
    [InlineData(2f, 0.5f)] // never past the trail's own time
    public void The_shape_runs_from_start_to_end_over_the_shape_time(float shapeTime, float fractionHalfASecondBack)
    {
        var (t, trail) = Moving(time: 1f, step: 1f);
        using var _ = t;
        trail.ShapeTime = shapeTime;
        t.Step(90);
        var index = Enumerable.Range(0, trail.PositionCount).MinBy(i => MathF.Abs(trail.GetAge(i) - 0.5f));

        trail.PointAt(index, out var fraction);

        Assert.Equal(fractionHalfASecondBack, fraction, 0.03f);
    }

    [Fact]
    public void A_point_is_kept_only_once_the_object_has_moved_far_enough()
    {
        var (t, trail) = Moving(time: 10f, step: 0.03f, minDistance: 0.1f);
        using var _ = t;
        t.Step(40);
        // 40 frames of 0.03 is 1.2 units: a point every fourth frame, the first at the start.
        Assert.InRange(trail.PositionCount, 10, 11);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        t.Step();
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void A_full_ring_overwrites_its_oldest_point()
    {
        var (t, trail) = Moving(time: 100f, step: 1f);
        using var _ = t;
        trail.Capacity = 8;
        t.Step(20);
        Assert.Equal(8, trail.PositionCount);
        var newest = trail.GetPosition(7).Z;
        for (var i = 0; i < 8; i++) Assert.Equal(newest - 7 + i, trail.GetPosition(i).Z, 4);
        Assert.True(trail.Bounds.Contains(trail.GetPosition(0)) && trail.Bounds.Contains(trail.Transform.Position));
    }

    sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected internal override void Update() => Transform.Position += Step;
    }
}
