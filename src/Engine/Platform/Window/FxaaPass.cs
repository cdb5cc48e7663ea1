using System.Numerics;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine;

/// <summary>
/// Smooths the stair-steps along the world's edges: the cameras draw into an offscreen picture
/// the size of the device area, which is then copied to the window through an edge-aware blur
/// (luma edges found from the four diagonal neighbours, blended along the edge). The windows we
/// run in offer no multisampling, so this is the anti-aliasing the 3D view gets.
/// </summary>
sealed class FxaaPass : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 area;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // Whole-pixel reads for the neighbourhood: no filtering, the cheapest fetch there is.
            ivec2 p = ivec2(gl_FragCoord.xy - area);
            ivec2 hi = textureSize(texture0, 0) - 1;
            vec3 rgbM = texelFetch(texture0, clamp(p, ivec2(0), hi), 0).rgb;
            // Named with y growing "south"; the direction below only needs the four to agree with the taps along it.
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2( 1, -1), ivec2(0), hi), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1,  1), ivec2(0), hi), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2( 1,  1), ivec2(0), hi), 0).rgb);
            float lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas keep their pixels untouched: no blur where there is no edge.
            if (lMax - lMin < max(0.03, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            // The edge runs across the gradient of the diagonal lumas; sample along it.
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    readonly Shader _shader;
    readonly int _texelLoc, _areaLoc;
    RlRenderTexture _target;

    public FxaaPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
        _areaLoc = Raylib.GetShaderLocation(_shader, "area");
    }

    public bool IsValid { get; }

    /// <summary>The offscreen picture for this frame, made again when the area changes size.</summary>
    public RlRenderTexture Target(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return _target;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return _target;
    }

    /// <summary>Copies the offscreen picture to the window at <paramref name="area"/>, smoothing edges.</summary>
    public void Present(RectF area, int windowHeight)
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // The area's bottom-left corner in window pixels counted from the bottom, as gl_FragCoord counts.
        Raylib.SetShaderValue(_shader, _areaLoc, new Vector2(area.X, windowHeight - area.YMax), ShaderUniformDataType.Vec2);
        // Render textures are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(area.X, area.Y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
