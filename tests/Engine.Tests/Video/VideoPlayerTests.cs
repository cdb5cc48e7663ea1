/*
 * Checks the video player against a loop whose clock the tests step by hand, so the frame due at
 * any moment can be worked out exactly. MakePlayer builds the scene, StepUntil waits in real time
 * for opening and decoding, and from then on only stepped time counts. ShownIndex reads the frame
 * number back from the picture itself, so the reported frame and the visible one are checked
 * separately. Further cases cover looping, pausing, stopping, unreadable or shortened files, and
 * destroying the player midway.
 */
using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>
/// xUnit makes one TestVideos for the class and a new instance of the class for each case, so the
/// video files are shared and a test must not change them.
/// </summary>
public class VideoPlayerTests : IClassFixture<TestVideos>
{
    readonly TestVideos _videos;

    public VideoPlayerTests(TestVideos videos) => _videos = videos;

    /// <summary>
    /// Puts the player on the same object as a quad and its renderer, so the returned material is
    /// the one the video texture should land on. The caller owns the loop and has to dispose it,
    /// which is why each test follows with a using on t.
    /// </summary>
    static (TestLoop Loop, VideoPlayer Player, Material Material) MakePlayer(string url)
    {
        var t = new TestLoop();
        var plane = new GameObject("VideoPlane");
        plane.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        var renderer = plane.AddComponent<MeshRenderer>();
        var player = plane.AddComponent<VideoPlayer>();
        player.Url = url;
        player.SendFrameReadyEvents = true;
        return (t, player, renderer.Material);
    }

