namespace Engine.Tests;

/// <summary>The named alive test answers exactly as the truth test does, stale references included.</summary>
public class AliveTests
{
    [Fact]
    public void Null_live_and_destroyed_objects_read_the_same_by_name_and_as_a_truth_test()
    {
        using var t = new TestLoop();
        GameObject? none = null;
        var live = new GameObject("Live");
        var gone = new GameObject("Gone");
        var goneBody = gone.AddComponent<Rigidbody>();
        var later = new GameObject("Later");
        EngineObject.DestroyImmediate(gone);
        EngineObject.Destroy(later);

        Assert.False(EngineObject.IsAlive(none));
        Assert.False(none);
        Assert.True(EngineObject.IsAlive(live));
        Assert.True(live);
        Assert.False(EngineObject.IsAlive(gone));
        Assert.False(gone);
        Assert.False(EngineObject.IsAlive(goneBody));
        Assert.False(goneBody);
        // Destroy waits for the end of the frame: until then the object still counts as alive.
        Assert.True(EngineObject.IsAlive(later));
        t.Step();
        Assert.False(EngineObject.IsAlive(later));
        Assert.False(later);
    }
}
