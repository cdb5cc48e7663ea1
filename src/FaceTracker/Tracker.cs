using FaceTracker.Vision;
using FaceTracker.Wire;

namespace FaceTracker;

/// <summary>
/// The face tracker behind the entry points: set up once, then given one picture a frame. A face is
/// searched for in the whole picture only while a slot is empty; a found face is followed by
/// cropping around its last mesh, turned upright by its eye line. The first search after set-up,
/// and one on the frame a followed face is let go of, run on the caller's thread; the others run
/// aside (see <see cref="FaceSearch"/>), their faces taken up a call or two later, so a frame with
/// nobody in view costs the caller almost nothing.
/// All buffers are made at set-up.
/// </summary>
public sealed unsafe class Tracker : IDisposable
{
    public const int MaxSlots = 8;
    const float PresentThreshold = 0.5f;

    readonly FaceSearch _search;
    readonly FaceMesh _mesh;
    readonly CanonicalFace _canonical;
    readonly FaceDetector.Detection[] _detections;
    readonly float[] _scratchMesh = new float[CanonicalFace.VertexCount * 3];
    readonly float[] _faceFrame = new float[CanonicalFace.VertexCount * 3];
    readonly double[] _rotation = new double[9];

    public int ProcessingWidth { get; }
    public int ProcessingHeight { get; }
    public float FovVerticalDegree { get; }
    public bool TrackEyes { get; }
    public FaceSlot[] Slots { get; }
    public bool Paused { get; set; }
    /// <summary>Whether searches after the first run on the search thread; off, every search runs within its call (deterministic tests).</summary>
    public bool SearchAside { get; set; } = true;
    bool _searched;

    Tracker(FaceDetector nearDetector, FaceDetector detector, FaceMesh mesh, CanonicalFace canonical, int width, int height, float fov, int slots, bool eyes)
    {
        _search = new FaceSearch(nearDetector, detector, slots);
        _mesh = mesh;
        _canonical = canonical;
        ProcessingWidth = width;
        ProcessingHeight = height;
        FovVerticalDegree = fov;
        TrackEyes = eyes;
        Slots = new FaceSlot[slots];
        for (var i = 0; i < slots; i++) Slots[i] = new FaceSlot();
        _detections = new FaceDetector.Detection[slots];
    }

    /// <summary>A tracker for these settings, or null when a setting is out of range or a model is missing or corrupt.</summary>
    public static Tracker? Create(int processingWidth, int processingHeight, float fovVerticalDegree, int maxFaces, bool trackEyes)
    {
        if (processingWidth is < 16 or > 4096 || processingHeight is < 16 or > 4096) return null;
        if (!(fovVerticalDegree > 1 && fovVerticalDegree < 179) || maxFaces is < 1 or > MaxSlots) return null;
        var canonical = CanonicalFace.Load();
        if (canonical is null) return null;
        var near = FaceDetector.LoadShortRange();
        var detector = FaceDetector.LoadFullRange();
        var mesh = FaceMesh.Load();
        if (near is null || detector is null || mesh is null)
        {
            near?.Dispose(); detector?.Dispose(); mesh?.Dispose();
            return null;
        }
        return new Tracker(near, detector, mesh, canonical, processingWidth, processingHeight, fovVerticalDegree, maxFaces, trackEyes);
    }

    public CanonicalFace Canonical => _canonical;

    /// <summary>Tracks the faces of one RGBA picture; a picture that cannot be read empties every slot.</summary>
    public void Track(in ImageRecord image, int orientation)
    {
        if (Paused) return;
        if (!Readable(image))
        {
            foreach (var s in Slots) s.Lose();
            _search.Forget();
            return;
        }
        var rgba = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        var stride = image.RowStep > 0 ? image.RowStep : w * 4;

        var empty = 0;
        var slipped = false;
        foreach (var slot in Slots)
        {
            if (slot.Found && !Follow(slot, rgba, w, h, stride)) { slot.Lose(); slipped = true; }
            if (!slot.Found) empty++;
        }
        if (empty > 0) Search(rgba, w, h, stride, UprightAngle(orientation), slipped);
        var toProcessing = (float)ProcessingWidth / w;
        foreach (var slot in Slots)
            if (slot.Found) Describe(slot, toProcessing);
    }

    /// <summary>
    /// Size, colour type and row step must describe an RGBA picture the shape of the processing
    /// size; the buffer is then read as exactly height rows of that step.
    /// </summary>
    bool Readable(in ImageRecord image)
    {
        if (image.Data == IntPtr.Zero || image.ColorType != ImageRecord.ColorRgba) return false;
        if (image.Width is < 16 or > 4096 || image.Height is < 16 or > 4096) return false;
        if (image.RowStep != 0 && (image.RowStep < image.Width * 4 || image.RowStep > image.Width * 4 + 4096)) return false;
        var aspect = (float)image.Width / image.Height;
        var expected = (float)ProcessingWidth / ProcessingHeight;
        return MathF.Abs(aspect - expected) <= 0.02f * expected;
    }

