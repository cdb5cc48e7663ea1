/*
 * Fit reduces both point sets to weighted centroids and a 3 x 3 correlation matrix, turns that
 * into a symmetric 4 x 4 matrix and takes the rotation from the unit quaternion TopEigenvector
 * returns. Scale is worked out after the rotation and translation last, since each needs the
 * result before it. No state is kept between calls, and the work matrices live on the stack.
 */
namespace FaceTracker.Vision;

/// <summary>
/// The weighted similarity (scale, rotation, translation) that best carries the canonical face onto
/// the tracked points, by Horn's closed form: the rotation is the top eigenvector of a 4 x 4
/// symmetric matrix, found by Jacobi sweeps. Works on caller-owned arrays, so it allocates nothing.
/// </summary>
public static class SimilarityFit
{
    /// <summary>Fits <c>target ≈ scale * R * source + translation</c>; rotation is row-major 3 x 3.</summary>
    public static void Fit(ReadOnlySpan<float> source, ReadOnlySpan<float> target, ReadOnlySpan<float> weights,
        Span<double> rotation, out double scale, out double tx, out double ty, out double tz)
    {
        double sw = 0, sx = 0, sy = 0, sz = 0, dx = 0, dy = 0, dz = 0;
        // The weights set the point count: source and target need three floats for each weight,
        // rotation needs nine slots, and the weights must not sum to zero because the centroids
        // are divided by that sum.
        var n = weights.Length;
        for (var i = 0; i < n; i++)
        {
            var w = weights[i];
            sw += w;
            sx += w * source[i * 3]; sy += w * source[i * 3 + 1]; sz += w * source[i * 3 + 2];
            dx += w * target[i * 3]; dy += w * target[i * 3 + 1]; dz += w * target[i * 3 + 2];
        }
        sx /= sw; sy /= sw; sz /= sw; dx /= sw; dy /= sw; dz /= sw;

        // Correlation of the centred points: the row is the source axis, the column the target
        // axis, so m[1] sums source x times target y.
        Span<double> m = stackalloc double[9];
        m.Clear();
        double sourceVariance = 0;
        for (var i = 0; i < n; i++)
        {
            var w = weights[i];
            if (w == 0) continue;
            double ax = source[i * 3] - sx, ay = source[i * 3 + 1] - sy, az = source[i * 3 + 2] - sz;
            double bx = target[i * 3] - dx, by = target[i * 3 + 1] - dy, bz = target[i * 3 + 2] - dz;
            m[0] += w * ax * bx; m[1] += w * ax * by; m[2] += w * ax * bz;
            m[3] += w * ay * bx; m[4] += w * ay * by; m[5] += w * ay * bz;
            m[6] += w * az * bx; m[7] += w * az * by; m[8] += w * az * bz;
            sourceVariance += w * (ax * ax + ay * ay + az * az);
        }

        // The quaternion order is w, x, y, z. If the sets already line up, m is diagonal with no
        // negative entries, k[0] is the largest eigenvalue and the quaternion (1, 0, 0, 0) gives
        // the identity rotation.
        Span<double> k = stackalloc double[16];
        k[0] = m[0] + m[4] + m[8]; k[1] = m[5] - m[7]; k[2] = m[6] - m[2]; k[3] = m[1] - m[3];
        k[5] = m[0] - m[4] - m[8]; k[6] = m[1] + m[3]; k[7] = m[6] + m[2];
        k[10] = -m[0] + m[4] - m[8]; k[11] = m[5] + m[7];
        k[15] = -m[0] - m[4] + m[8];
        k[4] = k[1]; k[8] = k[2]; k[12] = k[3]; k[9] = k[6]; k[13] = k[7]; k[14] = k[11];

        Span<double> q = stackalloc double[4];
        TopEigenvector(k, q);
        // The eigenvector's sign is arbitrary but harmless: each term below is a product of two
        // components, so q and -q give the same matrix.
        double qw = q[0], qx = q[1], qy = q[2], qz = q[3];
        rotation[0] = 1 - 2 * (qy * qy + qz * qz); rotation[1] = 2 * (qx * qy - qz * qw); rotation[2] = 2 * (qx * qz + qy * qw);
        rotation[3] = 2 * (qx * qy + qz * qw); rotation[4] = 1 - 2 * (qx * qx + qz * qz); rotation[5] = 2 * (qy * qz - qx * qw);
        rotation[6] = 2 * (qx * qz - qy * qw); rotation[7] = 2 * (qy * qz + qx * qw); rotation[8] = 1 - 2 * (qx * qx + qy * qy);

        // Sums the rotated source offsets dotted with the target offsets; over the source variance
        // this is the least-squares scale. A target twice the source's size gives 2.
        double spread = 0;
        for (var i = 0; i < n; i++)
        {
            var w = weights[i];
            if (w == 0) continue;
            double ax = source[i * 3] - sx, ay = source[i * 3 + 1] - sy, az = source[i * 3 + 2] - sz;
            double rx = rotation[0] * ax + rotation[1] * ay + rotation[2] * az;
            double ry = rotation[3] * ax + rotation[4] * ay + rotation[5] * az;
            double rz = rotation[6] * ax + rotation[7] * ay + rotation[8] * az;
            spread += w * (rx * (target[i * 3] - dx) + ry * (target[i * 3 + 1] - dy) + rz * (target[i * 3 + 2] - dz));
        }
        // Zero variance means the weighted source points coincide; scale 0 then puts the
        // translation at the target centroid.
        scale = sourceVariance > 0 ? spread / sourceVariance : 0;
        // Chosen so that the source centroid lands exactly on the target centroid.
        tx = dx - scale * (rotation[0] * sx + rotation[1] * sy + rotation[2] * sz);
        ty = dy - scale * (rotation[3] * sx + rotation[4] * sy + rotation[5] * sz);
        tz = dz - scale * (rotation[6] * sx + rotation[7] * sy + rotation[8] * sz);
    }

