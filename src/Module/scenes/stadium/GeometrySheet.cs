using System.Numerics;
using Engine;

/// <summary>
/// Collects flat-shaded faces with vertex colours into one mesh, so the stadium's static pieces that
/// share a material are drawn in one call. Faces are wound to face their given outward normal.
/// </summary>
public sealed class GeometrySheet
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>A convex polygon (corners in order either way round) facing <paramref name="normal"/>.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 normal, Color color, ReadOnlySpan<Vector2> uv = default)
    {
        var first = _v.Count;
        for (var i = 0; i < corners.Length; i++) Add(corners[i], normal, uv.IsEmpty ? Vector2.Zero : uv[i], color);
        for (var i = 1; i + 1 < corners.Length; i++) Tri(first, first + i, first + i + 1, normal);
    }

    /// <summary>A convex polygon with a colour per corner.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 normal, ReadOnlySpan<Color> colors)
    {
        var first = _v.Count;
        for (var i = 0; i < corners.Length; i++) Add(corners[i], normal, Vector2.Zero, colors[i]);
        for (var i = 1; i + 1 < corners.Length; i++) Tri(first, first + i, first + i + 1, normal);
    }

    /// <summary>Triangles over vertices already given, by index into <paramref name="corners"/>, facing <paramref name="normal"/>.</summary>
    public void Triangles(ReadOnlySpan<Vector3> corners, ReadOnlySpan<int> triangles, Vector3 normal, Color color)
    {
        var first = _v.Count;
        foreach (var p in corners) Add(p, normal, Vector2.Zero, color);
        for (var i = 0; i + 2 < triangles.Length; i += 3) Tri(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2], normal);
    }

    /// <summary>A box on its centre, its edges along <paramref name="right"/>, <paramref name="up"/> and their cross.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Vector3? right = null, Vector3? up = null)
    {
        var x = Vector3.Normalize(right ?? Vector3.UnitX) * (size.X / 2f);
        var y = Vector3.Normalize(up ?? Vector3.UnitY) * (size.Y / 2f);
        var z = Vector3.Normalize(Vector3.Cross(x, y)) * (size.Z / 2f);
        Span<Vector3> q = stackalloc Vector3[4];
        foreach (var (a, b, c) in new[] { (x, y, z), (-x, y, z), (y, z, x), (-y, z, x), (z, x, y), (-z, x, y) })
        {
            q[0] = center + a - b - c; q[1] = center + a + b - c; q[2] = center + a + b + c; q[3] = center + a - b + c;
            Polygon(q, Vector3.Normalize(a), color);
        }
    }

    void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c);
    }

    // Clockwise seen from the front in this left-handed world: the cross of the first two edges points out.
    void Tri(int a, int b, int c, Vector3 normal)
    {
        var facing = Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), normal);
        _t.Add(a);
        if (facing >= 0) { _t.Add(b); _t.Add(c); }
        else { _t.Add(c); _t.Add(b); }
    }

    /// <param name="light">When given, each corner's colour is multiplied by the light falling on its
    /// face, so the mesh can be drawn unlit at the cost of a plain picture and still look lit.</param>
    public Mesh Build(string name, bool colors = true, Func<Vector3, Color>? light = null)
    {
        var mesh = new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Triangles = _t.ToArray() };
        if (light is not null)
        {
            var lit = new Color[_c.Count];
            for (var i = 0; i < lit.Length; i++)
            {
                var l = light(_n[i]);
                lit[i] = new Color(_c[i].R * l.R, _c[i].G * l.G, _c[i].B * l.B, _c[i].A);
            }
            mesh.Colors = lit;
        }
        else if (colors) mesh.Colors = _c.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
