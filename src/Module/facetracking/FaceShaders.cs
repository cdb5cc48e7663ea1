using Engine;

/// <summary>
/// The face-tracking scenes' shaders, by the names their materials use. The video shaders place the
/// quad (x and y from -1 to 1) on the whole screen: scaled by "_ScaleX" and "_ScaleY", turned by the
/// "_Rotation" code as posed faces are (0 none, 1 a quarter clockwise, 2 a half, 3 a quarter
/// counter-clockwise), the picture mirrored left to right by "_Mirror"; "_VerticalMirror" says its
/// rows come top first. They draw at the far end of the depth range, behind everything.
/// </summary>
public static class FaceShaders
{
    public const string Video = "Custom/VideoShader";
    public const string VideoBodySegmentation = "Custom/VideoShaderBodySegmentation";
    public const string VideoHairDying = "Custom/VideoShaderHairDying";
    public const string Face2D = "Custom/Face2DShader";
    public const string FaceWire3D = "Custom/FaceWire3DShader";

    const string ScreenVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform float _Rotation;
        uniform float _ScaleX;
        uniform float _ScaleY;
        uniform float _Mirror;
        uniform float _VerticalMirror;
        uniform float depth;
        out vec2 uv;
        out vec2 screenUv;
        void main()
        {
            vec2 t = vertexTexCoord;
            if (MIRROR && _Mirror > 0.5) t.x = 1.0 - t.x;
            if (!MIRROR || _VerticalMirror > 0.5) t.y = 1.0 - t.y;
            uv = t;
            vec2 p = vertexPosition.xy * vec2(_ScaleX, _ScaleY);
            float a = -1.5707963 * floor(_Rotation + 0.5);
            p = vec2(cos(a) * p.x - sin(a) * p.y, sin(a) * p.x + cos(a) * p.y);
            // Where on the screen, as a picture's coordinates (rows top first): upright whatever the video's turn and mirror.
            screenUv = vec2(p.x * 0.5 + 0.5, 0.5 - p.y * 0.5);
            gl_Position = vec4(p, DEPTH, 1.0);
        }
        """;

    const string VideoFragment = """
        in vec2 uv;
        in vec2 screenUv;
        uniform sampler2D _MainTex1;
        uniform sampler2D _MainTex2;
        uniform sampler2D _MainTex3;
        uniform float _ActivateSegmentation;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec3 video = texture(_MainTex1, uv).rgb;
            float person = _ActivateSegmentation > 0.5 ? texture(_MainTex2, uv).r : 1.0;
        #if BODY
            // The background is a picture of the screen's shape, laid on the screen rather than on the video.
            vec3 back = texture(_MainTex3, screenUv).rgb;
            video = mix(back, video, person);
        #elif HAIR
            video = mix(video, _Color.rgb, _ActivateSegmentation > 0.5 ? person * _Color.a : 0.0);
        #endif
            finalColor = vec4(video, 1.0);
        }
        """;

    const string Face2DFragment = """
        in vec2 uv;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, uv);
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    const string WireVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string WireFragment = """
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.2, 1.0, 0.4, 0.45); }
        """;

    static string Vertex(bool mirror, string depth) => $"#define MIRROR {(mirror ? "true" : "false")}\n#define DEPTH {depth}\n{ScreenVertex}";

    /// <summary>Defines the shaders (again is harmless).</summary>
    public static void Define()
    {
        string[] video = ["_MainTex1", "_MainTex2", "_MainTex3"];
        ShaderLibrary.Define(Video, new ShaderSource(Vertex(true, "0.99999"), "#define BODY 0\n#define HAIR 0\n" + VideoFragment, video));
        ShaderLibrary.Define(VideoBodySegmentation, new ShaderSource(Vertex(true, "0.99999"), "#define BODY 1\n#define HAIR 0\n" + VideoFragment, video));
        ShaderLibrary.Define(VideoHairDying, new ShaderSource(Vertex(true, "0.99999"), "#define BODY 0\n#define HAIR 1\n" + VideoFragment, video));
        // The 2D points are mirrored already; the face texture lies over the video, under anything 3D.
        ShaderLibrary.Define(Face2D, new ShaderSource(Vertex(false, "0.9999"), Face2DFragment, ["_MainTex"], Blended: true));
        ShaderLibrary.Define(FaceWire3D, new ShaderSource(WireVertex, WireFragment, [], Blended: true));
    }
}
