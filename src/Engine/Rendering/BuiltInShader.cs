namespace Engine;

/// <summary>The shaders the engine draws with, chosen by a material's shader name.</summary>
public enum BuiltInShader
{
    /// <summary>"Standard": main texture times colour, lit by the directional light and the ambient light.</summary>
    Standard,

    /// <summary>"Unlit": main texture times colour, as it is.</summary>
    Unlit,

    /// <summary>"Transparent": unlit and alpha-blended, drawn after everything opaque, farthest first.</summary>
    Transparent,

    /// <summary>"Fade": as Transparent, its alpha times the float "_fade" (0 invisible, 1 as drawn; 1 when unset).</summary>
    Fade,

    /// <summary>A shader defined by name in <see cref="ShaderLibrary"/>.</summary>
    Custom,
}
