/*
 * Checks ray casts and collider bounds against values that can be worked out by hand. The ray
 * tests place boxes or spheres along the shared Forward ray and compare distance, point and owner
 * of the hit; no physics step is run, so shapes must be found where the transforms put them at
 * that moment. The last test casts no ray and reads Bounds directly.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Ray casts: nearest hit within the distance, the body's object for a body's collider, triggers on request.</summary>
public class RaycastTests
{
    /// <summary>
    /// Starts at z = 0 and runs along z at height 1, so the z of a face it meets is also the
    /// distance.
    /// </summary>
    static readonly Ray Forward = new(new Vector3(0, 1, 0), Vector3.UnitZ);

    [Fact]
    public void The_ray_stops_at_the_nearest_collider_and_names_the_rigid_bodys_object()
    {
        using var s = new PhysicsScene();
        s.Box("Far", new Vector3(0, 1, 20), new Vector3(4, 4, 1));
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 10);
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var shell = new GameObject("Shell", ball.Transform);
        shell.Transform.LocalScale = new Vector3(2, 2, 2); // scale sizes the shape: radius 1
        var sphere = shell.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;

        Assert.True(Engine.Physics.Raycast(Forward, out var hit, 100));

        // The sphere's centre is at z = 10 and its scaled radius is 1, so the ray enters at 9,
        // well before the far box at 19.5.
        Assert.Equal(9f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 1, 9), hit.Point, new Vec3Near(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Near(1e-3f));
        Assert.Same(sphere, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        // The collider sits on the child, yet the hit names the object that carries the rigid
        // body.
        Assert.Same(ball, hit.GameObject);
    }

    [Theory]
    [InlineData(20.6f, true)]
    [InlineData(20.4f, false)]
    [InlineData(5f, false)]
    public void Nothing_beyond_the_maximum_distance_is_hit(float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        // One unit deep around z = 21, so its near face is at 20.5: a reach of 20.6 gets there and
        // 20.4 falls 0.1 short.
        var wall = s.Box("Wall", new Vector3(0, 1, 21), new Vector3(10, 10, 1));

        Assert.Equal(hits, Engine.Physics.Raycast(Forward, out var hit, maxDistance));
        if (hits)
        {
            Assert.Same(wall, hit.GameObject);
            Assert.Equal(20.5f, hit.Distance, 1e-3f);
        }
    }

    [Fact]
    public void Triggers_are_passed_through_unless_asked_for_and_moves_by_code_are_seen_at_once()
    {
        using var s = new PhysicsScene();
        // Its near face at z = 4 lies before the wall's at 29.5, so the zone wins as soon as
        // triggers count.
        var zone = s.Box("Zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var wall = s.Box("Wall", new Vector3(0, 1, 30), new Vector3(10, 10, 1));

        Assert.True(Engine.Physics.Raycast(Forward, out var hit, 100));
        Assert.Same(wall, hit.GameObject);
        Assert.True(Engine.Physics.Raycast(Forward, out hit, 100, hitTriggers: true));
        Assert.Same(zone, hit.GameObject);

        wall.Transform.Position = new Vector3(0, 1, 12);
        Assert.True(Engine.Physics.Raycast(Forward, out hit, 100));
        // The wall was moved without a step in between; its near face is now at 12 - 0.5 = 11.5.
        Assert.Equal(11.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Bounds_follow_position_rotation_and_scale()
    {
        using var s = new PhysicsScene();
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(1, 2, 3);
        post.Transform.LocalScale = new Vector3(2, 1, 1);
        post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3;
        capsule.Direction = ColliderAxis.X; // 6 long after scale, turned to stand along y
        capsule.Center = new Vector3(0.5f, 0, 0);

        var b = capsule.Bounds;

        // The centre offset 0.5 doubles to 1 by scale, the quarter turn points it along y, and
        // adding the position (1, 2, 3) gives (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), b.Center, new Vec3Near(1e-4f));
        Assert.Equal(new Vector3(0.5f, 6, 0.5f), b.Size, new Vec3Near(1e-4f));
    }
}
