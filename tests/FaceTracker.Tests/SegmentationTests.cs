using System.Runtime.CompilerServices;

namespace FaceTracker.Tests;

/// <summary>The segmentation network runs beside the caller: the mask is the newest finished run's.</summary>
[Collection(NativeCollection.Name)]
public unsafe class SegmentationTests
{
    [ModelFact]
    public void The_mask_follows_the_newest_finished_run_and_an_unreadable_picture_clears_it_at_once()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        var mask = GC.AllocateArray<byte>(176 * 128, pinned: true);
        var maskImage = new xmgImage { m_width = 176, m_height = 128, m_imageData = (IntPtr)Unsafe.AsPointer(ref mask[0]), m_colorType = 0 };
        var seg = new xmgInitCNNParams { m_inWidth = 128, m_inHeight = 176 };
        fixed (byte* w = ModelMarkers.Bytes(ModelMarkers.Segmentation)) { seg.m_cnnWeights = (IntPtr)w; Assert.True(xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref seg) > 0); }
        byte Centre() => mask[64 * 176 + 88];
        void Frame(bool person)
        {
            portrait.Render(person ? new(320, 180, 0.7f, 0) : null, session.Frame);
            xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref session.Image, 1);
            xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref maskImage, 1);
        }

        // The first mask after the start waits for its run.
        Frame(person: true);
        Assert.True(Centre() > 128);

        // The person leaves: once the run on the empty frame is done, the next mask shows no one.
        Frame(person: false);
        TrackerState.Segmentation!.WaitIdle();
        Frame(person: false);
        Assert.True(Centre() < 128);

        // A picture that cannot be read leaves no person anywhere, even with a run of the portrait under way.
        Frame(person: true);
        TrackerState.Segmentation!.WaitIdle();
        portrait.Render(new(320, 180, 0.7f, 0), session.Frame);
        xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref session.Image, 1);
        var unreadable = session.Image with { m_imageData = IntPtr.Zero };
        xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref unreadable, 1);
        xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref maskImage, 1);
        Assert.True(mask.AsSpan().IndexOfAnyExcept((byte)0) < 0);
    }
}
