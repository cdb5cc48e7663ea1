/*
 * Checks the exported tracker functions with wrong input: missing names, bad set-ups, damaged
 * models, unusable pictures, null or misaligned addresses and buffers of limited size. Most calls
 * go through the managed bridge; where its signatures cannot express the mistake, the test fetches
 * the raw export and calls it by function pointer. Refusals show as a result of zero or less, a
 * face flag or count set to 0, or an untouched buffer. The bridge and the tracker behind it are
 * static, so tests set the state they need and put back what they replace.
 */
using FaceTracker.Exports;
using FaceTracker.Wire;

namespace FaceTracker.Tests;

/// <summary>What crosses the boundary when the caller gets something wrong: never a crash, never a write past a capacity.</summary>
[Collection(NativeCollection.Name)]
public unsafe class BoundaryTests
{
    [Fact]
    public void Every_entry_point_the_module_calls_is_exported()
    {
        string[] called =
        [
            "xzimgMagicFaceInitialize", "xzimgMagicSegmentationInitialize", "xzimgMagicFaceInitializeEmotion", "xzimgCamera_getImage",
            "xzimgMagicFaceTrackNonRigidFaces", "xzimgMagicFaceGetFaceData", "xzimgMagicFaceRefineContour", "xzimgMagicFaceRefineContourTriangulate",
            "xzimgMagicFaceGetNumActionUnits", "xzimgMagicFaceGetActionUnits", "xzimgMagicFaceProcessEmotion", "xzimgMagicSegmentationProcess",
            "xzimgMagicSegmentationGetSegmentationImage", "xzimgMagicFacePause", "xzimgMagicFaceRelease", "xzimgMagicSegmentationRelease",
        ];
        Assert.All(called, name => Assert.NotEqual(IntPtr.Zero, ExportTable.Find(name)));
        // A name that is not exported gives a zero address and not an exception, which is what the
        // next test imitates.
        Assert.Equal(IntPtr.Zero, ExportTable.Find("xzimgMagicFaceReset"));
    }

    [Fact]
    public void A_missing_entry_point_fails_that_call_by_name()
    {
        // Entry points already looked up have to be dropped first, or the bridge could go on using
        // them and never ask the lookup installed on the next line.
        xmgMagicFaceBridge.ForgetEntryPoints();
        FaceTrackerLibrary.Use(name => name == "xzimgMagicFaceRelease" ? IntPtr.Zero : ExportTable.Find(name));
        // The replaced lookup is shared by the whole process. Reconnecting in the finally block
        // keeps the hole in it from reaching later tests, even when an assertion fails.
        try
        {
            var e = Assert.Throws<FaceTrackerEntryPointMissing>(xmgMagicFaceBridge.xzimgMagicFaceRelease);
            Assert.Equal("xzimgMagicFaceRelease", e.EntryPoint);
            // Only the hidden name fails; the other calls still resolve.
            Assert.Equal(17, xmgMagicFaceBridge.xzimgMagicFaceGetNumActionUnits());
        }
        finally { NativeSession.Connect(); }
    }

    [ModelFact]
    public void Initialisation_refuses_bad_set_ups_and_bytes()
    {
        using var session = new NativeSession();
        Assert.True(session.Initialize([]) <= 0);
        Assert.True(session.Initialize("not a model at all"u8.ToArray()) <= 0);
        // One setting is spoiled at a time and put back before the next, so each refusal has a
        // single cause. The successful call at the end shows that refusals leave nothing behind
        // that blocks a proper start.
        session.Init.m_nbFacialFeatures = 120;
        Assert.True(session.Initialize() <= 0);
        session.Init.m_nbFacialFeatures = 68;
        session.Init.m_processingWidth = 0;
        Assert.True(session.Initialize() <= 0);
        session.Init.m_processingWidth = 640;
        session.Init.m_nbMaxFaceObjects = 0;
        Assert.True(session.Initialize() <= 0);
        session.Init.m_nbMaxFaceObjects = 1;
        Assert.True(session.Initialize() > 0);

        // Called by raw pointer because the bridge takes a real structure and could not pass a
        // null or a crooked address.
        var init = ExportTable.Find("xzimgMagicFaceInitialize");
        Assert.Equal(-1, ((delegate* unmanaged<IntPtr, int>)init)(IntPtr.Zero));
        var bytes = new byte[64];
        // One byte past the start of the array data is not aligned for the record's fields. The 64
        // bytes are pinned for the call, so the address itself is valid memory.
        fixed (byte* b = bytes) Assert.Equal(-1, ((delegate* unmanaged<IntPtr, int>)init)((IntPtr)(b + 1)));
    }

