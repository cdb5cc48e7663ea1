using System.Runtime.CompilerServices;
using FaceTracker.Camera;
using OpenCvSharp;

namespace FaceTracker.Tests;

/// <summary>
/// The vendor camera class as the module reaches it, through the host bridge, opening a file
/// camera that feeds <c>xzimgCamera_getImage</c>.
/// </summary>
[Collection(NativeCollection.Name)]
public sealed unsafe class CameraTests : IDisposable
{
    readonly HeadlessLoop _loop = new(_ => { }, setUp: loop => loop.Host.Register(VideoCaptureAPI.ClassName, typeof(VideoCaptureAPI)));

    public CameraTests() => NativeSession.Connect();

    public void Dispose()
    {
        xmgMagicFaceBridge.xzimgCamera_delete();
        CameraFeed.Cameras = null;
        _loop.Dispose();
    }

    /// <summary>A picture of two halves, red on the left and blue on the right.</summary>
    string Picture()
    {
        var path = _loop.PathOf("halves.png");
        using var bgr = new Mat(90, 160, MatType.CV_8UC3, new Scalar(255, 0, 0));
        bgr[new Rect(0, 0, 80, 90)].SetTo(new Scalar(0, 0, 255));
        Cv2.ImWrite(path, bgr);
        return path;
    }

    [Fact]
    public void The_bridge_opens_focuses_and_closes_the_file_camera_that_feeds_the_tracker()
    {
        CameraFeed.Cameras = FileOrDeviceCamera.Chooser(Picture());
        var buffer = GC.AllocateArray<byte>(1280 * 720 * 4, pinned: true);
        var address = (IntPtr)Unsafe.AsPointer(ref buffer[0]);

        // Focus and delete before the bridge's first create have no camera object to reach.
        CameraFeed.Open(1, 1);
        var focused = CameraFeed.FocusRequests;
        xmgMagicFaceBridge.xzimgCamera_focus();
        xmgMagicFaceBridge.xzimgCamera_delete();
        Assert.Equal((focused, true), (CameraFeed.FocusRequests, CameraFeed.IsOpen));

        xmgMagicFaceBridge.xzimgCamera_create(new xmgVideoCaptureOptions { m_resolutionMode = 2, m_frontal = 1, m_focusMode = 2, m_exposureMode = -1, m_whileBalanceMode = -1 });
        Assert.Equal((1280, 720, true), (CameraFeed.Width, CameraFeed.Height, CameraFeed.Frontal));
        Assert.Equal(1, xmgMagicFaceBridge.xzimgCamera_getImage(address));
        // The picture fills the capture size: red at a quarter of the width, blue at three quarters, opaque.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, buffer.AsSpan((360 * 1280 + 320) * 4, 4).ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, buffer.AsSpan((360 * 1280 + 960) * 4, 4).ToArray());

        xmgMagicFaceBridge.xzimgCamera_focus();
        Assert.Equal(focused + 1, CameraFeed.FocusRequests);

        // Closed, the camera leaves the buffer as it was.
        xmgMagicFaceBridge.xzimgCamera_delete();
        buffer.AsSpan().Clear();
        Assert.Equal(0, xmgMagicFaceBridge.xzimgCamera_getImage(address));
        Assert.All(buffer.AsSpan(0, 4096).ToArray(), b => Assert.Equal(0, b));

        // Opened again with the other side and the small mode.
        xmgMagicFaceBridge.xzimgCamera_create(new xmgVideoCaptureOptions { m_resolutionMode = 1, m_frontal = 0 });
        Assert.Equal((640, 480, false), (CameraFeed.Width, CameraFeed.Height, CameraFeed.Frontal));
        Assert.Equal(1, xmgMagicFaceBridge.xzimgCamera_getImage(address));
        Assert.Equal(255, buffer[(240 * 640 + 100) * 4]);
    }

    [Fact]
    public void A_video_file_camera_plays_its_frames_in_a_loop()
    {
        // Three frames: red, green, blue.
        var path = _loop.PathOf("colours.avi");
        using (var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(64, 48)))
        {
            Assert.True(writer.IsOpened());
            foreach (var bgr in new[] { new Scalar(0, 0, 255), new Scalar(0, 255, 0), new Scalar(255, 0, 0) })
            {
                using var frame = new Mat(48, 64, MatType.CV_8UC3, bgr);
                for (var i = 0; i < 2; i++) writer.Write(frame);
            }
        }
        using var camera = FileOrDeviceCamera.Open(path, 320, 240);
        Assert.NotNull(camera);
        var rgba = new byte[320 * 240 * 4];
        var seen = new HashSet<int>();
        // Every colour comes round, and again after the end: more than one pass through the file.
        var passes = 0;
        var last = -1;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (passes < 2 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            if (!camera.CopyNewest(rgba)) continue;
            var colour = rgba[0] > 128 ? 0 : rgba[1] > 128 ? 1 : 2;
            if (colour == 0 && last == 2) passes++;
            seen.Add(colour);
            last = colour;
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(2, passes);
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("missing.mp4")]
    [InlineData("not-a-picture.png")]
    public void A_camera_file_that_cannot_be_read_opens_a_dark_camera(string name)
    {
        File.WriteAllText(_loop.PathOf("not-a-picture.png"), "no picture here");
        CameraFeed.Cameras = FileOrDeviceCamera.Chooser(_loop.PathOf(name));
        var buffer = GC.AllocateArray<byte>(640 * 480 * 4, pinned: true);
        xmgMagicFaceBridge.xzimgCamera_create(new xmgVideoCaptureOptions { m_resolutionMode = 1, m_frontal = 1 });
        Assert.True(CameraFeed.IsOpen);
        Assert.Equal(0, xmgMagicFaceBridge.xzimgCamera_getImage((IntPtr)Unsafe.AsPointer(ref buffer[0])));
    }
}
