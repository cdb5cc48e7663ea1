/*
 * Steps a loop three frames and expects three updates, so a behaviour added beforehand already
 * updates in the first frame.
 */
namespace Engine.Tests;

public class SmokeTests
{
    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_runs_once_per_frame_after_start()
    {
        using var t = new TestLoop();
        var c = new GameObject("c").AddComponent<Counter>();
        t.Step(3);
        Assert.Equal(3, c.Updates);
    }
}