    [ModelFact]
    public void A_model_that_fails_its_checksum_is_not_used()
    {
        var folder = Directory.CreateTempSubdirectory("vorlen-models-").FullName;
        // The variable belongs to the whole process, so its old value is kept for the finally
        // block; a null value there removes it again.
        var previous = Environment.GetEnvironmentVariable("VORLEN_MODELS");
        try
        {
            foreach (var f in Directory.GetFiles(ModelFiles.Folder)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            var mesh = Path.Combine(folder, ModelFiles.Mesh);
            var bytes = File.ReadAllBytes(mesh);
            // Flipping one byte in the middle leaves the file's length and its beginning as they
            // were, so only a check over the contents can notice.
            bytes[bytes.Length / 2] ^= 0xFF;
            File.WriteAllBytes(mesh, bytes);
            Environment.SetEnvironmentVariable("VORLEN_MODELS", folder);
            // Declared inside the try block, so the session is disposed before the finally block
            // deletes the folder.
            using var session = new NativeSession();
            Assert.True(session.Initialize() <= 0);
            // An empty file is the other extreme: there is nothing to read, and it must be refused
            // in the same way.
            File.WriteAllBytes(mesh, []);
            Assert.True(session.Initialize() <= 0);
        }
        finally
        {
            Environment.SetEnvironmentVariable("VORLEN_MODELS", previous);
            Directory.Delete(folder, recursive: true);
        }
    }

    [ModelFact]
    public void No_face_is_reported_before_initialisation_after_release_or_for_an_unreadable_picture()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        var slot = session.Slots[0];
        portrait.Render(new(320, 180, 1, 0), session.Frame);
        // An earlier test may have left the tracker running; releasing it here makes "before
        // initialisation" true whatever ran before.
        xmgMagicFaceBridge.xzimgMagicFaceRelease();

        void Expect(string when)
        {
            // The flag starts at 7, a value no case expects, so a result below 1 proves that the
            // call wrote it and did not merely leave an old zero.
            slot.m_faceData.m_faceDetected = 7;
            session.Track();
            Assert.True(slot.m_faceData.m_faceDetected < 1, when);
        }
        Expect("before initialisation");
        Assert.True(session.Initialize() > 0);
        session.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);

        // Holds a copy of the working image. Each case starts from it again, so the faults do not
        // add up.
        var good = session.Image;
        // The processing size is 640 x 360, so 480 rows no longer match it.
        session.Image.m_height = 480;
        Expect("a picture of another shape than the processing size");
        session.Image = good; session.Image.m_imageData = IntPtr.Zero;
        Expect("no pixels");
        session.Image = good; session.Image.m_colorType = 0;
        Expect("one channel where RGBA is expected");
        // A row of 640 RGBA pixels takes 2560 bytes, far more than a step of 100.
        session.Image = good; session.Image.m_iWStep = 100;
        Expect("a row step shorter than a row");
        session.Image = good;
        // Tracking works again without a new initialisation: a refused picture must not spoil the
        // session.
        session.Track();
        Assert.Equal(1, slot.m_faceData.m_faceDetected);
        var track = (delegate* unmanaged<IntPtr, int, int>)ExportTable.Find("xzimgMagicFaceTrackNonRigidFaces");
        Assert.Equal(-1, track(IntPtr.Zero, 1));
        slot.m_faceData.m_faceDetected = 7;
        // The refused null picture also ends the face found just before, so asking for its data
        // gives 0.
        xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(0, ref slot.m_faceData);
        Assert.Equal(0, slot.m_faceData.m_faceDetected);