    /// <summary>Steps until the background work settles (a few real milliseconds), never for ever.</summary>
    static void StepUntil(TestLoop t, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is in wall-clock time because the stepped clock says nothing about how far
            // the background work has come. Throwing here names the cause instead of leaving a
            // later assertion to fail.
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The video never got there");
            Thread.Sleep(2);
            t.Step();
        }
    }

    /// <summary>
    /// Takes the first byte of the centre pixel, four bytes a pixel, and turns its level into a
    /// frame index. In a 64 x 48 picture that is pixel 64 * 24 + 32 = 1568, byte 6272. The texture
    /// must exist, so call it only once the player is prepared.
    /// </summary>
    static int ShownIndex(VideoPlayer p) => TestVideos.IndexOfLevel(p.Texture!.Pixels[(p.Width * (p.Height / 2) + p.Width / 2) * 4]);

    [Theory]
    // video rate, loop frame time: at a slower loop frames are skipped, at a faster one repeated, never early or late
    [InlineData("thirty", 30, 1f / 60f)]
    [InlineData("thirty", 30, 1f / 30f)]
    [InlineData("thirty", 30, 1f / 20f)]
    [InlineData("thirty", 30, 1f / 144f)]
    [InlineData("twentyfive", 25, 1f / 60f)]
    public void Frames_follow_the_stepped_clock(string name, int fps, float delta)
    {
        var (t, player, _) = MakePlayer(name == "thirty" ? _videos.Thirty : _videos.TwentyFive);
        using var _ = t;
        // Preparing first takes the opening time out of the measurement: the first step after Play
        // must already show frame 0.
        player.Prepare();
        StepUntil(t, () => player.IsPrepared);
        player.Play();
        // Stops short of two seconds, the length of the 60-frame clip at 30 a second, so the end
        // is not reached. With steps of 1/20 s at 30 a second the expected frames run 0, 1, 3, 4,
        // 6; with 1/144 s frame 0 stays for five steps. The added 1e-3 keeps a product that
        // rounding leaves just under a whole number from being floored to the frame before.
        var frames = (int)(1.9 / delta);
        for (var n = 0; n <= frames; n++)
        {
            t.Step(1, delta);
            // The clock starts in the frame of the first picture; frame k is due at k / fps.
            var expected = (int)Math.Floor(n * (double)delta * fps + 1e-3);
            Assert.Equal(expected, player.Frame);
            Assert.Equal(expected, ShownIndex(player));
        }
    }

    [Fact]
    public void A_looping_video_reports_its_end_at_each_pass_and_starts_again_at_frame_0()
    {
        var (t, player, _) = MakePlayer(_videos.Ten);
        using var _ = t;
        player.IsLooping = true;
        var ends = new List<double>();
        var firstFrames = new List<float>();
        player.EndReached.Add(p => ends.Add(t.Loop.Time.TimeAsDouble));
        player.FrameReady.Add((p, index) => { if (index == 0) firstFrames.Add(t.Loop.Time.Time); });
        player.Prepare();
        StepUntil(t, () => player.IsPrepared);
        var start = t.Loop.Time.TimeAsDouble;
        player.Play();
        // This step shows the first picture and starts the clock at start + 0.05. The 3.0 s after
        // it bring the ends at 1.05, 2.05 and 3.05 after start, the third on the very last step,
        // which also gives the fourth frame 0.
        t.Step(1, 0.05f);
        t.Loop.StepSeconds(3.0f, 0.05f);
        // Ten frames at 10 a second: the loop point one second after each start, and frame 0 again right away.
        Assert.Equal(3, ends.Count);
        for (var i = 0; i < ends.Count; i++) Assert.Equal(start + 0.05 + (i + 1), ends[i], 3);
        Assert.Equal(4, firstFrames.Count);
        Assert.True(player.IsPlaying);
        Assert.Equal(1.0, player.Length, 3);
    }

    [Fact]
    public void Without_looping_the_end_stops_on_the_last_frame_and_play_starts_over()
    {
        var (t, player, _) = MakePlayer(_videos.Ten);
        using var _ = t;
        var ends = 0;
        player.EndReached.Add(_ => ends++);
        player.Play(); // prepares first, then plays
        StepUntil(t, () => player.IsPlaying);
        // Half a second beyond the one-second video, so a second end or an unwanted restart would
        // show.
        t.Loop.StepSeconds(1.5f, 0.02f);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(9, player.Frame);
        Assert.Equal(9, ShownIndex(player));

        // Playing after the end must go back to frame 0 rather than stay on frame 9; the half
        // second after that leads to frame 5.
        player.Play();
        t.Step(1, 0.02f);
        Assert.Equal(0, player.Frame);
        Assert.Equal(0, ShownIndex(player));
        t.Loop.StepSeconds(0.5f, 0.02f);
        Assert.Equal(5, player.Frame);
    }

    [Fact]
    public void Pause_holds_the_frame_and_play_goes_on_from_it()
    {
        var (t, player, _) = MakePlayer(_videos.Ten);
        using var _ = t;
        player.Play();
        StepUntil(t, () => player.IsPlaying);
        t.Loop.StepSeconds(0.3f, 0.02f);
        Assert.Equal(3, player.Frame);
        player.Pause();
        // Two seconds is twice the whole video, so a clock that kept running under the pause could
        // not still be at frame 3.
        t.Loop.StepSeconds(2f, 0.02f);
        Assert.Equal(3, player.Frame);
        Assert.True(player.IsPaused);
        // The clock goes on from the frame it is played in, as at the first start.
        player.Play();
        // Eleven steps of 0.02 s, of which the first only restarts the clock. The other ten add
        // 0.2 s, two frames at 10 a second, so 3 becomes 5.
        t.Loop.StepSeconds(0.22f, 0.02f);
        Assert.Equal(5, player.Frame);
    }

    [Fact]
    public void Stop_goes_back_to_the_first_frame()
    {
        var (t, player, _) = MakePlayer(_videos.Thirty);
        using var _ = t;
        player.Play();
        StepUntil(t, () => player.IsPlaying);
        // One second in, the video is around frame 30, so the frame 0 seen after Stop and Play
        // cannot be left over from the first run.
        t.Loop.StepSeconds(1f, 0.02f);
        player.Stop();
        t.Step(3);
        player.Play();
        t.Step(1, 0.02f);
        Assert.Equal(0, player.Frame);
        Assert.Equal(0, ShownIndex(player));
    }

    [Fact]
    public void The_texture_goes_to_the_renderers_material_when_prepared()
    {
        var (t, player, material) = MakePlayer(_videos.Thirty);
        using var _ = t;
        var prepared = 0;
        player.Prepared.Add(_ => prepared++);
        player.Prepare();
        StepUntil(t, () => player.IsPrepared);
        Assert.Equal(1, prepared);
        // The material must hold the very same texture object, not just one with equal pixels.
        Assert.Same(player.Texture, material.MainTexture);
        Assert.Equal((TestVideos.Width, TestVideos.Height), (player.Width, player.Height));
        Assert.Equal(30, player.FrameRate, 3);
        Assert.Equal(60, player.FrameCount);
    }

    [Theory]
    [InlineData("missing", "no file at")]
    [InlineData("not-a-video", "not a video")]
    [InlineData("no-index", "not a video")]
    public void A_file_that_cannot_be_played_gives_one_error_and_nothing_else(string which, string reason)
    {
        // The missing file is a path in the fixture's folder that nothing creates; the last arm
        // serves the "no-index" case.
        var path = which switch
        {
            "missing" => Path.Combine(_videos.Folder, "nowhere.mp4"),
            "not-a-video" => _videos.NotAVideo,
            _ => _videos.NoIndex,
        };
        var (t, player, _) = MakePlayer(path);
        using var _ = t;
        var errors = new List<string>();
        player.ErrorReceived.Add((_, message) => errors.Add(message));
        player.Play();
        StepUntil(t, () => errors.Count > 0);
        // Thirty more steps give a repeated error the chance to turn up before exactly one is
        // asserted. The same text must also stand in the log once, at error level.
        t.Step(30);
        var message = Assert.Single(errors);
        Assert.Contains(reason, message);
        Assert.Contains(path, message);
        Assert.Single(t.Loop.Log.Captured, e => e.Level == LogLevel.Error && e.Message == message);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_file_cut_short_plays_what_it_has_and_says_so_at_its_end()
    {
        var (t, player, _) = MakePlayer(_videos.CutShort);
        using var _ = t;
        var errors = new List<string>();
        var ends = 0;
        player.ErrorReceived.Add((_, message) => errors.Add(message));
        player.EndReached.Add(_ => ends++);
        player.Play();
        StepUntil(t, () => player.IsPlaying);
        // The damage must not be reported at the start: the error belongs to the moment the frames
        // run out, together with a single end event.
        Assert.Empty(errors);
        t.Loop.StepSeconds(2.5f, 0.02f);
        Assert.Equal(1, ends);
        var message = Assert.Single(errors);
        Assert.Contains("cut short", message);
        // At least one frame beyond the first was shown, and the player stopped before 59, the
        // last index of a 60-frame clip.
        Assert.InRange(player.Frame, 1, 58);
    }

    [Fact]
    public void After_an_error_playing_again_tries_the_file_again()
    {
        // The name belongs to this test alone: the first Play needs the file to be absent, and
        // File.Copy throws if the target already exists.
        var path = Path.Combine(_videos.Folder, "arrives-later.mp4");
        var (t, player, _) = MakePlayer(path);
        using var _ = t;
        var errors = 0;
        player.ErrorReceived.Add((_, _) => errors++);
        player.Play();
        StepUntil(t, () => errors > 0);
        File.Copy(_videos.Ten, path);
        player.Play();
        StepUntil(t, () => player.IsPlaying);
        t.Loop.StepSeconds(0.3f, 0.02f);
        Assert.Equal(3, player.Frame);
        // The count is still the one from the first attempt, so the second attempt raised none.
        Assert.Equal(1, errors);
    }

    [Theory]
    [InlineData(0)] // while it opens
    [InlineData(1)] // while it plays
    public void Destroying_the_player_ends_its_decoding_and_its_events(int when)
    {
        var (t, player, _) = MakePlayer(_videos.Thirty);
        using var _ = t;
        var events = 0;
        player.Prepared.Add(_ => events++);
        player.FrameReady.Add((_, _) => events++);
        player.Play();
        if (when == 1) StepUntil(t, () => player.IsPlaying);
        // Events raised up to here are legitimate, so only the count from this point on has to
        // stand still.
        var before = events;
        EngineObject.Destroy(player.GameObject);
        // Gives background work that was under way time to finish, so that a late result would be
        // delivered in the steps that follow and be noticed.
        Thread.Sleep(50);
        t.Step(30);
        Assert.Equal(before, events);
        Assert.DoesNotContain(t.Loop.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
