using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine;

/// <summary>
/// One of the built-in 3D shaders, compiled from a shared source with its variant's switches, and
/// the raylib material that carries it (and the main texture) into each mesh draw.
/// </summary>
sealed class WorldShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform float useVertexColor;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec2 st = vertexTexCoord * texST.xy + texST.zw;
            // Texture coordinate (0, 0) is the picture's bottom left; its rows are stored top first.
            fragTexCoord = vec2(st.x, 1.0 - st.y);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = mix(vec4(1.0), vertexColor, useVertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * tint * fragColor;
        #if LIT
            vec3 n = normalize(fragNormal);
            // The world is left-handed, so the GPU takes the engine's front faces for back faces.
            if (gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little more ambient from above than from below keeps unlit sides shaped.
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            c.rgb *= sky + lightColor * diffuse;
        #endif
        #if BLEND
            if (c.a < 0.002) discard;
            finalColor = c;
        #else
            finalColor = vec4(c.rgb, 1.0);
        #endif
        }
        """;

    readonly Shader _shader;
    readonly int _tint, _texST, _useVertexColor, _lightDir, _lightColor, _ambient;
    RlMaterial _material;

    public unsafe WorldShader(BuiltInShader kind)
    {
        Kind = kind;
        var lit = kind == BuiltInShader.Standard ? 1 : 0;
        var blend = kind is BuiltInShader.Transparent or BuiltInShader.Fade ? 1 : 0;
        _shader = Raylib.LoadShaderFromMemory(Vertex, $"#version 330\n#define LIT {lit}\n#define BLEND {blend}\n{Fragment}");
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _tint = Raylib.GetShaderLocation(_shader, "tint");
        _texST = Raylib.GetShaderLocation(_shader, "texST");
        _useVertexColor = Raylib.GetShaderLocation(_shader, "useVertexColor");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        if (IsValid) _material.Shader = _shader;
    }

    public BuiltInShader Kind { get; }

    /// <summary>False when the GPU refused the source; meshes then draw with raylib's plain shader.</summary>
    public bool IsValid { get; }

    /// <summary>Light for the whole camera pass: direction it travels, its colour times intensity, and the ambient light.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsValid) return;
        Raylib.SetShaderValue(_shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh with a texture, tint, texture scale and offset, at a model matrix (raylib's column convention).</summary>
    public unsafe void Draw(GpuMesh mesh, Raylib_cs.Texture2D texture, Vector4 tint, Vector4 scaleOffset, Matrix4x4 model)
    {
        if (IsValid)
        {
            Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _texST, scaleOffset, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _useVertexColor, mesh.HasColors ? 1f : 0f, ShaderUniformDataType.Float);
        }
        else _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            (byte)Math.Clamp(tint.X * 255f, 0f, 255f), (byte)Math.Clamp(tint.Y * 255f, 0f, 255f),
            (byte)Math.Clamp(tint.Z * 255f, 0f, 255f), (byte)Math.Clamp(tint.W * 255f, 0f, 255f));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh.Mesh, _material, model);
    }

    public unsafe void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
        // The maps were allocated with the material; the shader and texture in them are not its own.
        Raylib.MemFree(_material.Maps);
    }
}
