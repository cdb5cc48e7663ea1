/*
 * Tests the harness other tests lean on: who removes the data folder, when StepUntil stops or
 * gives up, and whether Click and Type reach the interface. Waits are measured with t.Now, the
 * loop's time, rather than a wall clock.
 */
namespace Engine.Tests;

/// <summary>The shared headless harness itself: its folder, its waits and its scripted input.</summary>
public class HeadlessLoopTests
{
    [Fact]
    public void The_fresh_data_folder_goes_with_the_loop_and_a_borrowed_one_stays()
    {
        string fresh;
        using (var t = new TestLoop())
        {
            fresh = t.DataFolder;
            File.WriteAllText(t.PathOf("note.txt"), "x");
            t.Step();
        }
        Assert.False(Directory.Exists(fresh));

        using var kept = new TempFolder("borrowed");
        using (var t = new TestLoop(dataFolder: kept.Path)) t.Step();
        // The log shows two things: the loop really used the borrowed folder, and disposing the
        // loop left it there.
        Assert.True(File.Exists(kept["engine.log"]));
    }

    [Fact]
    public void A_named_wait_that_runs_out_says_what_it_waited_for_and_for_how_long()
    {
        using var t = new TestLoop();
        var e = Assert.Throws<TimeoutException>(() => t.StepUntil("the kick-off whistle", () => false, 0.5f));
        Assert.Contains("the kick-off whistle", e.Message);
        Assert.Contains("0.5 s", e.Message);
        Assert.InRange(t.Now, 0.49f, 0.55f);
    }

    [Fact]
    public void A_wait_stops_on_the_frame_its_condition_holds()
    {
        using var t = new TestLoop();
        var frames = 0;
        // The condition counts its own checks and holds on the tenth. The one-second alternative
        // only ends a wait that overshoots, and the next assertion then fails.
        Assert.True(t.StepUntil(() => ++frames == 10 || t.Now >= 1f));
        Assert.True(t.Now < 0.2f, $"stepped on to {t.Now} s");
        t.StepUntil("a tenth of a second more", () => t.Now >= 0.25f);
    }

    [Fact]
    public void A_scripted_click_and_typing_reach_a_button_and_the_focused_field()
    {
        using var t = new TestLoop();
        var root = UiBuilder.Canvas("Canvas").Transform;
        var clicks = 0;
        var button = UiBuilder.Button(root, "Go", "GO", Color.White, Color.Black);
        // The button and the field are each 100 high with centres 300 apart, so a click on one
        // cannot land on the other.
        button.GameObject.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200, 100), new System.Numerics.Vector2(0, 300));
        button.OnClick.Add(() => clicks++);
        var field = UiBuilder.InputField(root, "Name", "name", Color.White, Color.Black);
        field.GameObject.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(400, 100), System.Numerics.Vector2.Zero);
        t.Step();

        t.Click(button.GameObject);
        // This click gives the field the focus that Type relies on.
        t.Click(field.GameObject);
        t.Type("Nell");
        Assert.Equal(1, clicks);
        Assert.Equal("Nell", field.Text);
    }
}
