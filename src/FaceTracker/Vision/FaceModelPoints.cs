namespace FaceTracker.Vision;

/// <summary>
/// The 730 points the tracker writes per face, in the face's own frame (centimetres; x to the
/// picture's right, y down, z away from the camera), in this order, which the "face-model" template
/// follows vertex for vertex:
/// <list type="bullet">
/// <item>0-467: the mesh network's 468 points, in its own order;</item>
/// <item>468-719: seven rings of 36 points each around the face oval (<see cref="Oval"/>, in that
/// order), ring r (1-7) pushed out from the face centre by r x 9 % of the oval's radius and back by
/// r x 0.35 cm, the upper half also raised, so that paint and helmets reach over the forehead and
/// temples;</item>
/// <item>720-729: a cap of ten points over the crown, left to right along the arc above the outer ring.</item>
/// </list>
/// </summary>
public static class FaceModelPoints
{
    public const int Count = 730;
    public const int Rings = 7;
    public const int CapPoints = 10;

    /// <summary>The face oval of the mesh, clockwise from the top of the forehead.</summary>
    public static readonly int[] Oval =
    [
        10, 338, 297, 332, 284, 251, 389, 356, 454, 323, 361, 288, 397, 365, 379, 378, 400, 377,
        152, 148, 176, 149, 150, 136, 172, 58, 132, 93, 234, 127, 162, 21, 54, 103, 67, 109,
    ];

    /// <summary>Writes all 730 points from the 468 mesh points (both x, y, z per point).</summary>
    public static void Extend(ReadOnlySpan<float> mesh, Span<float> points)
    {
        mesh[..(CanonicalFace.VertexCount * 3)].CopyTo(points);
        // Centre and size from the oval, so the rings follow the face's own shape and expression.
        float cx = 0, cy = 0, cz = 0;
        foreach (var v in Oval) { cx += mesh[v * 3]; cy += mesh[v * 3 + 1]; cz += mesh[v * 3 + 2]; }
        cx /= Oval.Length; cy /= Oval.Length; cz /= Oval.Length;
        float radius = 0;
        foreach (var v in Oval) radius += MathF.Sqrt(Sq(mesh[v * 3] - cx) + Sq(mesh[v * 3 + 1] - cy));
        radius /= Oval.Length;

        var at = CanonicalFace.VertexCount * 3;
        for (var r = 1; r <= Rings; r++)
            foreach (var v in Oval)
            {
                var x = mesh[v * 3] - cx; var y = mesh[v * 3 + 1] - cy;
                var grow = 1 + 0.09f * r;
                // Above the centre (y < 0) the rings climb further: that is forehead and hairline.
                var lift = y < 0 ? -0.06f * r * radius * (-y / radius) : 0;
                points[at++] = cx + x * grow;
                points[at++] = cy + y * grow + lift;
                points[at++] = mesh[v * 3 + 2] + 0.35f * r;
            }
        // The cap: an arc over the crown above the outermost ring's top.
        var top = cy - radius * (1 + 0.09f * Rings) - 0.06f * Rings * radius;
        for (var i = 0; i < CapPoints; i++)
        {
            var a = MathF.PI * (i + 0.5f) / CapPoints;
            points[at++] = cx - MathF.Cos(a) * radius * 0.8f;
            points[at++] = top - MathF.Sin(a) * radius * 0.35f;
            points[at++] = cz + 0.35f * Rings + 1.5f;
        }
    }

    static float Sq(float v) => v * v;
}
