using System.Numerics;

namespace Engine;

/// <summary>
/// How a surface is drawn: a named shader with named texture, colour, float and vector properties.
/// "_MainTex" and "_Color" are the main texture and tint that every built-in shader reads;
/// "_MainTex_ST" (scale x, y, offset x, y) tiles and shifts the main texture.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string MainTextureScaleOffsetProperty = "_MainTex_ST";
    /// <summary>0 draws both sides of each triangle; anything else (the default) only the front.</summary>
    public const string CullProperty = "_Cull";

    readonly Dictionary<string, Texture2D?> _textures = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    string _shader = "Standard";

    public Material(string shader = "Standard") => Shader = shader;

    /// <summary>A copy with the same shader and properties, for one object to change alone.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        ShaderKind = source.ShaderKind;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
    }

    /// <summary>"Standard", "Unlit", "Transparent", "Fade" or a name defined in <see cref="ShaderLibrary"/> (define it first); any other name draws as Standard (with one warning).</summary>
    public string Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            ShaderKind = Resolve(value);
        }
    }

    /// <summary>The built-in shader the name stands for.</summary>
    public BuiltInShader ShaderKind { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>
    /// Draw order class: opaque queues (below 2500) draw first, nearest first; higher queues draw
    /// after them, farthest first. -1 (default) takes 2000, or 3000 for the transparent shader.
    /// </summary>
    public int RenderQueue { get; set; } = -1;

    public int EffectiveRenderQueue => RenderQueue >= 0 ? RenderQueue
        : ShaderKind is BuiltInShader.Transparent or BuiltInShader.Fade
          || (ShaderKind == BuiltInShader.Custom && ShaderLibrary.Find(_shader)?.Blended == true) ? 3000 : 2000;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Repeats of the main texture across the texture coordinates (2 = twice each way).</summary>
    public Vector2 TextureScale
    {
        get { var st = ScaleOffset; return new Vector2(st.X, st.Y); }
        set { var st = ScaleOffset; SetVector(MainTextureScaleOffsetProperty, new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    /// <summary>Shift of the main texture, in texture widths and heights.</summary>
    public Vector2 TextureOffset
    {
        get { var st = ScaleOffset; return new Vector2(st.Z, st.W); }
        set { var st = ScaleOffset; SetVector(MainTextureScaleOffsetProperty, new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    /// <summary>The main texture's scale (x, y) and offset (z, w); (1, 1, 0, 0) unless set.</summary>
    public Vector4 ScaleOffset => _vectors.TryGetValue(MainTextureScaleOffsetProperty, out var st) ? st : new Vector4(1, 1, 0, 0);

    /// <summary>Both sides of each triangle are drawn (flat boards and nets seen from behind).</summary>
    public bool DoubleSided
    {
        get => _floats.TryGetValue(CullProperty, out var c) && c == 0f;
        set => _floats[CullProperty] = value ? 0f : 2f;
    }

    public const string TintColorProperty = "_TintColor";
    public const string FadeProperty = "_fade";

    /// <summary>The colour drawn: "_Color", times "_TintColor" where a material has one (flashes and icons fade through it).</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = _colors.TryGetValue(TintColorProperty, out var tint) ? Color * tint : Color;
            return ShaderKind == BuiltInShader.Fade && _floats.TryGetValue(FadeProperty, out var fade) ? c.WithAlpha(c.A * Math.Clamp(fade, 0f, 1f)) : c;
        }
    }

    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public void SetColor(string name, Color color) => _colors[name] = color;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public bool HasVector(string name) => _vectors.ContainsKey(name);

    internal Dictionary<string, Texture2D?> Textures => _textures;
    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Vector4> Vectors => _vectors;

    static BuiltInShader Resolve(string name)
    {
        if (ShaderLibrary.IsDefined(name)) return BuiltInShader.Custom;
        if (string.Equals(name, "Standard", StringComparison.OrdinalIgnoreCase)) return BuiltInShader.Standard;
        if (string.Equals(name, "Unlit", StringComparison.OrdinalIgnoreCase)) return BuiltInShader.Unlit;
        if (string.Equals(name, "Transparent", StringComparison.OrdinalIgnoreCase)) return BuiltInShader.Transparent;
        if (string.Equals(name, "Fade", StringComparison.OrdinalIgnoreCase)) return BuiltInShader.Fade;
        RenderWorld.WarnUnknownShader(name);
        return BuiltInShader.Standard;
    }
}
