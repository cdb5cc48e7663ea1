namespace EndToEnd;

/// <summary>The field-goal scene in a real window: a swipe made with the mouse kicks the first ball through the posts.</summary>
public sealed class FieldGoalWindowTests : IDisposable
{
    readonly VirtualScreen _screen = new();
    readonly string _data = Path.Combine(Path.GetTempPath(), "e2e-kick-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _screen.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void A_mouse_swipe_up_the_middle_scores_from_the_first_placement()
    {
        using var app = new RunningApp(_screen, _data, "540x960", "--experience", "fieldgoal");
        app.WaitForLog("OnGameStart", timeout: TimeSpan.FromSeconds(30));
        Thread.Sleep(800);
        app.Screenshot("fieldgoal-first-placement");

        // A steady upward swipe from the bottom of the screen, as a thumb makes it.
        app.Swipe(270, 880, 270, 640, steps: 8, stepMilliseconds: 16);
        app.WaitForLog("Goal!! : ", timeout: TimeSpan.FromSeconds(6));
        Thread.Sleep(150);
        app.Screenshot("fieldgoal-goal-icon");
        Assert.Equal(0, app.Count("Goal Missed!!"));

        // The turn reset places the next ball 1.5 s after the decision.
        app.WaitForLog("<color=#c3ff55>Reset Ball Pos", times: 2, timeout: TimeSpan.FromSeconds(4));
        Thread.Sleep(400);
        app.Screenshot("fieldgoal-next-placement");
    }
}
