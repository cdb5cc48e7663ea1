/*
 * Follows the medal scene's controller through its whole course: splash, instructions, scanning,
 * find, playback, loss and end of video. Each test gets a fresh TargetVideoLoop and plays the
 * tracker's part by calling OnFound and OnLost. Timed steps are checked from both sides, just
 * before and just after the moment a change is due. What depends on the player opening its file is
 * waited for with Settle, as that happens beside the loop.
 */
using Engine;

namespace Module.Tests.TargetVideo;

public sealed class VideoControllerTests : IDisposable
{
    readonly TargetVideoLoop _t = new();

    public void Dispose() => _t.Dispose();

    CanvasGroup Scanning => _t.Controller.GamePanelCG!;
    CanvasGroup Exit => _t.Controller.ExitPanelCG!;
    GameObject VideoPlane => _t.Player.GameObject;

    /// <summary>The medal found, then the two seconds until the video shows, then its first frame.</summary>
    void FoundAndPlaying()
    {
        _t.ToScanning();
        _t.Target.OnFound();
        // Just past the two-second delay. The player may still need real time to deliver its first
        // frame, hence the wait that follows.
        _t.Seconds(2.05f);
        _t.Settle(() => _t.Player.Frame >= 0);
    }

    [Fact]
    public void Splash_then_instructions_then_scan_now_fades_the_scanning_panel_in()
    {
        var c = _t.Controller;
        Assert.Equal(1f, c.SplashPanelCG!.Alpha);
        // Still the splash at 1.45 seconds and already the instructions at 1.55, so the change
        // falls between the two.
        _t.Seconds(1.45f);
        Assert.Equal(0f, c.InstructionPanelCG!.Alpha);
        _t.Seconds(0.1f);
        Assert.Equal(0f, c.SplashPanelCG.Alpha);
        Assert.Equal((1f, true, true), (c.InstructionPanelCG.Alpha, c.InstructionPanelCG.Interactable, c.InstructionPanelCG.BlocksRaycasts));

        _t.Tap("ScanNowButton");
        // The instructions vanish at once, whereas the scanning panel takes input from the start
        // and only its alpha rises, over about a second.
        Assert.Equal((0f, false), (c.InstructionPanelCG.Alpha, c.InstructionPanelCG.BlocksRaycasts));
        Assert.True(Scanning.Interactable && Scanning.BlocksRaycasts);
        _t.Seconds(0.5f);
        Assert.InRange(Scanning.Alpha, 0.2f, 0.95f);
        _t.Seconds(0.6f);
        Assert.Equal(1f, Scanning.Alpha);
    }

    [Fact]
    public void Found_and_kept_in_view_plays_the_particles_at_once_and_fades_the_video_in_two_seconds_later()
    {
        _t.ToScanning();
        var sparkles = _t.Controller.particleSystem[0];
        _t.Target.OnFound();
        Assert.True(sparkles.IsPlaying);
        // A find hides the scanning panel without a fade.
        Assert.Equal(0f, Scanning.Alpha);
        Assert.False(Scanning.BlocksRaycasts);
        Assert.Contains("Playing Particle System", _t.LogLines);
        Assert.Contains("Is Particle system playing? True", _t.LogLines);

        _t.Seconds(1.9f);
        Assert.False(VideoPlane.ActiveSelf);
        // The controller's targetFound turns true when the video is shown, not at the find itself:
        // false after 1.9 seconds, true after 2.05.
        Assert.False(_t.Controller.targetFound);
        _t.Seconds(0.15f);
        Assert.True(_t.Controller.targetFound);
        Assert.True(VideoPlane.ActiveSelf);
        _t.Settle(() => _t.Player.Frame >= 0);
        Assert.True(_t.Player.IsPlaying);
        // The fade counts from the first frame, not from the moment the plane is activated, so it
        // is still near 0 here.
        Assert.True(_t.Fade < 0.1f, $"fade {_t.Fade} at the first frame");
        Assert.False(_t.Controller.LoadingImage!.ActiveSelf);
        _t.Seconds(0.5f);
        Assert.InRange(_t.Fade, 0.2f, 0.85f);
        _t.Seconds(0.55f);
        // The fade stops at 0.9, short of fully opaque.
        Assert.Equal(0.9f, _t.Fade, 0.001f);
    }

