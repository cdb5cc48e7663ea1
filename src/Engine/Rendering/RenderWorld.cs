using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a loop's cameras draw: the enabled cameras, renderers and lights (kept up to date by their
/// enable and disable), the frame's immediate-mode lines and the ambient light. Backends read it;
/// nothing here touches the GPU.
/// </summary>
sealed class RenderWorld
{
    const int MaxLines = 100_000;
    public static readonly Color DefaultAmbient = new(0.38f, 0.40f, 0.46f);

    static readonly ConditionalWeakTable<GameLoop, RenderWorld> Worlds = new();

    readonly GameLoop _loop;
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<CameraReadback> _readbacks = new();
    readonly List<LineSegment> _lines = new();
    readonly HashSet<string> _warnedShaders = new();
    long _linesFrame = -1;
    bool _warnedLines;
    Color _ambient = DefaultAmbient;
    Scene? _ambientScene;

    RenderWorld(GameLoop loop) => _loop = loop;

    public static RenderWorld For(GameLoop loop) => Worlds.GetValue(loop, static l => new RenderWorld(l));

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Cameras drawn once more into pictures read back beside the screen (recordings).</summary>
    public IReadOnlyList<CameraReadback> Readbacks => _readbacks;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.GameObject.Tag == "MainCamera") return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light the lit shader uses: the first enabled directional one.</summary>
    public Light? SunLight
    {
        get
        {
            foreach (var l in _lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    public Color AmbientLight
    {
        get => _ambientScene == _loop.Scenes.Active ? _ambient : DefaultAmbient;
        set
        {
            _ambient = value;
            _ambientScene = _loop.Scenes.Active;
        }
    }

    public void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    public void Remove(Camera c) => _cameras.Remove(c);
    public void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    public void Remove(Renderer r) => _renderers.Remove(r);
    public void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    public void Remove(Light l) => _lights.Remove(l);
    public void Add(CameraReadback r) { if (!_readbacks.Contains(r)) _readbacks.Add(r); }
    public void Remove(CameraReadback r) => _readbacks.Remove(r);

    public void AddLine(Vector3 a, Vector3 b, Color color)
    {
        var frame = _loop.Time.FrameCount;
        if (frame != _linesFrame)
        {
            _lines.Clear();
            _linesFrame = frame;
        }
        if (_lines.Count >= MaxLines)
        {
            if (!_warnedLines) _loop.Log.Warning($"More than {MaxLines} lines in one frame; the rest are not drawn");
            _warnedLines = true;
            return;
        }
        _lines.Add(new LineSegment(a, b, color));
    }

    /// <summary>This frame's lines; those of earlier frames are gone.</summary>
    public ReadOnlySpan<LineSegment> CurrentLines
        => _linesFrame == _loop.Time.FrameCount ? CollectionsMarshal.AsSpan(_lines) : ReadOnlySpan<LineSegment>.Empty;

    /// <summary>An unknown shader name draws as Standard; each name is reported once per loop.</summary>
    public static void WarnUnknownShader(string name)
    {
        var message = $"Shader '{name}' is not known; drawing with Standard";
        if (!GameLoop.HasCurrent)
        {
            Console.Error.WriteLine(message);
            return;
        }
        var world = For(GameLoop.Current);
        if (world._warnedShaders.Add(name)) world._loop.Log.Warning(message);
    }
}
