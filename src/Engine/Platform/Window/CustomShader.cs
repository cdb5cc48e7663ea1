using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// A shader of <see cref="ShaderLibrary"/> compiled for the window, with the raylib material that
/// carries its textures (one map slot per sampler) and the uniform locations of the property names
/// it has been given, looked up once each.
/// </summary>
sealed class CustomShader : IDisposable
{
    readonly Shader _shader;
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    RlMaterial _material;

    public unsafe CustomShader(ShaderSource source)
    {
        Source = source;
        _shader = Raylib.LoadShaderFromMemory("#version 330\n" + source.Vertex, "#version 330\n" + source.Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _material = Raylib.LoadMaterialDefault();
        if (!IsValid) return;
        _material.Shader = _shader;
        for (var i = 0; i < source.Samplers.Count; i++)
            _shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Raylib.GetShaderLocation(_shader, source.Samplers[i]);
    }

    public ShaderSource Source { get; }

    /// <summary>False when the GPU refused the source; its meshes are then not drawn.</summary>
    public bool IsValid { get; }

    public unsafe void Draw(GpuMesh mesh, Material material, GpuTextureCache textures, RlTexture white, Matrix4x4 model)
    {
        if (!IsValid) return;
        for (var i = 0; i < Source.Samplers.Count; i++)
        {
            var texture = material.GetTexture(Source.Samplers[i]);
            _material.Maps[i].Texture = texture is null || texture.PixelsReleased && texture.GpuHandle is null ? white : textures.Get(texture);
        }
        foreach (var (name, value) in material.Floats)
            if (Location(name) is var at and >= 0) Raylib.SetShaderValue(_shader, at, value, ShaderUniformDataType.Float);
        foreach (var (name, c) in material.Colors)
            if (Location(name) is var at and >= 0) Raylib.SetShaderValue(_shader, at, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        foreach (var (name, value) in material.Vectors)
            if (Location(name) is var at and >= 0) Raylib.SetShaderValue(_shader, at, value, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mesh.Mesh, _material, model);
    }

    int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var at)) _locations[name] = at = Raylib.GetShaderLocation(_shader, name);
        return at;
    }

    public unsafe void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
