using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine;

/// <summary>
/// Draws the UI into the window. Calls arrive in device pixels (top-left origin, y down) and are
/// scaled straight to window pixels, text included: fonts are rasterised at the window's pixel
/// size, so nothing is drawn large and shrunk afterwards. Between <see cref="BeginTarget"/> and
/// <see cref="EndTarget"/> calls land in a render texture instead, one pixel a pixel.
/// </summary>
public sealed class RaylibRenderer2D : IRenderer2D, IDisposable
{
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    const int CullGpuBack = 1;

    readonly FontCache _fonts;
    readonly GpuTextureCache _textures = new();
    readonly RoundedRectShader _rounded = new();
    readonly List<RectF> _clips = new();
    byte[] _utf8 = new byte[256];
    WindowViewport _viewport, _windowViewport;
    int _clipBase;
    bool _inTarget;

    internal RaylibRenderer2D(WindowViewport viewport, Action<string> warn)
    {
        _viewport = viewport;
        _fonts = new FontCache(warn);
    }

    public WindowViewport Viewport => _viewport;

    /// <summary>GPU copies of pictures currently held.</summary>
    public int UploadedTextures => _textures.Count;

    /// <summary>The pictures' GPU copies, shared with the 3D view so each picture is uploaded once.</summary>
    internal GpuTextureCache Textures => _textures;

    /// <summary>Measures at this viewport's scale from now on, before the frame's drawing begins.</summary>
    internal void UseViewport(WindowViewport viewport) => _viewport = viewport;

    internal void BeginFrame(WindowViewport viewport)
    {
        _viewport = viewport;
        _clips.Clear();
        // Nothing the module draws spills onto the bars: the device screen is the outermost clip.
        _clips.Add(viewport.Area);
        ApplyClip();
    }

    /// <summary>
    /// Draws into <paramref name="target"/> until <see cref="EndTarget"/>: its whole area at scale 1,
    /// with a clip stack of its own; the window's clips come back afterwards.
    /// </summary>
    internal void BeginTarget(RlRenderTexture target)
    {
        if (_inTarget) throw new InvalidOperationException("Already drawing into a render texture");
        _inTarget = true;
        // Texture mode sets a top-left projection at the texture's size; scissors then count in its height.
        Raylib.BeginTextureMode(target);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGpuBack);
        Rlgl.EnableBackfaceCulling();
        // Colour blends as on screen, but alpha only builds up, so an opaque picture stays opaque when read back.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var (w, h) = (target.Texture.Width, target.Texture.Height);
        _windowViewport = _viewport;
        _viewport = new WindowViewport(new DeviceProfile(w, h), w, h);
        _clipBase = _clips.Count;
        _clips.Add(_viewport.Area);
        ApplyClip();
    }

    internal void EndTarget()
    {
        if (!_inTarget) return;
        _inTarget = false;
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _clips.RemoveRange(_clipBase, _clips.Count - _clipBase);
        _clipBase = 0;
        _viewport = _windowViewport;
        ApplyClip();
    }

    internal void EndFrame(LogWriter? log)
    {
        Raylib.EndScissorMode();
        _clips.Clear();
        _fonts.EndFrame();
        _textures.EndFrame(log);
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        var r = _viewport.ToWindow(rect);
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0f) return;
        var radius = cornerRadius * _viewport.Scale;
        if (radius < 0.5f) Raylib.DrawRectangleRec(ToRl(r), ToRl(color));
        else if (_rounded.IsValid) _rounded.Draw(r, radius, 0f, ToRl(color));
        else Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), Segments(radius), ToRl(color));
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f)
    {
        var r = _viewport.ToWindow(rect);
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0f) return;
        var t = MathF.Max(1f, MathF.Round(thickness * _viewport.Scale));
        var radius = cornerRadius * _viewport.Scale;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(ToRl(r), t, ToRl(color));
            return;
        }
        if (_rounded.IsValid)
        {
            _rounded.Draw(r, radius, t, ToRl(color));
            return;
        }
        // Raylib strokes rounded rectangles outward; inset so the outline stays inside the rect, as the square one does.
        var inner = new RectF(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), Segments(radius), ToRl(color));
            return;
        }
        var innerRadius = MathF.Max(0f, radius - t);
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, innerRadius), Segments(radius), t, ToRl(color));
    }

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint)
    {
        var d = _viewport.ToWindow(destination);
        if (d.Width <= 0 || d.Height <= 0 || tint.A <= 0f) return;
        var gpu = _textures.Get(texture);
        Raylib.DrawTexturePro(gpu, ToRl(source), ToRl(d), Vector2.Zero, 0f, ToRl(tint));
    }

    public unsafe void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        var px = PixelSize(fontSize);
        var font = _fonts.Get(bold, px);
        var at = _viewport.ToWindow(topLeft);
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, at, px, _fonts.Spacing(px), ToRl(color));
    }

    public unsafe Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        var px = PixelSize(fontSize);
        if (text.Length == 0) return new Vector2(0, px / _viewport.Scale);
        var font = _fonts.Get(bold, px);
        Vector2 size;
        fixed (byte* p = Utf8(text)) size = Raylib.MeasureTextEx(font, (sbyte*)p, px, _fonts.Spacing(px));
        return size / _viewport.Scale;
    }

    public void PushClip(RectF rect)
    {
        var r = _viewport.ToWindow(rect);
        var top = _clips.Count > _clipBase ? _clips[^1] : _viewport.Area;
        var x0 = MathF.Max(r.X, top.X);
        var y0 = MathF.Max(r.Y, top.Y);
        var x1 = MathF.Min(r.XMax, top.XMax);
        var y1 = MathF.Min(r.YMax, top.YMax);
        _clips.Add(new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0)));
        ApplyClip();
    }

    public void PopClip()
    {
        // The device area (or the texture's) underneath is never popped.
        if (_clips.Count > _clipBase + 1) _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var c = _clips[^1];
        Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
    }

    /// <summary>The font's pixel size in the window: whole pixels, so glyphs stay sharp.</summary>
    int PixelSize(float deviceSize) => Math.Max(1, (int)MathF.Round(deviceSize * _viewport.Scale));

    /// <summary>The text as null-terminated UTF-8 in a reused buffer (the string overloads allocate each call).</summary>
    byte[] Utf8(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    static float Roundness(RectF r, float radius)
        => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    // Enough segments per quarter circle that the curve looks smooth at this radius.
    static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f), 4, 32);

    static RlRectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        _rounded.Dispose();
    }
}