    /// <summary>The turn that stands the picture's people upright, by orientation code (an unknown code: none).</summary>
    public static float UprightAngle(int orientation) => orientation switch
    {
        0 => MathF.PI / 2,
        2 => -MathF.PI / 2,
        3 => MathF.PI,
        _ => 0,
    };

    bool Follow(FaceSlot slot, byte* rgba, int w, int h, int stride)
    {
        float x = slot.CropX, y = slot.CropY, side = slot.CropSide, angle = slot.CropAngle;
        var crop = Affine.Crop(x, y, side, angle, FaceMesh.Size);
        var present = _mesh.Run(rgba, w, h, stride, crop, _scratchMesh);
        if (present < PresentThreshold) return false;
        _scratchMesh.CopyTo(slot.Mesh, 0);
        if (!NextCrop(slot, w, h)) return false;
        // A fast move leaves the face off the crop's centre, where the mesh is least sure: look again, once.
        var moved = MathF.Max(MathF.Abs(slot.CropX - x), MathF.Abs(slot.CropY - y)) / side;
        if (moved < 0.06f && MathF.Abs(slot.CropAngle - angle) < 0.06f && MathF.Abs(slot.CropSide / side - 1) < 0.06f) return true;
        crop = Affine.Crop(slot.CropX, slot.CropY, slot.CropSide, slot.CropAngle, FaceMesh.Size);
        if (_mesh.Run(rgba, w, h, stride, crop, _scratchMesh) < PresentThreshold) return false;
        _scratchMesh.CopyTo(slot.Mesh, 0);
        return NextCrop(slot, w, h);
    }

    /// <summary>
    /// Fills empty slots. A face the mesh has just let go of (a jump, a cut) is most often still in
    /// view: that search runs within the call, so that a followed face never blinks out for a frame.
    /// </summary>
    void Search(byte* rgba, int w, int h, int stride, float angle, bool slipped)
    {
        // Never waits on a search already running aside for a slipped face (more than one slot): its faces come a call later.
        if (!SearchAside || !_searched || (slipped && !_search.Running))
        {
            _searched = true;
            Place(_search.Search(rgba, w, h, stride, angle, _detections), rgba, w, h, stride);
            return;
        }
        // An earlier picture's faces: a face moves little in a frame or two, and the mesh's crop around it is loose.
        Place(_search.Take(_detections), rgba, w, h, stride);
        foreach (var s in Slots)
            if (!s.Found) { _search.Begin(rgba, w, h, stride, angle); return; }
    }

    /// <summary>Waits for a search running aside (tests step through one with it).</summary>
    public void WaitSearch() => _search.WaitIdle();

    /// <summary>Puts the detected faces no slot follows yet into free slots, each once the mesh confirms it.</summary>
    void Place(int n, byte* rgba, int w, int h, int stride)
    {
        for (var d = 0; d < n; d++)
        {
            var det = _detections[d];
            if (Covered(det)) continue;
            FaceSlot? free = null;
            foreach (var s in Slots) if (!s.Found) { free = s; break; }
            if (free is null) return;
            var eyeAngle = MathF.Atan2(det.LeftEyeY - det.RightEyeY, det.LeftEyeX - det.RightEyeX);
            var crop = Affine.Crop(det.CentreX, det.CentreY, MathF.Max(det.Width, det.Height) * 1.5f, eyeAngle, FaceMesh.Size);
            if (_mesh.Run(rgba, w, h, stride, crop, _scratchMesh) < PresentThreshold) continue;
            _scratchMesh.CopyTo(free.Mesh, 0);
            // The detector's box is looser than the mesh's own: take the mesh again from the crop it gives.
            free.Found = NextCrop(free, w, h) && Follow(free, rgba, w, h, stride);
        }
    }

    /// <summary>A detection on a face that a slot already follows.</summary>
    bool Covered(FaceDetector.Detection det)
    {
        foreach (var s in Slots)
            if (s.Found && MathF.Abs(s.CropX - det.CentreX) < s.CropSide / 3 && MathF.Abs(s.CropY - det.CentreY) < s.CropSide / 3) return true;
        return false;
    }

    /// <summary>The crop for the next frame from this frame's mesh; false when the face has left the picture.</summary>
    static bool NextCrop(FaceSlot slot, int w, int h)
    {
        var m = slot.Mesh;
        var angle = MathF.Atan2(m[263 * 3 + 1] - m[33 * 3 + 1], m[263 * 3] - m[33 * 3]);
        var (sin, cos) = MathF.SinCos(angle);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        float meanX = 0, meanY = 0;
        for (var i = 0; i < CanonicalFace.VertexCount; i++)
        {
            float x = m[i * 3], y = m[i * 3 + 1];
            meanX += x; meanY += y;
            // Into the face's upright frame: rotate by -angle.
            var u = cos * x + sin * y; var v = -sin * x + cos * y;
            minU = MathF.Min(minU, u); maxU = MathF.Max(maxU, u); minV = MathF.Min(minV, v); maxV = MathF.Max(maxV, v);
        }
        meanX /= CanonicalFace.VertexCount; meanY /= CanonicalFace.VertexCount;
        if (meanX < 0 || meanY < 0 || meanX > w || meanY > h) return false;
        float cu = (minU + maxU) / 2, cv = (minV + maxV) / 2;
        slot.CropX = cos * cu - sin * cv;
        slot.CropY = sin * cu + cos * cv;
        slot.CropSide = MathF.Max(maxU - minU, maxV - minV) * 1.5f;
        slot.CropAngle = angle;
        return slot.CropSide > 8;
    }

