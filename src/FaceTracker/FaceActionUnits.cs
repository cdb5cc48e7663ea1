namespace FaceTracker;

/// <summary>
/// Action units measured from the mesh in the face's own frame, each 0 (at rest) to 1 (full), in
/// this order: 0 jaw drop, 1 lips apart, 2 mouth stretch (wide), 3 right lip-corner pull (smile),
/// 4 left lip-corner pull, 5 right lip-corner depress, 6 left lip-corner depress, 7 lip pucker,
/// 8 right brow raise, 9 left brow raise, 10 brow lower (frown), 11 right eye close, 12 left eye close,
/// 13 nose wrinkle, 14 mouth to the right, 15 mouth to the left, 16 cheek raise.
/// "Right" and "left" are the face's own.
/// </summary>
public static class FaceActionUnits
{
    public const int Count = 17;

    /// <summary>Measures <paramref name="p"/> (the 468 points in centimetres) against the canonical face <paramref name="rest"/>.</summary>
    public static void Measure(float[] p, float[] rest, float[] units)
    {
        var iod = Dist(p, 33, 263);
        var iodRest = Dist(rest, 33, 263);
        if (iod <= 0 || iodRest <= 0) { Array.Clear(units); return; }
        // Every length is taken relative to the eyes' distance, so head size and distance drop out.
        float N(float[] s, int a, int b, float d) => Dist(s, a, b) / d;
        float Rel(int a, int b) => N(p, a, b, iod) - N(rest, a, b, iodRest);
        float Dy(float[] s, int a, int b, float d) => (s[b * 3 + 1] - s[a * 3 + 1]) / d;
        float RelY(int a, int b) => Dy(p, a, b, iod) - Dy(rest, a, b, iodRest);

        units[0] = Ramp(Rel(13, 14) * 0.6f + RelY(1, 152) * 0.4f, 0.02f, 0.45f);
        units[1] = Ramp(Rel(13, 14), 0.01f, 0.25f);
        units[2] = Ramp(Rel(61, 291), 0.03f, 0.35f);
        // Corner pulls: the corner rising (y falls) relative to the lip centre, and moving out.
        units[3] = Ramp(-RelY(0, 61) + 0.5f * Rel(61, 1), 0.02f, 0.2f);
        units[4] = Ramp(-RelY(0, 291) + 0.5f * Rel(291, 1), 0.02f, 0.2f);
        units[5] = Ramp(RelY(0, 61), 0.02f, 0.15f);
        units[6] = Ramp(RelY(0, 291), 0.02f, 0.15f);
        units[7] = Ramp(-Rel(61, 291), 0.03f, 0.25f);
        units[8] = Ramp(-RelY(159, 105), 0.02f, 0.2f);
        units[9] = Ramp(-RelY(386, 334), 0.02f, 0.2f);
        units[10] = Ramp(-Rel(55, 285) + 0.5f * RelY(159, 105), 0.01f, 0.12f);
        units[11] = Ramp(-Rel(159, 145), 0.02f, 0.12f);
        units[12] = Ramp(-Rel(386, 374), 0.02f, 0.12f);
        units[13] = Ramp(-Rel(168, 4) * 0.5f - Rel(4, 0) * 0.5f, 0.01f, 0.1f);
        var shift = (p[13 * 3] - p[1 * 3]) / iod - (rest[13 * 3] - rest[1 * 3]) / iodRest;
        units[14] = Ramp(-shift, 0.02f, 0.25f);
        units[15] = Ramp(shift, 0.02f, 0.25f);
        units[16] = Ramp(-RelY(205, 145) * 0.5f - RelY(425, 374) * 0.5f, 0.01f, 0.12f);
    }

    static float Ramp(float v, float start, float full) => Math.Clamp((v - start) / (full - start), 0, 1);

    static float Dist(ReadOnlySpan<float> s, int a, int b)
    {
        float dx = s[a * 3] - s[b * 3], dy = s[a * 3 + 1] - s[b * 3 + 1], dz = s[a * 3 + 2] - s[b * 3 + 2];
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
