using RlMesh = Raylib_cs.Mesh;

namespace Engine;

/// <summary>A mesh's buffers on the GPU, or the note that it cannot be drawn.</summary>
sealed class GpuMesh
{
    public GpuMesh(GpuMeshCache owner) => Owner = owner;

    public GpuMeshCache Owner { get; }
    public RlMesh Mesh;
    public bool Uploaded;
    public bool HasColors;
}
