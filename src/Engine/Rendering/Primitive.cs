namespace Engine;

/// <summary>Objects with a built-in shape, ready to draw. They share one mesh per shape: do not edit it.</summary>
public static class Primitive
{
    static readonly Mesh?[] Shared = new Mesh?[6];

    /// <summary>The shape's shared mesh.</summary>
    public static Mesh SharedMesh(PrimitiveType type) => Shared[(int)type] ??= type switch
    {
        PrimitiveType.Cube => Mesh.Cube(),
        PrimitiveType.Sphere => Mesh.Sphere(),
        PrimitiveType.Cylinder => Mesh.Cylinder(),
        PrimitiveType.Capsule => Mesh.Capsule(),
        PrimitiveType.Plane => Mesh.Plane(),
        _ => Mesh.Quad(),
    };

    /// <summary>A new object with a mesh filter holding the shape and a mesh renderer drawing it.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        go.AddComponent<MeshFilter>().Mesh = SharedMesh(type);
        var renderer = go.AddComponent<MeshRenderer>();
        if (material is not null) renderer.SharedMaterial = material;
        return go;
    }
}
