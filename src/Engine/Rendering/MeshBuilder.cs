using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and clockwise triangles for the built-in shapes, then makes the mesh.</summary>
sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    public int Count => _v.Count;

    void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
    }

    /// <summary>
    /// A flat grid centred on <paramref name="center"/>, seen from outside along -<paramref name="normal"/>
    /// with <paramref name="up"/> pointing up: right = up x forward in this left-handed world.
    /// </summary>
    public void Patch(Vector3 center, Vector3 up, Vector3 normal, float width, float height, int cols, int rows)
    {
        var right = Vector3.Cross(up, -normal);
        var first = _v.Count;
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= cols; c++)
            {
                var u = (float)c / cols;
                var v = (float)r / rows;
                Add(center + right * ((u - 0.5f) * width) + up * ((v - 0.5f) * height), normal, new Vector2(u, v));
            }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var bl = first + r * (cols + 1) + c;
                var tl = bl + cols + 1;
                // Bottom-left, top-left, top-right: clockwise from the front.
                Tri(bl, tl, tl + 1);
                Tri(bl, tl + 1, bl + 1);
            }
    }

    /// <summary>
    /// A ring at height <paramref name="y"/>, going round with the angle so that, seen from outside,
    /// it runs to the right; the seam vertex is doubled for the texture's wrap.
    /// </summary>
    public void Ring(float radius, float y, int around, float normalXZ, float normalY, float v)
    {
        for (var j = 0; j <= around; j++)
        {
            var phi = 2f * MathF.PI * j / around;
            var (s, c) = MathF.SinCos(phi);
            Add(new Vector3(radius * c, y, radius * s), Vector3.Normalize(new Vector3(normalXZ * c, normalY, normalXZ * s)), new Vector2((float)j / around, v));
        }
    }

    /// <summary>Joins consecutive rings, top to bottom; a ring of radius 0 at an end is a pole.</summary>
    public void Rings(int first, int ringCount, int around, bool closedTop, bool closedBottom)
    {
        var stride = around + 1;
        for (var i = 0; i < ringCount - 1; i++)
            for (var j = 0; j < around; j++)
            {
                var a = first + i * stride + j; // top-left seen from outside
                var b = a + 1;                  // top-right
                var d = a + stride;             // bottom-left
                var c = d + 1;                  // bottom-right
                if (!(closedTop && i == 0)) Tri(a, b, c);
                if (!(closedBottom && i == ringCount - 2)) Tri(a, c, d);
            }
    }

    /// <summary>A flat disc closing a cylinder's end.</summary>
    public void Cap(float y, int around, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = _v.Count;
        Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var j = 0; j <= around; j++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * j / around);
            Add(new Vector3(0.5f * c, y, 0.5f * s), normal, new Vector2(0.5f + 0.5f * c, 0.5f + (up ? 0.5f : -0.5f) * s));
        }
        for (var j = 0; j < around; j++)
        {
            // The angle runs anticlockwise seen from above, so the top takes the ring backwards.
            if (up) Tri(center, center + 2 + j, center + 1 + j);
            else Tri(center, center + 1 + j, center + 2 + j);
        }
    }

    void Tri(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public Mesh Build(string name)
    {
        return new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Triangles = _t.ToArray() };
    }
}
