/*
 * Checks when and in which order contact callbacks arrive. Each test builds a PhysicsScene,
 * attaches ContactLog to the objects of interest, runs fixed steps and compares the shared journal
 * line by line. The order of creation matters: the object that joined the world first is called
 * first, so moving a builder call changes the expected lines.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Contact callbacks: once per start of touching, on both sides, triggers without a push, none after leaving.</summary>
public class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each starts with an empty journal.
    /// </summary>
    readonly List<string> _j = new();

    [Fact]
    public void A_landing_calls_collision_enter_once_on_both_sides_with_the_tag_and_the_contact_point()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(tag: "Stadium");
        var ball = s.Ball(new Vector3(2, 1, -4));
        var onBall = ContactLog.On(ball.GameObject, _j);
        var onGround = ContactLog.On(ground, _j);

        s.Seconds(3); // lands, rolls to rest, falls asleep

        Assert.Equal(["Ground hit Ball [Ball]", "Ball hit Ground [Stadium]"], _j); // the first to join the world goes first
        // The ball drops straight down, so it touches the plane at y = 0 below its starting point.
        Assert.Equal(new Vector3(2, 0, -4), onBall.Points[0], new Vec3Near(0.03f));
        Assert.Equal(onBall.Points[0], onGround.Points[0]);

        ball.Velocity = new Vector3(0, 0, 1); // woken, rolling: still the same contact
        s.Seconds(0.5f);
        Assert.Equal(2, _j.Count);

        ball.Velocity = new Vector3(0, 4, 0); // a hop is a new one
        s.Seconds(1.5f);
        // The hop ends the old contact and the landing starts a new one, adding one line per side
        // to the earlier two.
        Assert.Equal(4, _j.Count);
    }

    [Fact]
    public void A_trigger_reports_on_both_sides_and_does_not_push()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0, 1, 3), new Vector3(2, 2, 1), tag: "illeagalEntryPoint", trigger: true);
        ContactLog.On(zone, _j);
        var ball = s.Ball(new Vector3(0, 1, 0));
        ContactLog.On(ball.GameObject, _j);
        // Without gravity nothing but the zone could change the velocity, so the later comparison
        // isolates a push by the trigger.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 20);

        s.Seconds(0.5f);

        Assert.Equal(["Zone entered Ball [Ball]", "Ball entered Zone [illeagalEntryPoint]"], _j);
        Assert.Equal(new Vector3(0, 0, 20), ball.Velocity, new Vec3Near(1e-3f));
        // Half a second at 20 units per second covers about 10 units, well past the zone, which
        // ends at z = 3.5.
        Assert.True(ball.Transform.Position.Z > 9);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("hide")]
    public void An_object_destroyed_or_hidden_leaves_the_world_at_once(string how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ContactLog.On(ground, _j);
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        ContactLog.On(ball.GameObject, _j);
        // A single step puts both bodies in the world while the ball, 0.34 above the plane, has
        // not touched it yet.
        s.Steps(1);

        if (how == "destroy") EngineObject.Destroy(ground);
        else ground.SetActive(false);
        s.Seconds(1);

        Assert.Empty(_j);
        Assert.True(ball.Transform.Position.Y < -1, "ball should have fallen through");
        // This downward ray would meet the plane at y = 0, so the miss shows that queries have
        // lost the ground too.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(5, 1, 5), -Vector3.UnitY), out _));

        // Only hiding can be undone. The ball has fallen below by now, so it is put back at rest
        // above the ground; it then settles with its centre near its radius of 0.16.
        if (how == "hide")
        {
            ball.Transform.Position = new Vector3(0, 0.5f, 0);
            ball.Velocity = Vector3.Zero;
            ground.SetActive(true);
            s.Seconds(1);
            Assert.Equal(2, _j.Count);
            Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.2f);
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ContactLog.On(ground, _j).Throw = true;
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        ContactLog.On(ball.GameObject, _j).Throw = true;
        ContactLog.On(ball.GameObject, _j);

        s.Seconds(1);

        Assert.Equal(["Ground hit Ball [Ball]", "Ball hit Ground [Ground]", "Ball hit Ground [Ground]"], _j);
        // Three callbacks ran and two of them threw, each after writing its journal line, so two
        // failures are logged.
        Assert.Equal(2, s.Test.LogLines.Count(l => l.Contains("failed")));
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_ends_the_contact_there()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        // The ground joined first, so its callback destroys the ball before the ball's own log has
        // been called, and that second line never comes.
        ContactLog.On(ground, _j).OnHit = () => EngineObject.Destroy(ball.GameObject);
        ContactLog.On(ball.GameObject, _j);

        s.Seconds(1);

        Assert.Equal(["Ground hit Ball [Ball]"], _j);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_reports_to_both_objects()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        // The body's object has no collider of its own; its shape is the sphere on the child,
        // whose centre starts at y = 1.5.
        var body = ball.AddComponent<Rigidbody>();
        var shell = new GameObject("Shell", ball.Transform) { Tag = "Ball" };
        shell.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        shell.AddComponent<SphereCollider>().Radius = 0.2f;
        ContactLog.On(ball, _j);
        ContactLog.On(shell, _j);

        s.Seconds(2);

        // The collider's own object is told before the body's. The ground carries no log, so its
        // side leaves no line.
        Assert.Equal(["Shell hit Ground [Ground]", "Ball hit Ground [Ground]"], _j);
        Assert.Same(body, shell.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.InRange(shell.Transform.Position.Y, 0.17f, 0.21f); // resting on the child's sphere
    }
}
