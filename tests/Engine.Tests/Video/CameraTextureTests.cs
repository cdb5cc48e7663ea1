/*
 * Checks a camera texture from opening to loss and closing, with cameras played from files and
 * with a scripted one. A camera delivers frames in its own time, while the texture takes them when
 * the loop steps, so the tests step in real time until a condition holds. File cameras use the
 * videos and the picture that one shared fixture makes for the whole class. The scripted camera
 * records what was asked of it and how often it was closed.
 */
using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>
/// xUnit makes the fixture once for all tests of the class and disposes of it after the last, so no
/// test may change its files. If making them fails, the tests with scripted cameras fail too.
/// </summary>
public class CameraTextureTests : IClassFixture<TestVideos>
{
    readonly TestVideos _videos;

    public CameraTextureTests(TestVideos videos) => _videos = videos;

    /// <summary>
    /// The condition is tested before the first step, so nothing is stepped if it already holds.
    /// The short sleep gives the camera time to deliver, and the limit turns a camera that never
    /// does into a failure instead of a hang.
    /// </summary>
    static void StepUntil(TestLoop t, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The camera never got there");
            Thread.Sleep(2);
            t.Step();
        }
    }

    [Fact]
    public void The_system_list_is_empty_where_the_kernel_lists_no_camera()
    {
        using var t = new TestLoop();
        var root = "/sys/class/video4linux";
        // Returning early counts as a pass, so on such a machine this test checks nothing.
        if (Directory.Exists(root) && Directory.EnumerateDirectories(root, "video*").Any()) return; // a machine with cameras
        Assert.Empty(t.Loop.Cameras.Devices);
    }

    [Theory]
    [InlineData("thirty.mp4", false)]
    [InlineData("thirty.mp4", true)]
    [InlineData("still.png", false)]
    public void A_file_camera_is_the_one_device_facing_as_asked(string file, bool front)
    {
        using var t = new TestLoop();
        t.Loop.Cameras.UseFile(Path.Combine(_videos.Folder, file), front);
        var device = Assert.Single(t.Loop.Cameras.Devices);
        Assert.Equal(front, device.IsFrontFacing);
        Assert.Contains(file, device.Name);
    }

    [Fact]
    public void A_video_file_camera_is_used_at_its_own_size_and_goes_on_after_its_last_frame()
    {
        using var t = new TestLoop();
        t.Loop.Cameras.UseFile(_videos.Ten);
        // Asks for 640 x 480 on purpose: the file's own 160 x 120 must win.
        using var camera = new CameraTexture(t.Loop.Cameras.Devices[0].Name, 640, 480, 30);
        Assert.True(camera.Play());
        Assert.Equal((TestVideos.Width, TestVideos.Height), (camera.Width, camera.Height));
        Assert.Equal((TestVideos.Width, TestVideos.Height), (camera.Texture!.Width, camera.Texture.Height));
        // Ten frames at 10 a second: after its last frame it shows its first again.
        int last = -1, highest = -1;
        var wrapped = false;
        StepUntil(t, () =>
        {
            if (!camera.DidUpdateThisFrame) return false;
            // The red byte of the middle pixel: column 80 of row 60, 160 pixels a row, 4 bytes a
            // pixel. The frame is one flat grey, so any pixel would do.
            var index = TestVideos.IndexOfLevel(camera.Pixels[(80 + 60 * 160) * 4]);
            // An index lower than the one before means the video began again. Starting last at -1
            // keeps the first frame from counting as that.
            wrapped |= index < last;
            highest = Math.Max(highest, index);
            last = index;
            return wrapped;
        });
        // A slow step can skip frames, so the last one, 9, may go unseen.
        Assert.InRange(highest, 7, 9);
        Assert.True(camera.IsPlaying);
    }

    [Fact]
    public void A_picture_camera_shows_the_picture()
    {
        using var t = new TestLoop();
        t.Loop.Cameras.UseFile(_videos.Picture, isFrontFacing: true);
        using var camera = new CameraTexture(t.Loop.Cameras.Devices[0]);
        Assert.True(camera.Play());
        StepUntil(t, () => camera.FramesReceived > 0);
        var pixels = new byte[camera.Width * camera.Height * 4];
        camera.CopyPixels(pixels);
        Assert.Equal((64, 48), (camera.Width, camera.Height));
        // The first pixel is red and the last blue, so left stays left even for a front camera.
        // The picture is the same in every row, so this says nothing about the order of rows.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[^4..]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_that_goes_away_stops_with_one_log_line_and_can_be_played_again(bool throwing)
    {
        using var t = new TestLoop();
        var script = new ScriptedCamera { FramesBeforeGone = 3, GoneByThrowing = throwing };
        using var camera = new CameraTexture(script.Device());
        Assert.True(camera.Play());
        StepUntil(t, () => camera.IsLost);
        var frames = camera.FramesReceived;
        // Time and steps enough for a late frame or a second log line to appear if the loss were
        // not final.
        Thread.Sleep(20);
        t.Step(10);
        // Three frames were delivered, but one replaced by a newer one before a step is not
        // counted.
        Assert.InRange(frames, 1, 3);
        Assert.Equal(frames, camera.FramesReceived);
        Assert.False(camera.IsPlaying);
        Assert.False(camera.DidUpdateThisFrame);
        var line = Assert.Single(t.LogLines, l => l.Contains("Scripted"));
        Assert.Contains("stopped delivering frames", line);
        Assert.Equal(1, script.Closed);

        // Plugged in again.
        script.FramesBeforeGone = null;
        // Each opening makes a new source with its own count, and without a limit that source goes
        // on delivering.
        Assert.True(camera.Play());
        StepUntil(t, () => camera.FramesReceived > frames);
        Assert.True(camera.IsPlaying);
        Assert.False(camera.IsLost);
    }

    [Fact]
    public void A_camera_that_does_not_open_says_so_once_and_nothing_breaks()
    {
        using var t = new TestLoop();
        // The file does not exist. Listing it still gives a device; only opening it fails.
        t.Loop.Cameras.UseFile(Path.Combine(_videos.Folder, "unplugged.mp4"));
        using var camera = new CameraTexture(t.Loop.Cameras.Devices[0]);
        Assert.False(camera.Play());
        t.Step(5);
        Assert.True(camera.IsLost);
        Assert.Null(camera.Texture);
        Assert.Equal(0, camera.Width);
        var line = Assert.Single(t.LogLines, l => l.Contains("unplugged.mp4"));
        Assert.StartsWith("Cannot open camera", line);
    }

    [Fact]
    public void A_device_taken_out_after_the_listing_does_not_open_and_says_so()
    {
        using var t = new TestLoop();
        // A number from 90 to 98, unlikely to be in use; if the node does exist the test ends
        // without checking anything.
        var node = "/dev/video" + (90 + Random.Shared.Next(9));
        if (File.Exists(node)) return;
        // The source is made by the function, so the missing node is met at Play and not when the
        // device is listed.
        t.Loop.Cameras.UseDevices(new CameraDevice("Webcam", true, () => new DeviceCameraSource(node)));
        using var camera = new CameraTexture("Webcam");
        Assert.False(camera.Play());
        var line = Assert.Single(t.LogLines, l => l.Contains("Webcam"));
        Assert.Contains(node, line);
    }

    [Fact]
    public void Each_opening_asks_for_the_requested_size_and_uses_the_size_delivered()
    {
        using var t = new TestLoop();
        var script = new ScriptedCamera { Sizes = [(320, 240), (1920, 1080)] };
        using var camera = new CameraTexture(script.Device(), 1280, 720, 30);
        camera.Play();
        Assert.Equal((320, 240), (camera.Width, camera.Height));
        // Waits for a frame at the first size, so the second opening has to replace a texture
        // already in use.
        StepUntil(t, () => camera.FramesReceived > 0);
        camera.Stop();
        camera.Play();
        Assert.Equal((1920, 1080), (camera.Width, camera.Height));
        StepUntil(t, () => camera.DidUpdateThisFrame);
        Assert.Equal((1920, 1080), (camera.Texture!.Width, camera.Texture.Height));
        // The second request is again 1280 x 720: the size delivered the first time does not
        // replace the one asked for.
        Assert.All(script.Requests, r => Assert.Equal((1280, 720, 30), r));
    }

    [Fact]
    public void The_newest_frame_is_taken_and_older_ones_skipped()
    {
        using var t = new TestLoop();
        var script = new ScriptedCamera();
        using var camera = new CameraTexture(script.Device());
        camera.Play();
        StepUntil(t, () => camera.FramesReceived > 0);
        Thread.Sleep(100); // the camera delivers a frame every 2 ms or so meanwhile
        t.Step();
        Assert.True(camera.DidUpdateThisFrame);
        // The first byte is the camera's frame count kept in a byte, so it starts over after 255.
        // At 2 ms a frame a sleep of about half a second would get there, so keep the sleep well
        // below that.
        Assert.True(camera.Pixels[0] > 5, $"frame {camera.Pixels[0]} is not the newest");
        // One frame from the wait and one from the last step; those skipped in between are not
        // counted.
        Assert.Equal(2, camera.FramesReceived);
    }

    [Fact]
    public void Closing_the_loop_closes_its_cameras()
    {
        // No using here, because disposing of the loop is the step under test and the camera must
        // be closed by that alone.
        var t = new TestLoop();
        var script = new ScriptedCamera();
        var camera = new CameraTexture(script.Device());
        camera.Play();
        t.Dispose();
        Assert.False(camera.IsPlaying);
        Assert.Equal(1, script.Closed);
    }
}