    /// <summary>Pose, points in the face's frame, the 68 points, eyes and action units of a found face.</summary>
    void Describe(FaceSlot slot, float toProcessing)
    {
        var mesh = slot.Mesh;
        for (var i = 0; i < mesh.Length; i++) _scratchMesh[i] = mesh[i] * toProcessing;
        SimilarityFit.Fit(_canonical.Vertices, _scratchMesh, _canonical.PoseWeights, _rotation, out var scale, out var tx, out var ty, out _);
        if (scale <= 0) { slot.Lose(); return; }
        _rotation.CopyTo(slot.Rotation, 0);
        var r = _rotation;

        // Weak perspective: the face's size in pixels gives its distance through the focal length.
        var focal = ProcessingHeight / 2.0 / Math.Tan(FovVerticalDegree * Math.PI / 360);
        var z = focal / scale;
        slot.Position[0] = (float)((tx - ProcessingWidth / 2.0) * z / focal);
        slot.Position[1] = (float)((ty - ProcessingHeight / 2.0) * z / focal);
        slot.Position[2] = (float)z;
        PoseAngles.FromCameraRotation(r, slot.Euler, slot.Quaternion);

        for (var i = 0; i < CanonicalFace.VertexCount; i++)
        {
            double x = (_scratchMesh[i * 3] - tx) / scale, y = (_scratchMesh[i * 3 + 1] - ty) / scale, zz = _scratchMesh[i * 3 + 2] / scale;
            // The canonical face's depth origin is its own; keep the mesh's depth relative to it.
            _faceFrame[i * 3] = (float)(r[0] * x + r[3] * y + r[6] * zz);
            _faceFrame[i * 3 + 1] = (float)(r[1] * x + r[4] * y + r[7] * zz);
            _faceFrame[i * 3 + 2] = (float)(r[2] * x + r[5] * y + r[8] * zz);
        }
        // The mesh's depth has an arbitrary offset: line its mean up with the canonical face's.
        double meanZ = 0, canonZ = 0;
        for (var i = 0; i < CanonicalFace.VertexCount; i++) { meanZ += _faceFrame[i * 3 + 2]; canonZ += _canonical.Vertices[i * 3 + 2]; }
        var shift = (float)((canonZ - meanZ) / CanonicalFace.VertexCount);
        for (var i = 0; i < CanonicalFace.VertexCount; i++) _faceFrame[i * 3 + 2] += shift;
        FaceModelPoints.Extend(_faceFrame, slot.ModelPoints);

        for (var k = 0; k < Landmarks68.Count; k++)
        {
            var v = Landmarks68.MeshVertex[k];
            slot.Points68[k * 2] = _scratchMesh[v * 3];
            slot.Points68[k * 2 + 1] = _scratchMesh[v * 3 + 1];
        }
        Eyes(slot);
        FaceActionUnits.Measure(_faceFrame, _canonical.Vertices, slot.ActionUnits);
    }

    /// <summary>Eye centres: the middle of each eye's corners, in processing pixels, in the camera frame and in the face's frame.</summary>
    void Eyes(FaceSlot slot)
    {
        ReadOnlySpan<int> corners = [33, 133, 362, 263];
        for (var e = 0; e < 2; e++)
        {
            int a = corners[e * 2], b = corners[e * 2 + 1];
            slot.EyesPosition2D[e * 2] = (_scratchMesh[a * 3] + _scratchMesh[b * 3]) / 2;
            slot.EyesPosition2D[e * 2 + 1] = (_scratchMesh[a * 3 + 1] + _scratchMesh[b * 3 + 1]) / 2;
            for (var c = 0; c < 3; c++)
            {
                var local = (_faceFrame[a * 3 + c] + _faceFrame[b * 3 + c]) / 2;
                slot.EyesCenter3D[e * 3 + c] = local;
            }
            var r = slot.Rotation;
            float lx = slot.EyesCenter3D[e * 3], ly = slot.EyesCenter3D[e * 3 + 1], lz = slot.EyesCenter3D[e * 3 + 2];
            for (var c = 0; c < 3; c++)
                slot.EyesPosition3D[e * 3 + c] = slot.Position[c] + (float)(r[c * 3] * lx + r[c * 3 + 1] * ly + r[c * 3 + 2] * lz);
        }
    }

    public void Dispose()
    {
        _search.Dispose();
        _mesh.Dispose();
    }
}
