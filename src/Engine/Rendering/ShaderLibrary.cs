using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Shaders defined by name with their own GLSL (version 330) source, for materials whose look the
/// built-in three cannot give. The vertex stage receives <c>vertexPosition</c>, <c>vertexTexCoord</c>,
/// <c>vertexNormal</c>, <c>vertexColor</c> and <c>mvp</c>; a material's float, colour and vector
/// properties reach uniforms of the same name, and up to four of its textures the samplers named in
/// <see cref="ShaderSource.Samplers"/>. A material naming a defined shader draws with it in the
/// window (headless nothing is drawn).
/// </summary>
public static class ShaderLibrary
{
    static readonly ConcurrentDictionary<string, ShaderSource> Sources = new(StringComparer.Ordinal);

    /// <summary>Defines (or redefines, before its first draw) the shader <paramref name="name"/>.</summary>
    public static void Define(string name, ShaderSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        if (source.Samplers.Count > ShaderSource.MaxSamplers) throw new ArgumentException($"At most {ShaderSource.MaxSamplers} textures a shader", nameof(source));
        Sources[name] = source;
    }

    public static bool IsDefined(string name) => Sources.ContainsKey(name);

    public static ShaderSource? Find(string name) => Sources.GetValueOrDefault(name);
}
