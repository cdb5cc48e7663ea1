using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine;

/// <summary>
/// GPU copies of meshes: uploaded on first draw, uploaded again when the mesh's version moves on,
/// freed when their mesh is collected or the window goes away. A mesh that cannot be drawn is
/// reported once per change and skipped.
/// </summary>
sealed class GpuMeshCache : IDisposable
{
    const int SweepEveryFrames = 300;

    readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> _uploaded = new();
    readonly Action<string> _warn;
    long _frame;

    public GpuMeshCache(Action<string> warn) => _warn = warn;

    public int Count => _uploaded.Count;

    /// <summary>The drawable copy, or null when the mesh has nothing valid to draw.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh gpu && gpu.Owner == this)
        {
            if (mesh.GpuVersion != mesh.Version)
            {
                Unload(gpu);
                Upload(mesh, gpu);
            }
            else if (mesh.GpuPositionsVersion != mesh.PositionsVersion) UpdatePositions(mesh, gpu);
            return gpu.Uploaded ? gpu : null;
        }
        gpu = new GpuMesh(this);
        Upload(mesh, gpu);
        mesh.GpuHandle = gpu;
        _uploaded.Add((new WeakReference<Mesh>(mesh), gpu));
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>Positions written over the GPU copy's in place; a copy sent up as plain triangles is uploaded again instead.</summary>
    unsafe void UpdatePositions(Mesh mesh, GpuMesh gpu)
    {
        mesh.GpuPositionsVersion = mesh.PositionsVersion;
        if (!gpu.Uploaded) return;
        var pos = mesh.Vertices;
        if (gpu.Mesh.VertexCount != pos.Length)
        {
            Unload(gpu);
            Upload(mesh, gpu);
            return;
        }
        fixed (Vector3* p = pos) Raylib.UpdateMeshBuffer(gpu.Mesh, 0, p, pos.Length * sizeof(Vector3), 0);
    }

    unsafe void Upload(Mesh mesh, GpuMesh gpu)
    {
        var problem = mesh.Validate();
        if (problem is null && mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
        mesh.GpuVersion = mesh.Version;
        mesh.GpuPositionsVersion = mesh.PositionsVersion;
        if (problem is not null)
        {
            _warn($"Mesh '{mesh.Name}' is not drawn: {problem}");
            return;
        }
        if (mesh.TriangleCount == 0) return;

        var tris = mesh.Triangles;
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var uv = mesh.Uv;
        if (uv.Length != pos.Length)
        {
            var full = new Vector2[pos.Length];
            Array.Copy(uv, full, Math.Min(uv.Length, full.Length));
            uv = full;
        }
        byte[]? col = null;
        if (mesh.Colors is { } colors)
        {
            col = new byte[colors.Length * 4];
            for (var i = 0; i < colors.Length; i++)
            {
                col[i * 4] = colors[i].R8; col[i * 4 + 1] = colors[i].G8; col[i * 4 + 2] = colors[i].B8; col[i * 4 + 3] = colors[i].A8;
            }
        }
        // The GPU's indices are 16-bit: a larger mesh goes up as plain triangles, three corners each.
        var indexed = pos.Length <= ushort.MaxValue + 1;
        if (!indexed) Unroll(tris, ref pos, ref nor, ref uv, ref col);

        var rl = new RlMesh { VertexCount = pos.Length, TriangleCount = tris.Length / 3 };
        fixed (Vector3* pp = pos)
        fixed (Vector3* pn = nor)
        fixed (Vector2* pt = uv)
        fixed (byte* pc = col)
        {
            rl.Vertices = (float*)pp;
            rl.Normals = (float*)pn;
            rl.TexCoords = (float*)pt;
            rl.Colors = pc;
            if (indexed)
            {
                // Kept in raylib's own memory: drawing checks the pointer, and unloading frees it.
                rl.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
                for (var i = 0; i < tris.Length; i++) rl.Indices[i] = (ushort)tris[i];
            }
            Raylib.UploadMesh(ref rl, false);
            rl.Vertices = null;
            rl.Normals = null;
            rl.TexCoords = null;
            rl.Colors = null;
        }
        gpu.Mesh = rl;
        gpu.HasColors = col is not null;
        gpu.Uploaded = rl.VaoId > 0;
        if (!gpu.Uploaded) _warn($"Mesh '{mesh.Name}' could not be uploaded");
    }

    static void Unroll(int[] tris, ref Vector3[] pos, ref Vector3[] nor, ref Vector2[] uv, ref byte[]? col)
    {
        var p = new Vector3[tris.Length];
        var n = new Vector3[tris.Length];
        var t = new Vector2[tris.Length];
        var c = col is null ? null : new byte[tris.Length * 4];
        for (var i = 0; i < tris.Length; i++)
        {
            var v = tris[i];
            p[i] = pos[v];
            n[i] = nor[v];
            t[i] = uv[v];
            if (c is not null) Array.Copy(col!, v * 4, c, i * 4, 4);
        }
        (pos, nor, uv, col) = (p, n, t, c);
    }

    static unsafe void Unload(GpuMesh gpu)
    {
        if (gpu.Mesh.VaoId > 0 || gpu.Mesh.Indices != null) Raylib.UnloadMesh(gpu.Mesh);
        gpu.Mesh = default;
        gpu.Uploaded = false;
    }

    /// <summary>Once a frame: now and then frees the GPU copies of meshes nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Unload(_uploaded[i].Gpu);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            Unload(gpu);
            // A later window must upload its own copy.
            if (owner.TryGetTarget(out var mesh) && ReferenceEquals(mesh.GpuHandle, gpu))
            {
                mesh.GpuHandle = null;
                mesh.GpuVersion = -1;
            }
        }
        _uploaded.Clear();
    }
}
