using System.Numerics;
using Engine;

/// <summary>
/// An American football's shape: a long ball narrowing to blunt points at both ends, its skin
/// mapped as on a sphere (around the long axis, from tip to tip). Made for an object scaled to the
/// ball's size, so its vertices are divided by that scale and the ball keeps its 0.29 m by 0.18 m.
/// </summary>
public static class FootballMesh
{
    public const float Length = 0.29f, Width = 0.18f;

    /// <param name="scale">The local scale of the object it goes on.</param>
    /// <param name="tilt">Degrees the long axis leans from the object's z toward its y: 0 lies along z,
    /// 90 stands up.</param>
    public static Mesh Build(Vector3 scale, float tilt, int around = 24, int rows = 16)
    {
        var t = tilt * MathF.PI / 180f;
        var axis = new Vector3(0, MathF.Sin(t), MathF.Cos(t));
        var side = Vector3.UnitX;
        var over = Vector3.Cross(axis, side);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var i = 0; i <= rows; i++)
        {
            // Rows closer together toward the tips, where the curve turns fastest.
            var a = MathF.PI * i / rows;
            var x = MathF.Cos(a);
            var r = Radius(x);
            // The slope of the outline gives the normal's lean along the axis.
            var slope = Slope(x);
            for (var j = 0; j <= around; j++)
            {
                var phi = 2f * MathF.PI * j / around;
                var (s, c) = MathF.SinCos(phi);
                var radial = side * c + over * s;
                var p = axis * (x * Length / 2f) + radial * r;
                var n = Vector3.Normalize(radial - axis * slope);
                if (i == 0) n = axis;
                if (i == rows) n = -axis;
                vertices.Add(p / scale);
                normals.Add(Vector3.Normalize(n * scale));
                uv.Add(new Vector2((float)j / around, 1f - (float)i / rows));
            }
        }
        var triangles = new List<int>();
        var stride = around + 1;
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < around; j++)
            {
                int a = i * stride + j, b = a + 1, d = a + stride, c = d + 1;
                triangles.AddRange([a, b, c, a, c, d]);
            }
        var mesh = new Mesh { Name = "Football", Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        // Wind the triangles to face out, whichever way the rings happen to run.
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var k = 0; k < tris.Length; k += 3)
        {
            var center = (v[tris[k]] + v[tris[k + 1]] + v[tris[k + 2]]) * scale / 3f;
            var face = Vector3.Cross((v[tris[k + 1]] - v[tris[k]]) * scale, (v[tris[k + 2]] - v[tris[k]]) * scale);
            var outward = center - axis * Vector3.Dot(center, axis);
            if (face.LengthSquared() > 0 && Vector3.Dot(face, outward) < 0) (tris[k + 1], tris[k + 2]) = (tris[k + 2], tris[k + 1]);
        }
        mesh.Triangles = tris;
        return mesh;
    }

    /// <summary>The half width at <paramref name="x"/> along the ball, -1 to 1 tip to tip.</summary>
    static float Radius(float x) => Width / 2f * MathF.Pow(MathF.Max(0f, 1f - x * x), 0.7f);

    /// <summary>How fast the half width changes per metre along the axis.</summary>
    static float Slope(float x)
    {
        const float h = 1e-3f;
        var x0 = Math.Clamp(x - h, -1f, 1f);
        var x1 = Math.Clamp(x + h, -1f, 1f);
        return (Radius(x1) - Radius(x0)) / ((x1 - x0) * Length / 2f);
    }
}
