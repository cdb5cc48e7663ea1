using FaceTracker.Vision;

namespace FaceTracker.Tests;

/// <summary>The canonical face, the 68-point vertex map and the pose fit.</summary>
public class FaceGeometryTests
{
    static readonly (int, int)[] MirrorPairs =
    [
        .. Enumerable.Range(0, 8).Select(i => (i, 16 - i)), .. Enumerable.Range(17, 5).Select(i => (i, 43 - i)),
        (31, 35), (32, 34), (36, 45), (37, 44), (38, 43), (39, 42), (40, 47), (41, 46),
        (48, 54), (49, 53), (50, 52), (59, 55), (58, 56), (60, 64), (61, 63), (67, 65),
    ];

    /// <summary>Every left point of the map sits where its right partner sits, mirrored: a wrong vertex shows at once.</summary>
    [ModelFact]
    public void The_68_point_map_is_symmetric_on_the_canonical_face()
    {
        var face = CanonicalFace.Load()!;
        var v = face.Vertices;
        float X(int k) => v[Landmarks68.MeshVertex[k] * 3];
        float Y(int k) => v[Landmarks68.MeshVertex[k] * 3 + 1];
        Assert.All(MirrorPairs, p => Assert.InRange(MathF.Abs(X(p.Item1) + X(p.Item2)) + MathF.Abs(Y(p.Item1) - Y(p.Item2)), 0, 0.3f));
        Assert.All(new[] { 8, 27, 28, 29, 30, 33, 51, 57, 62, 66 }, k => Assert.InRange(MathF.Abs(X(k)), 0, 0.15f));
        // Jaw runs from the picture's left to its right; eyes and mouth sit in their order down the face.
        Assert.True(X(0) < X(8) && X(8) < X(16) && Y(19) < Y(37) && Y(37) < Y(30) && Y(30) < Y(51) && Y(51) < Y(8));
    }

    [Fact]
    public void The_pose_fit_recovers_a_known_similarity()
    {
        var rng = new Random(5);
        var source = new float[60 * 3];
        for (var i = 0; i < source.Length; i++) source[i] = (float)(rng.NextDouble() * 10 - 5);
        // A turn of 30 degrees about z, then 20 about y, scale 3, moved by (100, 50, 7).
        double a = 30 * Math.PI / 180, b = 20 * Math.PI / 180;
        double[] rz = [Math.Cos(a), -Math.Sin(a), 0, Math.Sin(a), Math.Cos(a), 0, 0, 0, 1];
        double[] ry = [Math.Cos(b), 0, Math.Sin(b), 0, 1, 0, -Math.Sin(b), 0, Math.Cos(b)];
        var r = new double[9];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) for (var k = 0; k < 3; k++) r[i * 3 + j] += ry[i * 3 + k] * rz[k * 3 + j];
        var target = new float[source.Length];
        for (var p = 0; p < 60; p++)
            for (var i = 0; i < 3; i++)
                target[p * 3 + i] = (float)(3 * (r[i * 3] * source[p * 3] + r[i * 3 + 1] * source[p * 3 + 1] + r[i * 3 + 2] * source[p * 3 + 2]) + (i == 0 ? 100 : i == 1 ? 50 : 7));
        var found = new double[9];
        SimilarityFit.Fit(source, target, Enumerable.Repeat(1f, 60).ToArray(), found, out var scale, out var tx, out var ty, out var tz);
        Assert.Equal(3, scale, 3);
        Assert.Equal((100, 50, 7), (Math.Round(tx, 2), Math.Round(ty, 2), Math.Round(tz, 2)));
        for (var i = 0; i < 9; i++) Assert.Equal(r[i], found[i], 4);
    }

    [Fact]
    public void Euler_angles_read_back_as_the_scene_composes_them()
    {
        // Camera frame (y down): a turn of the picture by +15 degrees counter-clockwise on screen.
        var t = -15 * Math.PI / 180;
        double[] r = [Math.Cos(t), -Math.Sin(t), 0, Math.Sin(t), Math.Cos(t), 0, 0, 0, 1];
        var euler = new float[3]; var q = new float[4];
        PoseAngles.FromCameraRotation(r, euler, q);
        Assert.Equal((0f, 0f, 15f), (MathF.Round(euler[0], 3) + 0f, MathF.Round(euler[1], 3) + 0f, MathF.Round(euler[2], 3)));
    }
}
