using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles to draw: vertex positions with normals, texture coordinates and optional colours, and
/// three vertex indices per triangle. A triangle's front is the side from which its corners run
/// clockwise; its outward normal is then cross(b - a, c - a). Texture coordinate (0, 0) is the
/// picture's bottom-left corner.
///
/// The arrays are held, not copied: after changing one in place, call <see cref="MarkChanged"/>
/// so the GPU copy is refreshed (assigning an array marks it), and <see cref="RecalculateBounds"/>
/// if vertices moved; positions alone moved in place are cheaper told with <see cref="MarkVerticesMoved"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[]? _colors;
    int[] _triangles = [];

    public string Name { get; set; } = "";

    /// <summary>Positions in the mesh's own space; assigning them also recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>One per vertex; a mesh drawn without them gets them from <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkChanged(); }
    }

    /// <summary>Texture coordinates, one per vertex (missing ones are drawn as (0, 0)).</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Optional vertex colours, multiplied into the material's colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// The box around the vertices in the mesh's own space: cameras skip what lies outside their
    /// view by it, so after moving vertices in place call <see cref="RecalculateBounds"/>.
    /// </summary>
    public Bounds Bounds { get; set; }

    /// <summary>Bumped by every change; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU copy; opaque to everyone else.</summary>
    public object? GpuHandle { get; set; }
    public int GpuVersion { get; set; } = -1;

    /// <summary>Says the arrays changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Says only the positions changed in place, their count and the triangles the same (a mesh
    /// whose parts move each frame): the GPU copy's positions are written again, nothing else is uploaded.
    /// <see cref="Bounds"/> is left as it is.
    /// </summary>
    public void MarkVerticesMoved() => PositionsVersion++;

    /// <summary>Bumped by <see cref="MarkVerticesMoved"/>.</summary>
    public int PositionsVersion { get; private set; }

    /// <summary>Backend-owned: the <see cref="PositionsVersion"/> the GPU copy has.</summary>
    public int GpuPositionsVersion { get; set; }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length) continue;
            // The cross product's length is twice the area: larger triangles weigh more.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        _normals = normals;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Null when the mesh can be drawn; else what is wrong with it.</summary>
    public string? Validate()
    {
        if (_triangles.Length % 3 != 0) return $"{_triangles.Length} indices is not a whole number of triangles";
        foreach (var index in _triangles)
            if ((uint)index >= (uint)_vertices.Length) return $"index {index} is outside its {_vertices.Length} vertices";
        if (_colors is not null && _colors.Length != _vertices.Length) return $"{_colors.Length} colours for {_vertices.Length} vertices";
        return null;
    }

    /// <summary>A unit cube centred on the origin, each face with its own corners and a whole picture.</summary>
    public static Mesh Cube() => MeshPrimitives.Cube();

    /// <summary>A sphere of diameter 1: <paramref name="segments"/> around, half as many from pole to pole.</summary>
    public static Mesh Sphere(int segments = 24) => MeshPrimitives.Sphere(segments);

    /// <summary>A capped cylinder along y: height 2, radius 0.5.</summary>
    public static Mesh Cylinder(int segments = 24) => MeshPrimitives.Cylinder(segments);

    /// <summary>A capsule along y: height 2 from end to end, radius 0.5.</summary>
    public static Mesh Capsule(int segments = 24) => MeshPrimitives.Capsule(segments);

    /// <summary>A 10 x 10 square in x and z facing +y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(int subdivisions = 10) => MeshPrimitives.Plane(subdivisions);

    /// <summary>A 1 x 1 square in x and y facing -z, toward a camera that looks along +z.</summary>
    public static Mesh Quad() => MeshPrimitives.Quad();
}
