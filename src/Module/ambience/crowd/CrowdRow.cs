using System.Numerics;
using Engine;

/// <summary>
/// A row of crowd figures drawn as one mesh: the parts under each figure's body (its first child)
/// are merged once, each coloured by its own material, and moved with their body every frame; the
/// parts' own renderers are switched off. The bodies only hop and sway in place, never turn, so
/// only the positions are written again, and only for a body that moved.
/// </summary>
public sealed class CrowdRow : Behaviour
{
    /// <summary>How far above its resting place a figure's hop can take it, kept inside the row's bounds.</summary>
    const float Headroom = 1f;

    Transform[] _bodies = [];
    Matrix4x4[] _placed = [];
    int[] _starts = [];
    Vector3[] _rest = [];
    Mesh? _mesh;

    /// <summary>The merged mesh (null until <see cref="Merge"/>).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>
    /// Merges the figures now under this object and draws them with <paramref name="material"/>,
    /// whose colour multiplies the parts' own (white keeps them as they were).
    /// </summary>
    public void Merge(Material material)
    {
        var bodies = new List<Transform>();
        var starts = new List<int>();
        var rest = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var row = Transform.WorldToLocal;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var figure = Transform.GetChild(i);
            if (figure.ChildCount == 0) continue;
            var body = figure.GetChild(0);
            bodies.Add(body);
            starts.Add(rest.Count);
            var toBody = body.WorldToLocal;
            foreach (var part in body.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (part.Mesh is not { } mesh) continue;
                if (mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
                var partToBody = part.Transform.LocalToWorld * toBody;
                // Normals are turned into the row's space once: the bodies never turn.
                Matrix4x4.Invert(part.Transform.LocalToWorld * row, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var first = rest.Count;
                var color = part.SharedMaterial.EffectiveColor;
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    rest.Add(Vector3.Transform(mesh.Vertices[v], partToBody));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], normalMatrix)));
                    colors.Add(color);
                }
                foreach (var t in mesh.Triangles) triangles.Add(first + t);
                part.Enabled = false;
            }
        }
        starts.Add(rest.Count);
        (_bodies, _starts, _rest) = (bodies.ToArray(), starts.ToArray(), rest.ToArray());
        _placed = new Matrix4x4[_bodies.Length];
        _mesh = new Mesh { Name = "CrowdRow", Vertices = new Vector3[_rest.Length], Normals = normals.ToArray(), Colors = colors.ToArray(), Triangles = triangles.ToArray() };
        Place(force: true);
        _mesh.RecalculateBounds();
        var b = _mesh.Bounds;
        _mesh.Bounds = Bounds.FromMinMax(b.Min, b.Max + new Vector3(0, Headroom, 0));
        GameObject.AddComponent<MeshFilter>().Mesh = _mesh;
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    protected override void LateUpdate()
    {
        if (_mesh is not null && Place(force: false)) _mesh.MarkVerticesMoved();
    }

    // Each body's parts where the body is now, in the row's space; false when no body moved.
    bool Place(bool force)
    {
        var moved = false;
        var row = Transform.WorldToLocal;
        var vertices = _mesh!.Vertices;
        for (var f = 0; f < _bodies.Length; f++)
        {
            var m = _bodies[f].LocalToWorld * row;
            if (!force && m == _placed[f]) continue;
            _placed[f] = m;
            moved = true;
            for (var v = _starts[f]; v < _starts[f + 1]; v++) vertices[v] = Vector3.Transform(_rest[v], m);
        }
        return moved;
    }
}