    /// <summary>The unit eigenvector of the largest eigenvalue of a symmetric 4 x 4 matrix (destroyed).</summary>
    static void TopEigenvector(Span<double> a, Span<double> result)
    {
        Span<double> v = stackalloc double[16];
        v.Clear();
        v[0] = v[5] = v[10] = v[15] = 1;
        // A sweep visits the six pairs above the diagonal. Zeroing one pair can refill another,
        // hence the repeats until the squares sum to almost nothing, with 30 sweeps as the limit.
        for (var sweep = 0; sweep < 30; sweep++)
        {
            double off = 0;
            for (var p = 0; p < 4; p++) for (var r = p + 1; r < 4; r++) off += a[p * 4 + r] * a[p * 4 + r];
            if (off < 1e-24) break;
            for (var p = 0; p < 3; p++)
                for (var r = p + 1; r < 4; r++)
                {
                    var apr = a[p * 4 + r];
                    if (Math.Abs(apr) < 1e-30) continue;
                    var theta = (a[r * 4 + r] - a[p * 4 + p]) / (2 * apr);
                    var t = Math.Sign(theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
                    // Math.Sign(0) would leave t at 0 and the pair unrotated, so equal diagonals
                    // get a 45 degree turn: diagonals 2 and 2 with 1 beside them become 1 and 3.
                    if (theta == 0) t = 1;
                    var c = 1 / Math.Sqrt(t * t + 1); var s = t * c;
                    // Columns first, then rows, which keeps the matrix symmetric and its
                    // eigenvalues unchanged; v takes the column step alone, so its columns become
                    // the eigenvectors.
                    for (var k = 0; k < 4; k++)
                    {
                        var akp = a[k * 4 + p]; var akr = a[k * 4 + r];
                        a[k * 4 + p] = c * akp - s * akr; a[k * 4 + r] = s * akp + c * akr;
                    }
                    for (var k = 0; k < 4; k++)
                    {
                        var apk = a[p * 4 + k]; var ark = a[r * 4 + k];
                        a[p * 4 + k] = c * apk - s * ark; a[r * 4 + k] = s * apk + c * ark;
                    }
                    for (var k = 0; k < 4; k++)
                    {
                        var vkp = v[k * 4 + p]; var vkr = v[k * 4 + r];
                        v[k * 4 + p] = c * vkp - s * vkr; v[k * 4 + r] = s * vkp + c * vkr;
                    }
                }
        }
        // The diagonal now holds the eigenvalues, and column i of v belongs to entry i.
        var best = 0;
        for (var i = 1; i < 4; i++) if (a[i * 4 + i] > a[best * 4 + best]) best = i;
        double norm = 0;
        for (var i = 0; i < 4; i++) norm += v[i * 4 + best] * v[i * 4 + best];
        norm = Math.Sqrt(norm);
        for (var i = 0; i < 4; i++) result[i] = v[i * 4 + best] / norm;
    }
}
