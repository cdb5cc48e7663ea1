namespace FaceTracker.Vision;

/// <summary>
/// The canonical face: 468 vertices in centimetres matching the mesh network's points, its
/// triangles, and the weights of the points that stay put under expressions (used for the pose).
/// Read from the geometry file of the model cache; axes turned to the tracker's face frame
/// (x to the picture's right, y down, z away from the camera).
/// </summary>
public sealed class CanonicalFace
{
    public const int VertexCount = 468;

    public float[] Vertices { get; } = new float[VertexCount * 3];
    public float[] TextureCoordinates { get; } = new float[VertexCount * 2];
    public int[] Triangles { get; private set; } = [];
    /// <summary>Per vertex, its weight in the pose fit (0 for most).</summary>
    public float[] PoseWeights { get; } = new float[VertexCount];

    public static CanonicalFace? Load()
    {
        var bytes = ModelFiles.ReadVerified(ModelFiles.Geometry);
        return bytes is null ? null : Parse(bytes);
    }

    /// <summary>The face from the geometry message; null when it is not a 468-vertex mesh.</summary>
    public static CanonicalFace? Parse(ReadOnlySpan<byte> message)
    {
        var face = new CanonicalFace();
        var floats = new List<float>(VertexCount * 5);
        var indices = new List<int>(2700);
        var r = new ProtoReader(message);
        while (r.Next(out var field, out var wire))
        {
            if (field == 1 && wire == 2)
            {
                var mesh = new ProtoReader(r.Bytes());
                while (mesh.Next(out var f, out var w))
                {
                    if (f == 3 && w == 5) floats.Add(mesh.Fixed32());
                    else if (f == 3 && w == 2) { var p = new ProtoReader(mesh.Bytes()); while (!p.End) floats.Add(p.Fixed32()); }
                    else if (f == 4 && w == 0) indices.Add((int)mesh.Varint());
                    else if (f == 4 && w == 2) { var p = new ProtoReader(mesh.Bytes()); while (!p.End) indices.Add((int)p.Varint()); }
                    else mesh.Skip(w);
                }
            }
            else if (field == 2 && wire == 2)
            {
                var basis = new ProtoReader(r.Bytes());
                var id = -1; var weight = 0f;
                while (basis.Next(out var f, out var w))
                {
                    if (f == 1 && w == 0) id = (int)basis.Varint();
                    else if (f == 2 && w == 5) weight = basis.Fixed32();
                    else basis.Skip(w);
                }
                if (id is >= 0 and < VertexCount) face.PoseWeights[id] = weight;
            }
            else r.Skip(wire);
        }
        if (floats.Count != VertexCount * 5 || indices.Count % 3 != 0) return null;
        foreach (var i in indices) if (i < 0 || i >= VertexCount) return null;
        for (var v = 0; v < VertexCount; v++)
        {
            face.Vertices[v * 3] = floats[v * 5];
            face.Vertices[v * 3 + 1] = -floats[v * 5 + 1];
            face.Vertices[v * 3 + 2] = -floats[v * 5 + 2];
            face.TextureCoordinates[v * 2] = floats[v * 5 + 3];
            face.TextureCoordinates[v * 2 + 1] = floats[v * 5 + 4];
        }
        face.Triangles = [.. indices];
        if (face.PoseWeights.All(w => w == 0)) Array.Fill(face.PoseWeights, 1f);
        return face;
    }
}