    [Fact]
    public void Lost_during_playback_pauses_and_brings_back_scanning_found_again_resumes_after_two_seconds()
    {
        FoundAndPlaying();
        _t.Seconds(0.5f);
        _t.Target.OnLost();
        Assert.Contains("TARGET LOST!!!", _t.LogLines);
        Assert.False(_t.Target.found);
        Assert.False(_t.Controller.targetFound);
        Assert.False(_t.Player.IsPlaying);
        Assert.Equal((1f, true, true), (Scanning.Alpha, Scanning.Interactable, Scanning.BlocksRaycasts));
        Assert.False(_t.Controller.particleSystem[0].Emitting);
        var pausedAt = _t.Player.Frame;
        _t.Seconds(0.5f);
        // The frame number must stand still while the medal is out of view.
        Assert.Equal(pausedAt, _t.Player.Frame);

        _t.Target.OnFound();
        // The two-second delay applies to a second find too: nothing plays at 1.9 seconds, and
        // playback runs by 2.2.
        _t.Seconds(1.9f);
        Assert.False(_t.Player.IsPlaying);
        _t.Seconds(0.3f);
        Assert.True(_t.Player.IsPlaying);
        // Playback goes on from the pause instead of starting over. Paused near frame 15, it has
        // had up to 0.2 seconds, about 6 frames, and stands near 21; a restart would be at about
        // 6.
        Assert.True(_t.Player.Frame > pausedAt, $"resumed at {_t.Player.Frame}, paused at {pausedAt}");
        Assert.Equal(0f, Scanning.Alpha);
    }

    [Fact]
    public void A_loss_within_the_two_seconds_keeps_the_video_hidden_until_the_next_find()
    {
        _t.ToScanning();
        _t.Target.OnFound();
        _t.Seconds(1f);
        _t.Target.OnLost();
        // This goes to three seconds after the find, so a show still pending from it would have
        // happened by now.
        _t.Seconds(2f);
        Assert.False(_t.Controller.targetFound);
        Assert.False(_t.Player.IsPlaying);
        Assert.Equal(1f, Scanning.Alpha);
    }

    [Fact]
    public void The_video_end_in_view_fades_the_exit_panel_in_and_a_loss_after_it_hides_scanning()
    {
        FoundAndPlaying();
        // At 1.8 of the video's 2 seconds the end must not have been reported; 0.25 seconds later
        // it must have been.
        _t.Seconds(TargetVideoLoop.VideoSeconds - 0.2f);
        Assert.DoesNotContain("OnVideoReachedEnd!", _t.LogLines);
        Assert.Equal(0f, Exit.Alpha);
        _t.Seconds(0.25f);
        Assert.Contains("OnVideoReachedEnd!", _t.LogLines);
        Assert.True(_t.Controller.videoend);
        // The exit panel accepts input as soon as the end is reached, while its alpha takes about
        // a second to rise.
        Assert.True(Exit.Interactable && Exit.BlocksRaycasts);
        _t.Seconds(0.4f);
        Assert.InRange(Exit.Alpha, 0.1f, 0.9f);
        _t.Seconds(0.7f);
        Assert.Equal(1f, Exit.Alpha);

        _t.Target.OnLost();
        // A loss during playback brings the scanning panel back, but after the end it stays hidden
        // so that the exit panel remains the one in use.
        Assert.Equal((0f, false, false), (Scanning.Alpha, Scanning.Interactable, Scanning.BlocksRaycasts));
        Assert.True(Exit.Interactable && Exit.BlocksRaycasts);
        Assert.False(_t.Player.IsPlaying);
        // Long enough for a fade of the exit panel set off by the loss to show.
        _t.Seconds(1.1f);
        Assert.Equal(1f, Exit.Alpha);
    }

    [Fact]
    public void The_first_frame_seen_again_starts_the_fade_in_again()
    {
        FoundAndPlaying();
        _t.Seconds(1.2f);
        Assert.Equal(0.9f, _t.Fade, 0.001f);
        // Round to the loop point and just past it: frame 0 again.
        _t.Settle(() => _t.Player.Frame is > 0 and < 5 && _t.LogLines.Contains("OnVideoReachedEnd!"));
        // The wait ended within frames 1 to 4, at most about 0.13 seconds into the new round. A
        // restarted fade has barely risen by then, while one left alone would still be at 0.9.
        Assert.True(_t.Fade < 0.3f, $"fade {_t.Fade} just after the video came round");
        _t.Seconds(1.05f);
        Assert.Equal(0.9f, _t.Fade, 0.001f);
    }
}
