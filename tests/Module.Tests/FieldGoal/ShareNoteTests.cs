/*
 * Drives the stadium scene headless to full time and checks what the player sees from there: where
 * the share note lies and when it goes, and whether the stadium stays covered while the
 * leaderboard comes and goes. Both tests create a StadiumLoop before reading Mediator.Instance,
 * because the loop builds the scene and starts the game. They then set the game timer to zero and
 * step until the full-time screen is opaque and interactable. Overlap compares screen rectangles
 * for the first test.
 */
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>The full-time screen's moments: the share note clear of the title and gone with its screen, the change to the leaderboard.</summary>
public sealed class ShareNoteTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1125, 2436)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    public void The_share_note_keeps_off_the_title_and_leaves_with_the_full_time_screen(int width, int height)
    {
        using var t = new StadiumLoop(device: new DeviceProfile(width, height));
        var m = Mediator.Instance!;
        m.nativeShare = new Packages.NativeShare(new Packages.CameraRoll(Path.Combine(t.DataFolder, "pictures")));
        t.Game.timer = 0;
        Assert.True(t.StepUntil(() => m.gameOverScreen!.screenCG is { Alpha: 1f, Interactable: true }, 5f));

        m.OnShare();
        var note = m.shareConfirmation!;
        // The picture is written beside the loop: its note waits for real time, not game time.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        // Steps and short sleeps alternate, so the loop can pick up the written picture and fade
        // the note in. After 20 real seconds the wait gives up, and the assertion below fails with
        // the last log lines.
        while (!(note.Showing && note.GameObject.GetComponentInChildren<CanvasGroup>()!.Alpha == 1f) && wait.Elapsed.TotalSeconds < 20)
        {
            t.Step();
            Thread.Sleep(2);
        }
        Assert.True(note.Showing, string.Join(" | ", t.LogLines.TakeLast(4)));
        var title = m.gameOverScreen!.GameObject.GetComponentsInChildren<Text>().Single(x => x.Content == "FULL TIME").RectTransform.ScreenRect;
        var noteRect = note.GameObject.GetComponentsInChildren<Image>(true).Single(i => i.GameObject.Name == "Note").RectTransform.ScreenRect;
        Assert.False(Overlap(title, noteRect), $"note {noteRect} over the title {title}");
        foreach (var button in m.gameOverScreen.GameObject.GetComponentsInChildren<Button>())
            Assert.False(Overlap(button.GameObject.RectTransform.ScreenRect, noteRect), $"note {noteRect} over {button.GameObject.Name}");

        m.OnLeaderBoard();
        t.Step(45);
        Assert.False(note.Showing);
        Assert.Equal(0f, note.GameObject.GetComponentInChildren<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Going_from_full_time_to_the_leaderboard_and_back_never_shows_the_stadium_through_the_change()
    {
        using var t = new StadiumLoop();
        var m = Mediator.Instance!;
        // The club's full-time picture, as it arrives from the services: opaque.
        var picture = new Texture2D(8, 8);
        picture.Fill(Color.Hex("#123456"));
        m.gameOverScreen!.GameObject.GetComponentsInChildren<RawImage>().First(r => r.GameObject.Name == "Background").Texture = picture;
        // Gone as in a visit once the pictures are in and play was pressed, so the game shows.
        t.StepSeconds(3f);
        m.loadingScreen!.HideScreen.Raise();
        m.splashScreen!.HideScreen.Raise();
        t.StepSeconds(1f);
        // This baseline matters: if the splash or loading screen still covered the stadium, the
        // later cover checks would pass whatever the full-time screen did.
        Assert.False(t.Loop.Ui.CoversScreen());
        t.Game.timer = 0;
        Assert.True(t.StepUntil(() => m.gameOverScreen.screenCG is { Alpha: 1f, Interactable: true }, 5f));
        Assert.True(t.Loop.Ui.CoversScreen());

        m.OnLeaderBoard();
        // Checked after each step, not just at the end, because a gap between the two screens
        // could last a single frame.
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            Assert.True(t.Loop.Ui.CoversScreen(), $"the stadium shows {i + 1} frames into the change");
        }
        m.OnLeaderBoardBack();
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            Assert.True(t.Loop.Ui.CoversScreen(), $"the stadium shows {i + 1} frames into the change back");
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 do not overlap, since 10
    /// &lt; 10 is false.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
