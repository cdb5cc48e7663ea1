/*
 * Builds a small physics scene per test, advances it by a known number of fixed steps and checks
 * the positions and velocities read back. Bodies are set up first and move only when Steps or
 * Seconds is called, so a value read between two calls belongs to a known step. Expected values
 * are worked out from PhysicsScene.Dt, which is 0.008 s (375 steps make 3 s). Where the solver
 * decides the outcome the checks are ranges, and the repeatability test alone compares whole paths
 * exactly.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Bodies move as the kick needs: gravity and rest, pushes scaled by the step, thin posts, teleports, repeatable runs.</summary>
public class RigidbodyTests
{
    [Fact]
    public void A_falling_sphere_lands_on_the_plane_and_comes_to_rest_on_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(1, 2, 3));
        var lowest = float.MaxValue;

        for (var i = 0; i < 375; i++) // 3 s
        {
            s.Steps(1);
            // Sampled after every step, because a ball that sank and was pushed out again would
            // look right at the end.
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        Assert.InRange(lowest, 0.13f, 0.17f); // never sank into the ground
        // The upper bound shows that the ball, dropped from a height of 2, really came down.
        Assert.InRange(ball.Transform.Position.Y, 0.14f, 0.17f);
        Assert.Equal(1f, ball.Transform.Position.X, 0.01f);
        Assert.Equal(3f, ball.Transform.Position.Z, 0.01f);
        Assert.True(ball.Velocity.Length() < 0.01f, $"still moving at {ball.Velocity}");
    }

    /// <summary>Two steps of the same push from FixedUpdate, gravity off.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.5f, 2 * 2f * PhysicsScene.Dt / 0.5f)]
    [InlineData(ForceMode.Force, 3f, 4f, 2 * 3f * PhysicsScene.Dt / 4f)]
    [InlineData(ForceMode.Acceleration, 3f, 4f, 2 * 3f * PhysicsScene.Dt)]
    [InlineData(ForceMode.Impulse, 3f, 4f, 2 * 3f / 4f)]
    [InlineData(ForceMode.VelocityChange, 3f, 4f, 2 * 3f)]
    public void A_push_changes_velocity_in_the_step_it_is_given(ForceMode mode, float amount, float mass, float expected)
    {
        // The expected values cover both pushes. A force of 2 on a mass of 0.5 gives 2 * 2 * 0.008
        // / 0.5 = 0.064, while an impulse of 3 on a mass of 4 gives 2 * 3 / 4 = 1.5 with no step
        // length in it.
        using var s = new PhysicsScene();
        var ball = s.Ball(Vector3.Zero, mass: mass);
        ball.UseGravity = false;
        var pusher = ball.GameObject.AddComponent<Pusher>();
        pusher.Push = new Vector3(amount, 0, 0);
        pusher.Mode = mode;
        pusher.Steps = 2;

        s.Steps(1); // Start runs in this frame, then the first push and step
        Assert.Equal(expected / 2, ball.Velocity.X, 1e-4f);
        // One push is left for these three steps, so a force that lingered after its own step
        // would overshoot the expected speed.
        s.Steps(3);

        Assert.Equal(expected, ball.Velocity.X, 1e-4f);
        Assert.Equal(0f, ball.Velocity.Y, 1e-6f);
    }

    /// <summary>
    /// The phase decides where the ball first overlaps the post. It touches the box while its
    /// centre is within 0.05 + 0.11 = 0.16 of z = 0. Unhindered from -3 it would be at -0.12 after
    /// 12 steps, but from -3.06 it goes from -0.18, still clear, to 0.06, already past the middle,
    /// and must be sent back all the same.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.06f)]
    [InlineData(false, 0.13f)]
    [InlineData(false, 0.19f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.1f)]
    [InlineData(true, 0.17f)]
    [InlineData(true, 0.23f)]
    public void A_30_metre_per_second_ball_bounces_off_a_thin_post_instead_of_passing_through(bool cylinder, float phase)
    {
        using var s = new PhysicsScene();
        var post = new GameObject("Post") { Tag = "Obstacle" };
        // Centred at 3 with a height of 6, the post spans 0 to 6, so the ball at height 2 meets
        // its side and not an end.
        post.Transform.Position = new Vector3(0, 3, 0);
        if (cylinder)
        {
            var c = post.AddComponent<CylinderCollider>();
            c.Radius = 0.05f;
            c.Height = 6;
            c.Bounciness = 0.6f;
        }
        else
        {
            var b = post.AddComponent<BoxCollider>();
            b.Size = new Vector3(0.1f, 6, 0.1f);
            b.Bounciness = 0.6f;
        }
        // Start points a fraction of one step's travel (0.24 m) apart, so every overlap depth is tried.
        var ball = s.Ball(new Vector3(0, 2, -3 - phase), radius: 0.11f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 30);

        // The post is about 0.1 s away, which leaves plenty of time to end up behind it if the
        // bounce fails.
        s.Seconds(0.4f);

        Assert.True(ball.Transform.Position.Z < 0, $"ball went through to z = {ball.Transform.Position.Z}");
        Assert.True(ball.Velocity.Z < -10, $"ball did not bounce back: {ball.Velocity}");
    }

    [Fact]
    public void Code_moving_the_transform_teleports_the_body_and_the_step_moves_the_transform()
    {
        using var s = new PhysicsScene();
        var pivot = new GameObject("Pivot");
        // With a turned parent, local and world positions differ, so mixing up the two would show
        // in the assertions.
        pivot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var ball = s.Ball(Vector3.Zero);
        ball.Transform.SetParent(pivot.Transform, false);
        ball.UseGravity = false;
        s.Steps(1);

        ball.Transform.Position = new Vector3(5, 1, -2); // as a turn's placement does
        ball.Velocity = new Vector3(0, 0, 10);
        s.Steps(10);

        // Ten steps at 10 m/s cover 0.8 m, so z goes from -2 to -1.2 in world space, whatever the
        // parent's rotation.
        Assert.Equal(new Vector3(5, 1, -2 + 10 * 10 * PhysicsScene.Dt), ball.Transform.Position, new Vec3Near(1e-3f));
        Assert.Equal(ball.Position, ball.Transform.Position, new Vec3Near(1e-4f));

        pivot.Transform.Rotation = Quaternion.Identity; // turning the parent moves the child, and so the body
        // Read after the turn, so it already holds the place the parent swung the ball to; the
        // next step must add only 0.08 m to it.
        var moved = ball.Transform.Position;
        s.Steps(1);
        Assert.Equal(moved + new Vector3(0, 0, 10 * PhysicsScene.Dt), ball.Transform.Position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void The_same_scripted_throw_gives_the_same_trajectory_twice()
    {
        // Compared without a tolerance: a single differing bit of motion in any of the 300
        // positions can fail this.
        Assert.Equal(Throw(), Throw());
    }

    static List<Vector3> Throw()
    {
        using var s = new PhysicsScene();
        s.Ground(bounciness: 0.3f);
        var post = s.Box("Post", new Vector3(0.3f, 2, 8), new Vector3(0.1f, 4, 0.1f));
        post.GetComponent<BoxCollider>()!.Bounciness = 0.5f;
        var ball = s.Ball(new Vector3(0, 0.16f, 0));
        s.Steps(3);
        ball.Velocity = new Vector3(0.2f, 6, 24);
        ball.AngularVelocity = new Vector3(6, 0.5f, 0);
        var path = new List<Vector3>();
        for (var i = 0; i < 300; i++)
        {
            // Given again before each step, since a force acts only in the step that follows it.
            ball.AddForce(new Vector3(0.4f, 0, 0)); // a wind
            s.Steps(1);
            path.Add(ball.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void A_kinematic_body_keeps_still_under_gravity_and_pushes_when_moved()
    {
        using var s = new PhysicsScene();
        var paddle = s.Box("Paddle", new Vector3(0, 1, 0), new Vector3(1, 1, 0.2f));
        var body = paddle.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var ball = s.Ball(new Vector3(0, 1, 0.5f));
        ball.UseGravity = false;
        s.Seconds(0.2f);
        Assert.Equal(new Vector3(0, 1, 0), paddle.Transform.Position, new Vec3Near(1e-5f));

        // Ten moves of 0.05 carry the paddle's front face from z = 0.1 to 0.6, past the ball's
        // starting centre at 0.5. That is 6.25 m/s, so the 1 m/s asked of the ball is a loose
        // bound.
        for (var i = 0; i < 10; i++)
        {
            body.MovePosition(body.Position + new Vector3(0, 0, 0.05f));
            s.Steps(1);
        }

        Assert.Equal(0.5f, paddle.Transform.Position.Z, 1e-3f);
        Assert.True(ball.Velocity.Z > 1f, $"ball was not pushed: {ball.Velocity}");
    }
}
