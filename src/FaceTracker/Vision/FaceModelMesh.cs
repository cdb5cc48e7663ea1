namespace FaceTracker.Vision;

/// <summary>
/// The face mesh that the "face-model" template carries: the tracker's 730 points of the canonical
/// face at rest (<see cref="FaceModelPoints"/>, same order), triangles over all of them, and
/// texture coordinates that face-paint pictures are drawn for: the face seen from the front,
/// centred in a square picture, v up (the picture's bottom row is v = 0).
/// </summary>
public sealed class FaceModelMesh
{
    /// <summary>The picture's border that no point reaches, as a share of its side.</summary>
    public const float Margin = 0.01f;

    public float[] Vertices { get; } = new float[FaceModelPoints.Count * 3];
    public float[] TextureCoordinates { get; } = new float[FaceModelPoints.Count * 2];
    public int[] Triangles { get; private set; } = [];

    public static FaceModelMesh Build(CanonicalFace face)
    {
        var triangles = new List<int>(face.Triangles.Length + 2 * 36 * FaceModelPoints.Rings * 3 + 64);
        triangles.AddRange(face.Triangles);
        var mesh = new FaceModelMesh();
        FaceModelPoints.Extend(face.Vertices, mesh.Vertices);
        var v = mesh.Vertices;

        // Orient the added triangles as the canonical ones face the front.
        var frontSign = Math.Sign(Enumerable.Range(0, face.Triangles.Length / 3)
            .Sum(t => Math.Sign(Area(v, face.Triangles[t * 3], face.Triangles[t * 3 + 1], face.Triangles[t * 3 + 2]))));
        void Add(int a, int b, int c)
        {
            if (Math.Sign(Area(v, a, b, c)) == frontSign) triangles.AddRange([a, b, c]);
            else triangles.AddRange([a, c, b]);
        }

        // Each ring joined to the one inside it (the oval is ring 0), two triangles a segment.
        var n = FaceModelPoints.Oval.Length;
        int Ring(int r, int i) => r == 0 ? FaceModelPoints.Oval[i % n] : CanonicalFace.VertexCount + (r - 1) * n + i % n;
        for (var r = 1; r <= FaceModelPoints.Rings; r++)
            for (var i = 0; i < n; i++)
            {
                Add(Ring(r - 1, i), Ring(r, i), Ring(r, i + 1));
                Add(Ring(r - 1, i), Ring(r, i + 1), Ring(r - 1, i + 1));
            }

        // The cap over the crown, joined left to right to the outer ring's top; each step advances
        // along whichever of the two rows keeps the new edge shorter
        // (its upper third: from the forehead's top down a third of the way to the chin).
        float top = v[Ring(FaceModelPoints.Rings, 0) * 3 + 1], chin = v[Ring(FaceModelPoints.Rings, n / 2) * 3 + 1];
        var outer = Enumerable.Range(0, n).Select(i => Ring(FaceModelPoints.Rings, i))
            .Where(p => v[p * 3 + 1] < top + (chin - top) / 3)
            .OrderBy(p => v[p * 3]).ToArray();
        var cap = Enumerable.Range(CanonicalFace.VertexCount + FaceModelPoints.Rings * n, FaceModelPoints.CapPoints).ToArray();
        int o = 0, c = 0;
        while (o < outer.Length - 1 || c < cap.Length - 1)
        {
            var advanceOuter = c == cap.Length - 1
                || (o < outer.Length - 1 && Distance(v, outer[o + 1], cap[c]) < Distance(v, outer[o], cap[c + 1]));
            if (advanceOuter) { Add(outer[o], outer[o + 1], cap[c]); o++; }
            else { Add(outer[o], cap[c + 1], cap[c]); c++; }
        }

        // Texture coordinates: the front view in a square about the points' box.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var p = 0; p < FaceModelPoints.Count; p++)
        {
            minX = MathF.Min(minX, v[p * 3]); maxX = MathF.Max(maxX, v[p * 3]);
            minY = MathF.Min(minY, v[p * 3 + 1]); maxY = MathF.Max(maxY, v[p * 3 + 1]);
        }
        var side = MathF.Max(maxX - minX, maxY - minY) / (1 - 2 * Margin);
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        for (var p = 0; p < FaceModelPoints.Count; p++)
        {
            mesh.TextureCoordinates[p * 2] = 0.5f + (v[p * 3] - cx) / side;
            mesh.TextureCoordinates[p * 2 + 1] = 0.5f - (v[p * 3 + 1] - cy) / side;
        }
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    /// <summary>Twice the signed area of a triangle seen from the front (x, y).</summary>
    static float Area(float[] v, int a, int b, int c)
        => (v[b * 3] - v[a * 3]) * (v[c * 3 + 1] - v[a * 3 + 1]) - (v[b * 3 + 1] - v[a * 3 + 1]) * (v[c * 3] - v[a * 3]);

    static float Distance(float[] v, int a, int b)
        => MathF.Sqrt(MathF.Pow(v[a * 3] - v[b * 3], 2) + MathF.Pow(v[a * 3 + 1] - v[b * 3 + 1], 2));
}
