/*
 * Pins down the memory layout that the module's xmg structs and the tracker's Record structs must
 * share, since each side reads the other's bytes without conversion. Sizes are checked for both
 * sets and field offsets for the module's; two records are then written as one type and read
 * through a pointer as the other, once in each direction. The last test covers the face slot,
 * whose record carries raw addresses of the slot's own arrays. A field added, moved or resized on
 * one side has to be matched on the other and in the numbers here.
 */
using System.Runtime.InteropServices;
using FaceTracker.Wire;

namespace FaceTracker.Tests;

/// <summary>The wire records, on both sides of the boundary, byte for byte.</summary>
public class RecordLayoutTests
{
    /// <summary>
    /// The sizes assume 8-byte pointers: xmgInitParams is eight 4-byte fields and one pointer, 32 +
    /// 8 = 40, and xmgInitCNNParams is ten and one, 40 + 8 = 48. Each module record has a tracker
    /// record of equal size.
    /// </summary>
    [Theory]
    [InlineData(typeof(xmgImage), 32)]
    [InlineData(typeof(xmgNonRigidFaceData), 232)]
    [InlineData(typeof(xmgInitParams), 40)]
    [InlineData(typeof(xmgInitCNNParams), 48)]
    [InlineData(typeof(ImageRecord), 32)]
    [InlineData(typeof(FaceDataRecord), 232)]
    [InlineData(typeof(InitRecord), 40)]
    [InlineData(typeof(CnnInitRecord), 48)]
    public void Record_sizes(Type record, int size) => Assert.Equal(size, Marshal.SizeOf(record));

    /// <summary>
    /// Offsets add up from the field sizes: m_position at 8 takes 12 bytes, so m_euler is at 20.
    /// Pointers align to 8, which leaves gaps: m_nbLandmarks ends at 92 but m_landmarks3D starts at
    /// 96, and m_nbTriangles ends at 116 but m_triangles starts at 120.
    /// </summary>
    public static TheoryData<Type, string, int> ModuleOffsets => new()
    {
        { typeof(xmgImage), "m_width", 0 }, { typeof(xmgImage), "m_height", 4 }, { typeof(xmgImage), "m_imageData", 8 },
        { typeof(xmgImage), "m_iWStep", 16 }, { typeof(xmgImage), "m_colorType", 20 }, { typeof(xmgImage), "m_type", 24 },
        { typeof(xmgImage), "m_flippedHorizontaly", 28 },
        { typeof(xmgNonRigidFaceData), "m_faceDetected", 0 }, { typeof(xmgNonRigidFaceData), "m_facePoseComputed", 4 },
        { typeof(xmgNonRigidFaceData), "m_position", 8 }, { typeof(xmgNonRigidFaceData), "m_euler", 20 },
        { typeof(xmgNonRigidFaceData), "m_quatRot", 32 }, { typeof(xmgNonRigidFaceData), "m_matRot", 48 },
        { typeof(xmgNonRigidFaceData), "m_nbLandmarks3D", 84 }, { typeof(xmgNonRigidFaceData), "m_nbLandmarks", 88 },
        { typeof(xmgNonRigidFaceData), "m_landmarks3D", 96 }, { typeof(xmgNonRigidFaceData), "m_landmarks", 104 },
        { typeof(xmgNonRigidFaceData), "m_nbTriangles", 112 }, { typeof(xmgNonRigidFaceData), "m_triangles", 120 },
        { typeof(xmgNonRigidFaceData), "m_keyLandmarks3D", 128 }, { typeof(xmgNonRigidFaceData), "m_eyesPosition2D", 136 },
        { typeof(xmgNonRigidFaceData), "m_eyesPosition3D", 152 }, { typeof(xmgNonRigidFaceData), "m_eyesCenter3D", 176 },
        { typeof(xmgNonRigidFaceData), "m_emotions", 200 },
        { typeof(xmgInitParams), "m_3DFacialFeatures", 0 }, { typeof(xmgInitParams), "m_processingWidth", 4 },
        { typeof(xmgInitParams), "m_processingHeight", 8 }, { typeof(xmgInitParams), "m_nbFacialFeatures", 12 },
        { typeof(xmgInitParams), "m_nbMaxFaceObjects", 16 }, { typeof(xmgInitParams), "m_fovVerticalDegree", 20 },
        { typeof(xmgInitParams), "m_trackEyesPositions", 24 }, { typeof(xmgInitParams), "m_detectEmotions", 28 },
        { typeof(xmgInitParams), "m_faceClassifier", 32 },
        { typeof(xmgInitCNNParams), "m_inWidth", 0 }, { typeof(xmgInitCNNParams), "m_inHeight", 4 },
        { typeof(xmgInitCNNParams), "m_in_channels", 8 }, { typeof(xmgInitCNNParams), "m_compressionMode", 12 },
        { typeof(xmgInitCNNParams), "m_netType", 16 }, { typeof(xmgInitCNNParams), "m_quantized", 20 },
        { typeof(xmgInitCNNParams), "m_num_threads", 24 }, { typeof(xmgInitCNNParams), "m_norm", 28 },
        { typeof(xmgInitCNNParams), "m_rcnnWeight", 32 }, { typeof(xmgInitCNNParams), "m_cnnWeightsSize", 36 },
        { typeof(xmgInitCNNParams), "m_cnnWeights", 40 },
    };

