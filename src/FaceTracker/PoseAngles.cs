namespace FaceTracker;

/// <summary>
/// Turns the rotation found in the camera's frame (y down) into the Euler angles the scene reads:
/// in its y-up frame the same turn is S R S with S = diag(1, -1, 1), and the angles are those of
/// Ry(y) Rx(x) Rz(z), in degrees.
/// </summary>
public static class PoseAngles
{
    public static void FromCameraRotation(ReadOnlySpan<double> r, Span<float> euler, Span<float> quaternion)
    {
        // S R S flips the sign of the entries that mix y with x or z.
        double m02 = r[2], m10 = -r[3], m11 = r[4], m12 = -r[5], m22 = r[8];
        var x = Math.Asin(Math.Clamp(-m12, -1, 1));
        var y = Math.Atan2(m02, m22);
        var z = Math.Atan2(m10, m11);
        const double deg = 180 / Math.PI;
        euler[0] = (float)(x * deg);
        euler[1] = (float)(y * deg);
        euler[2] = (float)(z * deg);

        // The camera-frame rotation as a quaternion (x, y, z, w).
        var trace = r[0] + r[4] + r[8];
        double qw, qx, qy, qz;
        if (trace > 0)
        {
            var s = Math.Sqrt(trace + 1) * 2;
            qw = s / 4; qx = (r[7] - r[5]) / s; qy = (r[2] - r[6]) / s; qz = (r[3] - r[1]) / s;
        }
        else if (r[0] > r[4] && r[0] > r[8])
        {
            var s = Math.Sqrt(1 + r[0] - r[4] - r[8]) * 2;
            qw = (r[7] - r[5]) / s; qx = s / 4; qy = (r[1] + r[3]) / s; qz = (r[2] + r[6]) / s;
        }
        else if (r[4] > r[8])
        {
            var s = Math.Sqrt(1 + r[4] - r[0] - r[8]) * 2;
            qw = (r[2] - r[6]) / s; qx = (r[1] + r[3]) / s; qy = s / 4; qz = (r[5] + r[7]) / s;
        }
        else
        {
            var s = Math.Sqrt(1 + r[8] - r[0] - r[4]) * 2;
            qw = (r[3] - r[1]) / s; qx = (r[2] + r[6]) / s; qy = (r[5] + r[7]) / s; qz = s / 4;
        }
        quaternion[0] = (float)qx; quaternion[1] = (float)qy; quaternion[2] = (float)qz; quaternion[3] = (float)qw;
    }
}
