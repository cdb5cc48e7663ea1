using FaceTracker.Vision;

namespace FaceTracker.Tests;

/// <summary>The mesh the "face-model" template carries, over the tracker's 730 points.</summary>
public class FaceModelMeshTests
{
    static FaceModelMesh Mesh() => FaceModelMesh.Build(CanonicalFace.Load()!);

    [ModelFact]
    public void Its_vertices_are_the_tracker_s_points_of_the_face_at_rest()
    {
        var face = CanonicalFace.Load()!;
        var mesh = FaceModelMesh.Build(face);
        Assert.Equal(FaceModelPoints.Count * 3, mesh.Vertices.Length);
        // The mesh's own points first, unchanged; the rest reach above the forehead's top.
        Assert.Equal(face.Vertices, mesh.Vertices[..(CanonicalFace.VertexCount * 3)]);
        var forehead = face.Vertices[FaceModelPoints.Oval[0] * 3 + 1];
        Assert.True(mesh.Vertices.Where((_, i) => i % 3 == 1).Min() < forehead - 3, "the points reach 3 cm over the forehead");
    }

    [ModelFact]
    public void One_surface_whose_only_border_is_its_outer_edge()
    {
        var mesh = Mesh();
        var t = mesh.Triangles;
        Assert.All(t, i => Assert.InRange(i, 0, FaceModelPoints.Count - 1));
        Assert.Equal(FaceModelPoints.Count, t.Distinct().Count());

        var edges = new Dictionary<(int, int), int>();
        for (var k = 0; k < t.Length; k += 3)
            for (var e = 0; e < 3; e++)
            {
                var (a, b) = (t[k + e], t[k + (e + 1) % 3]);
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.DoesNotContain(edges, e => e.Value > 2);
        // The edges on the border join up into one loop: no gap between rings, cap and face.
        var border = edges.Where(e => e.Value == 1).Select(e => e.Key).ToList();
        var next = border.SelectMany(e => new[] { (e.Item1, e.Item2), (e.Item2, e.Item1) }).ToLookup(p => p.Item1, p => p.Item2);
        var seen = new HashSet<int>();
        var loops = 0;
        foreach (var start in border.Select(e => e.Item1))
        {
            if (!seen.Add(start)) continue;
            loops++;
            var stack = new Stack<int>([start]);
            while (stack.TryPop(out var p))
                foreach (var q in next[p]) if (seen.Add(q)) stack.Push(q);
        }
        Assert.Equal(1, loops);
    }

    [ModelFact]
    public void Seen_from_the_front_the_triangles_face_one_way_and_the_picture_holds_every_point()
    {
        var mesh = Mesh();
        var uv = mesh.TextureCoordinates;
        Assert.All(uv, c => Assert.InRange(c, FaceModelMesh.Margin - 1e-4f, 1 - FaceModelMesh.Margin + 1e-4f));
        var t = mesh.Triangles;
        var areas = new float[t.Length / 3];
        for (var k = 0; k < t.Length; k += 3)
        {
            float ax = uv[t[k] * 2], ay = uv[t[k] * 2 + 1];
            areas[k / 3] = (uv[t[k + 1] * 2] - ax) * (uv[t[k + 2] * 2 + 1] - ay) - (uv[t[k + 1] * 2 + 1] - ay) * (uv[t[k + 2] * 2] - ax);
        }
        // Twice the area a triangle would have if they shared the face's part of the picture evenly.
        var typical = 2 * areas.Sum(MathF.Abs) / areas.Length;
        // The canonical mesh folds a little at the corners of the lips and beside the nose; nothing else turns away.
        Assert.All(areas, a => Assert.True(a > 0 || -a < typical / 20, $"a triangle turned away, area {a / typical:F2} of a typical one"));
        var added = areas[(CanonicalFace.Load()!.Triangles.Length / 3)..];
        Assert.All(added, a => Assert.True(a > 0));
    }
}
