/*
 * Measures the time and the main thread's heap allocation of single physics steps while a ball is
 * kicked repeatedly at a goal. Build lays out the colliders and returns the ball's body; Run then
 * drives the physics world directly through StepOnce, which re-kicks the ball whenever its flight
 * count runs out. Warm-up and measurement share that kick state, so measuring begins in
 * mid-flight, with the contact counter cleared in between.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using TestSupport;

namespace Bench;

/// <summary>
/// One 0.008 s physics step with a stadium's worth of colliders (ground, posts, net, walls, boards,
/// two trigger zones) and one ball kicked again and again at the goal, some kicks off the posts:
/// the cost per step and the heap bytes per step once warm.
/// </summary>
public static class PhysicsBench
{
    const float Step = 0.008f;
    /// <summary>
    /// At 24 forward from z = -25 the ball needs about 1.04 s, or 130 steps, to reach the posts at
    /// z = 0, so 200 steps also cover what follows the goal line.
    /// </summary>
    const int FlightSteps = 200;
    // Sideways and upward speeds: off the left upright, through, off the right upright, off the crossbar, wide.
    static readonly Vector2[] Kicks = [new(-2.7f, 9), new(0, 9), new(2.7f, 9), new(0, 7.85f), new(1, 9), new(-3.6f, 9)];

    public static void Run(int steps = 20000)
    {
        // Assigned by the scene callback through Build, and read only once the loop exists.
        Rigidbody ball = null!;
        using (var loop = new HeadlessLoop(_ => ball = Build(), "Stadium", captureLog: false))
        {
            var world = (PhysicsWorld)loop.Loop.Physics!;
            loop.Step(); // the ball's contact counter starts
            var counter = ball.GetComponent<ContactCounter>()!;

            var kick = 0;
            var inFlight = 0;
            void StepOnce()
            {
                // The kicking call steps as well and then leaves 200 more, so a kick comes every
                // 201 steps. The 3,000 warm-up steps hold 15 kicks, which takes each of the six
                // directions at least twice.
                if (inFlight-- <= 0)
                {
                    // The height equals the sphere's radius, so change the two together. Position,
                    // velocity and spin are all overwritten, so no motion carries over from the
                    // last flight.
                    ball.Position = new Vector3(0, 0.16f, -25);
                    var k = Kicks[kick++ % Kicks.Length];
                    // Sideways speed times 1.04 s gives the crossing point: 2.7 arrives near x =
                    // 2.8, where the upright stands, and 3.6 near 3.75, inside the entry zone.
                    ball.Velocity = new Vector3(k.X, k.Y, 24);
                    ball.AngularVelocity = new Vector3(9, 0, 0);
                    inFlight = FlightSteps;
                }
                // Stepping the world itself keeps the rest of the engine's frame out of the
                // figure.
                world.Step(Step);
            }

            for (var i = 0; i < 3000; i++) StepOnce(); // warm up: bodies made, contacts seen, code tiered up
            counter.Collisions = 0;

            var sw = new Stopwatch();
            // Read after the stopwatch is created, so that object is not counted. The counter
            // covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (var i = 0; i < steps; i++) StepOnce();
            sw.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var contacts = counter.Collisions;
            var us = sw.Elapsed.TotalMilliseconds * 1000 / steps;
            Report.Line($"physics step 0.008 s, {world.LibraryBodyCount} bodies", $"{us:F1} us", $"{steps} steps, {contacts} contacts", "target <= 200 us", us <= 200);
            Report.Line("heap bytes per physics step", $"{(double)allocated / steps:F2} B", $"{allocated} B over {steps} steps", "target 0", allocated == 0);
        }
    }

    static Rigidbody Build()
    {
        var ground = new GameObject("Field") { Tag = "Ground" };
        ground.AddComponent<PlaneCollider>().Friction = 0.5f;

        // Positions are centres: 7 high around y = 6.5 spans 3 to 10, so the uprights start at the
        // crossbar, whose 5.6 length reaches x = -2.8 and 2.8.
        Cylinder("UprightLeft", new Vector3(-2.8f, 6.5f, 0), 0.08f, 7f, ColliderAxis.Y);
        Cylinder("UprightRight", new Vector3(2.8f, 6.5f, 0), 0.08f, 7f, ColliderAxis.Y);
        Cylinder("Crossbar", new Vector3(0, 3f, 0), 0.08f, 5.6f, ColliderAxis.X);
        Box("Net", "Net", new Vector3(0, 4, 6), new Vector3(12, 8, 0.5f));
        Box("WallBack", "Wall", new Vector3(0, 5, 12), new Vector3(80, 10, 1));
        Box("WallFront", "Wall", new Vector3(0, 5, -60), new Vector3(80, 10, 1));
        Box("WallLeft", "Wall", new Vector3(-40, 5, -24), new Vector3(1, 10, 72));
        Box("WallRight", "Wall", new Vector3(40, 5, -24), new Vector3(1, 10, 72));
        // Centres run from x = -36 to 36 in steps of 8; with boards 6 wide, that leaves gaps of 2.
        for (var i = 0; i < 10; i++)
        {
            var x = -36f + i * 8f;
            Box("Board" + i, "Stadium", new Vector3(x, 0.5f, 9), new Vector3(6, 1, 0.2f));
        }
        Box("EntryLeft", "illeagalEntryPoint", new Vector3(-3.6f, 5, 0.5f), new Vector3(1, 10, 1)).IsTrigger = true;
        Box("EntryRight", "illeagalEntryPoint", new Vector3(3.6f, 5, 0.5f), new Vector3(1, 10, 1)).IsTrigger = true;

        var ball = new GameObject("Ball") { Tag = "Ball" };
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.16f;
        sphere.Friction = 0;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.43f;
        // Run fetches this counter from the ball, so it has to sit on the same object as the body.
        ball.AddComponent<ContactCounter>();
        return body;
    }

    static void Cylinder(string name, Vector3 at, float radius, float height, ColliderAxis axis)
    {
        var go = new GameObject(name) { Tag = "Obstacle" };
        go.Transform.Position = at;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        c.Bounciness = 0.6f;
    }

    /// <summary>
    /// Returns the collider so that the caller can adjust it, as the two entry zones do to become
    /// triggers.
    /// </summary>
    static BoxCollider Box(string name, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }
}
