/*
 * Runs one complete session the way the calling module does, with a still portrait as the camera.
 * The camera, tracker, segmentation, emotion network and contour triangles are set up once; the
 * local Frame function then does the work of one picture, and the test repeats it across a camera
 * switch before releasing everything. The native side is handed bare addresses, so buffers that
 * outlive a call are allocated pinned. Camera choice and tracker state are static, which makes the
 * order of these calls matter.
 */
using FaceTracker.Camera;
using OpenCvSharp;

namespace FaceTracker.Tests;

/// <summary>A whole session in the module's calling order: start, frames, a camera switch, the end.</summary>
[Collection(NativeCollection.Name)]
public unsafe class CallingOrderTests
{
    [ModelFact]
    public void A_session_in_the_module_s_order()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        var slot = session.Slots[0];

        // The camera sees the portrait; the vendor camera class opens it at the mode's capture size.
        using var frame = new Mat(Portrait.Height, Portrait.Width, MatType.CV_8UC4);
        portrait.Render(new(320, 180, 1, 0), session.Frame);
        session.Frame.CopyTo(new Span<byte>((void*)frame.Data, session.Frame.Length));
        // Must be set before the camera is created, since this function supplies the source that
        // create opens.
        CameraFeed.Cameras = (_, w, h) => new StillFrameSource(frame, w, h);
        var camera = VideoCaptureAPI.instance();
        camera.xzimgCamera_create(2, 1, 2, -1);
        // The address goes into session.Image and is used on every frame, so the array must not
        // move for the rest of the test.
        var capture = GC.AllocateArray<byte>(1280 * 720 * 4, pinned: true);
        session.Image = session.Image with { m_width = 1280, m_height = 720, m_imageData = (IntPtr)System.Runtime.CompilerServices.Unsafe.AsPointer(ref capture[0]) };

        // Start.
        Assert.True(session.Initialize() > 0);
        var seg = new xmgInitCNNParams { m_inWidth = 128, m_inHeight = 176 };
        var emo = new xmgInitCNNParams { m_inWidth = 48, m_inHeight = 48, m_in_channels = 1 };
        // The weights stay pinned only while the network is being set up.
        fixed (byte* s = ModelMarkers.Bytes(ModelMarkers.Segmentation)) { seg.m_cnnWeights = (IntPtr)s; Assert.True(xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref seg) > 0); }
        fixed (byte* m = ModelMarkers.Bytes(ModelMarkers.Emotions)) { emo.m_cnnWeights = (IntPtr)m; Assert.True(xmgMagicFaceBridge.xzimgMagicFaceInitializeEmotion(ref emo) > 0); }
        var reference = GC.AllocateArray<float>(136, pinned: true);
        // Lays the 68 points out as 17 columns by 4 rows: point 0 at (0.2, 0.2), point 67 at (0.8,
        // 0.8).
        for (var k = 0; k < 68; k++) { reference[k * 2] = 0.2f + 0.6f * (k % 17) / 16f; reference[k * 2 + 1] = 0.2f + 0.6f * (k / 17) / 3f; }
        var refined = GC.AllocateArray<float>(1000, pinned: true);
        var triangles = GC.AllocateArray<int>(1500, pinned: true);
        var counts = GC.AllocateArray<int>(2, pinned: true);
        xmgMagicFaceBridge.xzimgMagicFaceRefineContourTriangulate(Addr(reference), 68, Addr(refined), Addr(counts), Addr(triangles), Addr(counts, 1), false, true);
        // The triangles are made only here and refer to points by index, so each later refinement
        // has to give this same count.
        var startCount = counts[0];

        var units = GC.AllocateArray<float>(xmgMagicFaceBridge.xzimgMagicFaceGetNumActionUnits(), pinned: true);
        var mask = GC.AllocateArray<byte>(176 * 128, pinned: true);
        var maskImage = new xmgImage { m_width = 176, m_height = 128, m_imageData = Addr(mask), m_colorType = 0 };
        var contour = GC.AllocateArray<float>(136, pinned: true);

        // The picture must be fetched before tracking reads it, and contour, action units and
        // emotions are asked for only when a face was found. Segmentation runs either way.
        void Frame()
        {
            xmgMagicFaceBridge.xzimgCamera_getImage(session.Image.m_imageData);
            session.Track();
            if (slot.m_faceData.m_faceDetected >= 1)
            {
                // Dividing by half the processing width maps x from 0..640 to -1..1; y uses the
                // same divisor, so 0..360 becomes -1..0.125 and the shape is not stretched.
                for (var k = 0; k < 136; k++) contour[k] = slot.m_dataLandmarks2D[k] / 320f - 1;
                xmgMagicFaceBridge.xzimgMagicFaceRefineContour(Addr(contour), 68, Addr(refined), Addr(counts));
                Assert.Equal(startCount, counts[0]);
                xmgMagicFaceBridge.xzimgMagicFaceGetActionUnits(0, Addr(units));
                xmgMagicFaceBridge.xzimgMagicFaceProcessEmotion(0, 0.5f);
            }
            xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref session.Image, 1);
            xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref maskImage, 1);
        }

        Frame();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        // Emotions are processed after tracking within a frame, so the first frame's face data
        // cannot hold them yet. They arrive with the second frame's tracking, as eight scores that
        // add up to about 1.
        Assert.Equal(0f, slot.m_faceData.m_emotions.neutral + slot.m_faceData.m_emotions.e1);
        Frame();
        var e = slot.m_faceData.m_emotions;
        Assert.InRange(e.neutral + e.e1 + e.e2 + e.e3 + e.e4 + e.e5 + e.e6 + e.e7, 0.99f, 1.01f);
        Assert.True(mask[64 * 176 + 88] > 128);
        // Points come in processing pixels (640 x 360) although the camera buffer is 1280 x 720.
        Assert.InRange(slot.m_dataLandmarks2D[30 * 2], 200, 440);

        // Camera switch: paused, the tracker keeps what it had.
        xmgMagicFaceBridge.xzimgMagicFacePause(1);
        camera.xzimgCamera_delete();
        camera.xzimgCamera_create(2, 0, 2, -1);
        Assert.False(CameraFeed.Frontal);
        xmgMagicFaceBridge.xzimgMagicFacePause(0);
        // No new initialisation after the switch: the face must be found again with the set-up
        // from the start.
        Frame();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);

        // End.
        camera.xzimgCamera_delete();
        xmgMagicFaceBridge.xzimgMagicFaceRelease();
        xmgMagicFaceBridge.xzimgMagicSegmentationRelease();
        // The camera function is static, so leaving it set would hand this still picture to later
        // tests.
        CameraFeed.Cameras = null;
        session.Track();
        Assert.Equal(0, slot.m_faceData.m_faceDetected);
    }

    /// <summary>
    /// The address stays good only for arrays allocated as pinned, because nothing here holds them
    /// in place. The index counts elements, so Addr(counts, 1) points four bytes in, at the
    /// triangle count.
    /// </summary>
    static IntPtr Addr<T>(T[] pinned, int index = 0) where T : unmanaged
        => (IntPtr)System.Runtime.CompilerServices.Unsafe.AsPointer(ref pinned[index]);
}
