using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine;

/// <summary>
/// Rounded rectangles, filled or outlined, with smooth edges from a signed distance per pixel:
/// polygon corners are stair-stepped wherever multisampling is unavailable (software GL among
/// them). Each shape flushes the batch, as its uniforms change; the UI draws few of them.
/// </summary>
sealed class RoundedRectShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragPos;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition.xy;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Coverage is the distance to the rounded edge, clamped to one pixel; an outline also fades
    // out at the inner edge, thickness pixels in.
    const string Fragment = """
        #version 330
        in vec2 fragPos;
        in vec4 fragColor;
        uniform vec4 rect;
        uniform float radius;
        uniform float thickness;
        out vec4 finalColor;
        void main()
        {
            vec2 hs = rect.zw * 0.5;
            vec2 q = abs(fragPos - (rect.xy + hs)) - hs + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float a = clamp(0.5 - d, 0.0, 1.0);
            if (thickness > 0.0) a *= clamp(0.5 + d + thickness, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    readonly Shader _shader;
    readonly int _rectLoc, _radiusLoc, _thicknessLoc;

    public RoundedRectShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _rectLoc = Raylib.GetShaderLocation(_shader, "rect");
        _radiusLoc = Raylib.GetShaderLocation(_shader, "radius");
        _thicknessLoc = Raylib.GetShaderLocation(_shader, "thickness");
    }

    /// <summary>False when the GPU refused the shader; callers fall back to polygon corners.</summary>
    public bool IsValid { get; }

    /// <summary>Draws in window pixels; a thickness of 0 fills.</summary>
    public void Draw(RectF r, float radius, float thickness, RlColor color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _rectLoc, new System.Numerics.Vector4(r.X, r.Y, r.Width, r.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _thicknessLoc, thickness, ShaderUniformDataType.Float);
        Raylib.DrawRectangleRec(new RlRectangle(r.X, r.Y, r.Width, r.Height), color);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
