namespace Engine;

/// <summary>
/// One named shader's GLSL: both stages (without the version line) and the material texture
/// properties it samples, in sampler order. <see cref="Blended"/> draws it alpha-blended over what
/// is behind (its materials then belong in a queue from 2500 up).
/// </summary>
public sealed record ShaderSource(string Vertex, string Fragment, IReadOnlyList<string> Samplers, bool Blended = false, bool DepthWrite = true)
{
    public const int MaxSamplers = 4;
}