        // A slot index the tracker was not set up for, and a misaligned record.
        slot.m_faceData.m_faceDetected = 7;
        xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(3, ref slot.m_faceData);
        Assert.Equal(0, slot.m_faceData.m_faceDetected);
        var get = (delegate* unmanaged<int, IntPtr, int>)ExportTable.Find("xzimgMagicFaceGetFaceData");
        // The record takes 232 bytes, so even from offset 4 it ends at 236 and fits in 240. The
        // refusal can only be about alignment, as 4 is not a multiple of the pointer size.
        using var raw = new GuardedBuffer(240);
        Assert.Equal(-1, get(0, raw.Address + 4));
        // IndexOfAnyExcept gives -1 when all bytes are zero, so a negative result means nothing
        // was written.
        Assert.True(raw.Span.IndexOfAnyExcept((byte)0) < 0);

        xmgMagicFaceBridge.xzimgMagicFaceRelease();
        Expect("after release");
    }

    [ModelFact]
    public void Face_data_stays_inside_the_buffers_capacities()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        Assert.True(session.Initialize() > 0);
        portrait.Render(new(320, 180, 1, 0), session.Frame);
        session.Track();

        // Capacities in bytes: 68 points need 136 of the 200 floats, and 730 points in 3D need
        // 2190 of the 2400. A write past any capacity shows as a damaged guard.
        using var record = new GuardedBuffer(232);
        using var points2D = new GuardedBuffer(200 * 4);
        using var points3D = new GuardedBuffer(2400 * 4);
        using var triangles = new GuardedBuffer(500 * 4);
        using var keys = new GuardedBuffer(300 * 4);
        var r = (FaceDataRecord*)record.Address;
        r->Landmarks = (float*)points2D.Address; r->Landmarks3D = (float*)points3D.Address;
        r->Triangles = (int*)triangles.Address; r->KeyLandmarks3D = (float*)keys.Address;
        var get = (delegate* unmanaged<int, IntPtr, int>)ExportTable.Find("xzimgMagicFaceGetFaceData");
        Assert.Equal(1, get(0, record.Address));
        Assert.Equal((1, 68, 730), (r->FaceDetected, r->LandmarksCount, r->Landmarks3DCount));
        Assert.True(record.GuardIntact && points2D.GuardIntact && points3D.GuardIntact && triangles.GuardIntact && keys.GuardIntact);
        // Index 729 * 3 + 1 = 2188 is the second of the last point's three values.
        Assert.True(points3D.Floats[729 * 3 + 1] != 0, "the last of the 730 points is written");
        Assert.True(r->Landmarks == (float*)points2D.Address, "the caller's pointers are never rewritten");

        // Action units: exactly as many as announced.
        var count = xmgMagicFaceBridge.xzimgMagicFaceGetNumActionUnits();
        // Sized to the announced count with no slack, so a single extra float would already touch
        // the guard.
        using var units = new GuardedBuffer(count * 4);
        xmgMagicFaceBridge.xzimgMagicFaceGetActionUnits(0, units.Address);
        Assert.True(units.GuardIntact);
        Assert.All(units.Floats.ToArray(), u => Assert.InRange(u, 0, 1));
    }

    [Fact]
    public void Contour_refinement_keeps_its_count_and_its_buffers()
    {
        using var contour = new GuardedBuffer(68 * 8);
        using var refined = new GuardedBuffer(1000 * 4);
        using var count = new GuardedBuffer(4);
        using var triangles = new GuardedBuffer(1500 * 4);
        using var triangleCount = new GuardedBuffer(4);
        var c = contour.Floats;
        // Spreads the points over five different radii instead of one smooth curve; point 0, for
        // example, lies at (0.38, 0.5).
        for (var k = 0; k < 68; k++) { c[k * 2] = 0.3f + 0.4f * MathF.Cos(k * 0.37f) * (k % 5 + 1) / 5; c[k * 2 + 1] = 0.5f + 0.3f * MathF.Sin(k * 0.53f); }

        // No session is created in this test, so the bridge has to be connected by hand.
        NativeSession.Connect();
        xmgMagicFaceBridge.xzimgMagicFaceRefineContourTriangulate(contour.Address, 68, refined.Address, count.Address, triangles.Address, triangleCount.Address, false, false);
        var refinedCount = count.Ints[0];
        var n = triangleCount.Ints[0];
        // Refinement must add points to the 68 given, and 1000 floats hold at most 500 pairs. In
        // the same way 1500 indices hold at most 500 triangles.
        Assert.InRange(refinedCount, 69, 500);
        Assert.InRange(n, 1, 500);
        // Each index names a refined point, so the highest allowed is one less than their count.
        Assert.All(triangles.Ints[..(n * 3)].ToArray(), i => Assert.InRange(i, 0, refinedCount - 1));
        Assert.True(triangles.Ints[(n * 3)..].IndexOfAnyExcept(0) < 0, "entries past the written triangles stay as the caller left them");

        // Moves the points by up to 0.67 and refines without triangulating. The count must stay
        // the same, because the triangles made earlier still refer to these points by index.
        for (var k = 0; k < 68; k++) c[k * 2] += 0.01f * k;
        xmgMagicFaceBridge.xzimgMagicFaceRefineContour(contour.Address, 68, refined.Address, count.Address);
        Assert.Equal(refinedCount, count.Ints[0]);
        // A point count other than the 68 triangulated, and then a null contour, must set the
        // count to 0 and not leave the old one standing.
        xmgMagicFaceBridge.xzimgMagicFaceRefineContour(contour.Address, 67, refined.Address, count.Address);
        Assert.Equal(0, count.Ints[0]);
        xmgMagicFaceBridge.xzimgMagicFaceRefineContour(IntPtr.Zero, 68, refined.Address, count.Address);
        Assert.Equal(0, count.Ints[0]);
        Assert.True(refined.GuardIntact && count.GuardIntact && triangles.GuardIntact && triangleCount.GuardIntact);
    }

    [ModelFact]
    public void Segmentation_mask_fills_exactly_its_buffer()
    {
        using var portrait = new Portrait();
        using var session = new NativeSession();
        using var mask = new GuardedBuffer(176 * 128);
        var maskImage = new xmgImage { m_width = 176, m_height = 128, m_imageData = mask.Address, m_colorType = 0 };
        var weights = ModelMarkers.Bytes(ModelMarkers.Segmentation);
        var seg = new xmgInitCNNParams { m_inWidth = 128, m_inHeight = 176, m_in_channels = 4, m_netType = 7, m_quantized = 1, m_num_threads = 4, m_rcnnWeight = 0.65f };
        // The weights pointer is still unset here, so this start has to be refused.
        Assert.True(xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref seg) <= 0, "no weights");
        // The weights are pinned for this call only; the address left in seg must not be used
        // after the block.
        fixed (byte* w = weights)
        {
            seg.m_cnnWeights = (IntPtr)w;
            Assert.True(xmgMagicFaceBridge.xzimgMagicSegmentationInitialize(ref seg) > 0);
        }
        portrait.Render(new(320, 180, 0.7f, 0), session.Frame);
        xmgMagicFaceBridge.xzimgMagicSegmentationProcess(ref session.Image, 1);
        xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref maskImage, 1);
        Assert.True(mask.GuardIntact);
        // The astronaut fills the middle of the frame; the grey corners are background.
        Assert.True(mask.Span[64 * 176 + 88] > 128, "person at the centre");
        Assert.True(mask.Span[2 * 176 + 2] < 128, "background in the corner");

        var wrong = maskImage with { m_colorType = 4 };
        // Cleared first, so that any byte written for the wrong colour type would show.
        mask.Span.Clear();
        xmgMagicFaceBridge.xzimgMagicSegmentationGetSegmentationImage(ref wrong, 1);
        Assert.True(mask.Span.IndexOfAnyExcept((byte)0) < 0);
    }
}
