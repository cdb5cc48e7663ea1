using System.Runtime.CompilerServices;
using FaceTracker.Exports;

namespace FaceTracker.Tests;

/// <summary>
/// The module's side of a tracking session, through its bridge and the tracker's export table only:
/// a camera buffer, one face slot per face, as the session keeps them.
/// </summary>
public sealed unsafe class NativeSession : IDisposable
{
    public readonly byte[] Frame = GC.AllocateArray<byte>(Portrait.Width * Portrait.Height * 4, pinned: true);
    public readonly xmgMagicFaceObject[] Slots;
    public xmgImage Image;
    public xmgInitParams Init;
    /// <summary>Whether the linked tracker searches on its own thread, as in the app; off unless a test asks.</summary>
    public bool SearchAside;

    public NativeSession(int faces = 1, float fov = 50)
    {
        Connect();
        Slots = new xmgMagicFaceObject[faces];
        for (var i = 0; i < faces; i++) Slots[i] = new xmgMagicFaceObject();
        Image = new xmgImage { m_width = Portrait.Width, m_height = Portrait.Height, m_imageData = (IntPtr)Unsafe.AsPointer(ref Frame[0]), m_colorType = 4 };
        Init = new xmgInitParams
        {
            m_3DFacialFeatures = 1,
            m_processingWidth = 640,
            m_processingHeight = 360,
            m_nbFacialFeatures = 68,
            m_nbMaxFaceObjects = faces,
            m_fovVerticalDegree = fov,
        };
    }

    public static void Connect()
    {
        xmgMagicFaceBridge.ForgetEntryPoints();
        FaceTrackerLibrary.Use(ExportTable.Find);
    }

    public int Initialize(byte[]? classifier = null)
    {
        classifier ??= ModelMarkers.Bytes(ModelMarkers.Face);
        fixed (byte* c = classifier)
        {
            Init.m_faceClassifier = (IntPtr)c;
            var result = xmgMagicFaceBridge.xzimgMagicFaceInitialize(ref Init);
            Init.m_faceClassifier = IntPtr.Zero;
            // Every search within its frame, so that a test's frames give the same faces every run.
            if (TrackerState.Face is { } linked) linked.SearchAside = SearchAside;
            return result;
        }
    }

    /// <summary>One frame as the overlay renderer runs it: track, then fetch every slot.</summary>
    public void Track(int orientation = 1)
    {
        xmgMagicFaceBridge.xzimgMagicFaceTrackNonRigidFaces(ref Image, orientation);
        foreach (var s in Slots) xmgMagicFaceBridge.xzimgMagicFaceGetFaceData(Array.IndexOf(Slots, s), ref s.m_faceData);
    }

    public void Dispose()
    {
        xmgMagicFaceBridge.xzimgMagicFaceRelease();
        xmgMagicFaceBridge.xzimgMagicSegmentationRelease();
    }
}
