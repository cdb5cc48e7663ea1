using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>The note that says where the share picture went: clear of the full-time title, and gone with its screen.</summary>
public sealed class ShareNoteTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1125, 2436)]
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

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
