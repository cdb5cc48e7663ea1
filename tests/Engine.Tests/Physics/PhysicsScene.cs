using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A headless loop at the kicker's physics step (0.008 s, one step per frame) with builders for the usual bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.008f;

    public PhysicsScene()
    {
        Test = new TestLoop();
        Loop.Time.FixedDeltaTime = Dt;
    }

    public TestLoop Test { get; }
    public GameLoop Loop => Test.Loop;
    public PhysicsWorld World => (PhysicsWorld)Loop.Physics!;

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps) => Loop.Step(steps, Dt);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    public GameObject Ground(string tag = "Ground", float friction = 0.5f, float bounciness = 0f)
    {
        var go = new GameObject("Ground") { Tag = tag };
        var plane = go.AddComponent<PlaneCollider>();
        plane.Friction = friction;
        plane.Bounciness = bounciness;
        return go;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.16f, float mass = 0.4f, string name = "Ball")
    {
        var go = new GameObject(name) { Tag = "Ball" };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Friction = 0; // the pair takes the larger value: the ground's
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public void Dispose() => Test.Dispose();
}
