using System.Runtime.InteropServices;
using FaceTracker.Exports;

namespace FaceTracker.Tests;

/// <summary>
/// The tracker published as a native shared library and loaded by its exports: the module's
/// bridge reaches it exactly as it would the vendor's library, with its own runtime behind them.
/// </summary>
[Collection(NativeCollection.Name)]
public unsafe class NativeLibraryTests
{
    [NativeLibraryFact]
    public void The_shared_library_exports_every_entry_point_and_tracks_a_face()
    {
        var handle = NativeLibrary.Load(NativeLibraryFactAttribute.LibraryPath);
        Assert.All(ExportTable.Names, name => Assert.True(NativeLibrary.TryGetExport(handle, name, out _), $"{name} is not exported"));

        using var portrait = new Portrait();
        using var session = new NativeSession();
        portrait.Render(new(320, 180, 1, 0), session.Frame);
        // The same frame through the tracker linked in, for the points to compare with.
        Assert.True(session.Initialize() > 0);
        session.Track();
        var linked = session.Slots[0].m_dataLandmarks2D[..136];
        xmgMagicFaceBridge.xzimgMagicFaceRelease();

        xmgMagicFaceBridge.ForgetEntryPoints();
        FaceTrackerLibrary.Use(name => NativeLibrary.TryGetExport(handle, name, out var address) ? address : IntPtr.Zero);
        try
        {
            Assert.True(session.Initialize() > 0);
            // The library in this process is another one: its own tracker was set up, not the linked one.
            Assert.Null(TrackerState.Face);
            session.Slots[0].m_dataLandmarks2D.AsSpan().Clear();
            session.Track();
            var slot = session.Slots[0];
            Assert.Equal((1, 68, 730), (slot.m_faceData.m_faceDetected, slot.m_faceData.m_nbLandmarks, slot.m_faceData.m_nbLandmarks3D));
            for (var k = 0; k < 136; k++) Assert.Equal(linked[k], slot.m_dataLandmarks2D[k], 0.05f);
            xmgMagicFaceBridge.xzimgMagicFaceRelease();
        }
        finally
        {
            NativeSession.Connect();
        }
    }
}