    /// <summary>
    /// Fields are looked up by name, so renaming one makes OffsetOf throw and fails its row too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModuleOffsets))]
    public void Module_field_offsets(Type record, string field, int offset) => Assert.Equal(offset, (int)Marshal.OffsetOf(record, field));

    [Fact]
    public void Nested_records_are_plain_floats()
    {
        // Nine, four, six and eight floats without padding. The face record's offsets build on
        // these sizes: m_matRot at 48 plus 36 gives 84, and m_emotions at 200 plus 32 gives the
        // full 232.
        Assert.Equal(36, Marshal.SizeOf<xmgMatrix3x3>());
        Assert.Equal(16, Marshal.SizeOf<xmgEyesPosition2D>());
        Assert.Equal(24, Marshal.SizeOf<xmgEyesPosition3D>());
        Assert.Equal(32, Marshal.SizeOf<xmgEmotions>());
        // The last fields sit at 7 x 4 and 8 x 4, so each ends exactly where its record does.
        Assert.Equal(28, (int)Marshal.OffsetOf<xmgEmotions>("e7"));
        Assert.Equal(32, (int)Marshal.OffsetOf<xmgMatrix3x3>("x33"));
    }

    /// <summary>A record written field by field on the module's side reads back the same on the tracker's.</summary>
    [Fact]
    public unsafe void Both_sides_read_the_same_bytes()
    {
        // The address is never followed; it needs more than 32 bits, so a pointer field cut to 4
        // bytes would show.
        var init = new xmgInitParams
        {
            m_3DFacialFeatures = 1,
            m_processingWidth = 640,
            m_processingHeight = 360,
            m_nbFacialFeatures = 68,
            m_nbMaxFaceObjects = 2,
            m_fovVerticalDegree = 50,
            m_trackEyesPositions = 1,
            m_detectEmotions = 0,
            m_faceClassifier = new IntPtr(0x1234_5678_9ABCL),
        };
        // Copies the raw bytes under the other type, with no marshalling. The struct is a local,
        // so it needs no pinning.
        var seen = *(InitRecord*)&init;
        Assert.Equal((640, 360, 68, 2, 50f, 1, new IntPtr(0x1234_5678_9ABCL)), (seen.ProcessingWidth, seen.ProcessingHeight, seen.FacialFeatures, seen.MaxFaceObjects, seen.FovVerticalDegree, seen.TrackEyesPositions, seen.FaceClassifier));

        var face = new FaceDataRecord { FaceDetected = 1, Landmarks3DCount = 730, LandmarksCount = 68, TrianglesCount = 3 };
        // The last element of each array is set, to catch a shift: Emotions[7] lies at 200 + 28 =
        // 228, the record's final four bytes, and EyesPosition3D[5] at 152 + 20 = 172 must read
        // back as zRight.
        face.Position[2] = 30; face.Euler[2] = 12; face.Emotions[7] = 0.25f; face.EyesPosition3D[5] = 4;
        var read = *(xmgNonRigidFaceData*)&face;
        Assert.Equal((1, 730, 68, 3, 30f, 12f, 0.25f, 4f), (read.m_faceDetected, read.m_nbLandmarks3D, read.m_nbLandmarks, read.m_nbTriangles, read.m_position.z, read.m_euler.z, read.m_emotions.e7, read.m_eyesPosition3D.zRight));
    }

    [Fact]
    public unsafe void Face_slot_points_its_record_at_its_own_fixed_buffers()
    {
        var slot = new xmgMagicFaceObject();
        // A compacting collection may move arrays that are not pinned, which would leave the
        // addresses stored in the record stale.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        fixed (float* p2 = slot.m_dataLandmarks2D) fixed (float* p3 = slot.m_dataLandmarks3D) fixed (int* pt = slot.m_dataTriangles) fixed (float* pk = slot.m_dataKeyLandmarks3D)
            Assert.Equal(((IntPtr)p2, (IntPtr)p3, (IntPtr)pt, (IntPtr)pk), (slot.m_faceData.m_landmarks, slot.m_faceData.m_landmarks3D, slot.m_faceData.m_triangles, slot.m_faceData.m_keyLandmarks3D));
        // Lengths count elements, not points: 68 landmarks need 136 of the 200 floats, and 730
        // points in 3D need 2190 of the 2400.
        Assert.Equal((200, 2400, 500, 300), (slot.m_dataLandmarks2D.Length, slot.m_dataLandmarks3D.Length, slot.m_dataTriangles.Length, slot.m_dataKeyLandmarks3D.Length));
        // A new slot must report no face and no pose before the tracker has filled it.
        Assert.Equal((0, 0), (slot.m_faceData.m_faceDetected, slot.m_faceData.m_facePoseComputed));
    }
}
