using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// Draws the 3D world for every enabled camera, lowest depth first, into the device area of the
/// window or into the camera's render texture. Per camera: clear, renderers inside the view
/// (opaque nearest first, then blended farthest first with depth writes off), the frame's lines;
/// a render texture then gets the canvases that picture it, drawn on top.
///
/// The engine's world is left-handed (z forward) and the GPU's is right-handed: the projection
/// sends camera-space +z into the screen, which mirrors nothing on screen but turns the engine's
/// clockwise front faces into the GPU's back faces, so the GPU culls its "front" faces instead.
/// Everything is reused from frame to frame: drawing allocates nothing.
/// </summary>
sealed class WorldRenderer : IDisposable
{
    const int OpaqueQueueLimit = 2500;
    const int CullGpuFront = 0, CullGpuBack = 1;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    readonly GpuTextureCache _textures;
    readonly GpuMeshCache _meshes;
    readonly GpuRenderTextureCache _targets = new();
    readonly GpuReadbacks _readbacks;
    readonly Action<Camera, float> _drawReadbackCamera;
    RenderWorld? _drawing;
    readonly WorldShader[] _shaders;
    readonly Dictionary<string, CustomShader> _custom = new(StringComparer.Ordinal);
    readonly Action<string> _warn;
    readonly List<(Camera Camera, int Index)> _cameras = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _blended = new();
    readonly RlTexture _white;
    FxaaPass? _fxaa;

    readonly bool _multisampled;

    /// <param name="multisampled">The window's surface smooths edges itself: no edge pass over the world.</param>
    public WorldRenderer(GpuTextureCache textures, Action<string> warn, bool multisampled = false)
    {
        _multisampled = multisampled;
        _textures = textures;
        _warn = warn;
        _meshes = new GpuMeshCache(warn);
        _readbacks = new GpuReadbacks(warn);
        _drawReadbackCamera = (camera, scale) => DrawCamera(_drawing!, camera, 0, 0, scale);
        _shaders = [new WorldShader(BuiltInShader.Standard), new WorldShader(BuiltInShader.Unlit), new WorldShader(BuiltInShader.Transparent), new WorldShader(BuiltInShader.Fade)];
        foreach (var s in _shaders)
            if (!s.IsValid) warn($"The {s.Kind} shader did not compile; its meshes draw with the plain one");
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Renderers drawn in the last frame, every camera's counted (each a draw call, a particle system's included).</summary>
    public int Draws { get; private set; }

    /// <summary>Meshes with a GPU copy now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Smooth the world's edges (<see cref="FxaaPass"/>); off draws the cameras straight into the window. A multisampled window needs no pass.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>
    /// The world will be drawn through the edge pass this frame, whose picture covers the whole device
    /// area with the scene's background and the cameras' views: what lies under it need not be drawn.
    /// </summary>
    public bool CoversArea(GameLoop loop, bool screenCovered)
    {
        if (!Antialiasing || _multisampled || screenCovered || !(_fxaa ??= new FxaaPass()).IsValid) return false;
        var cameras = RenderWorld.For(loop).Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is null) return true;
        return false;
    }

    /// <param name="ui">Draws the canvases that picture a camera's render texture, right over its view.</param>
    /// <param name="screenCovered">The UI hides the whole screen: only cameras drawing into pictures draw.</param>
    public void Draw(GameLoop loop, WindowViewport viewport, RaylibRenderer2D ui, bool screenCovered = false)
    {
        _screenCovered = screenCovered;
        Draws = 0;
        var world = RenderWorld.For(loop);
        if (world.Cameras.Count > 0) DrawCameras(loop, world, viewport, ui);
        _meshes.EndFrame();
        _targets.EndFrame();
    }

    bool _screenCovered;

    void DrawCameras(GameLoop loop, RenderWorld world, WindowViewport viewport, RaylibRenderer2D ui)
    {
        var background = loop.Scenes.Active.Background;
        _cameras.Clear();
        var onScreen = 0;
        for (var i = 0; i < world.Cameras.Count; i++)
        {
            _cameras.Add((world.Cameras[i], i));
            if (world.Cameras[i].TargetTexture is null && !_screenCovered) onScreen++;
        }
        _cameras.Sort(CameraOrder.Compare);

        // The background and anything else still batched belong under the world.
        Rlgl.DrawRenderBatchActive();
        var uiProjection = Rlgl.GetMatrixProjection();
        var uiModelView = Rlgl.GetMatrixModelview();

        var sun = world.SunLight;
        var lightDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        var lightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = world.AmbientLight;
        foreach (var s in _shaders) s.SetLighting(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B));

        // Cameras drawing into pictures go first, so a screen camera this frame sees them fresh.
        foreach (var (camera, _) in _cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            var gpu = _targets.Get(target);
            Raylib.BeginTextureMode(gpu);
            target.DrawCount++;
            DrawCamera(world, camera, 0, 0, 1f);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            if (!loop.Ui.HasCanvasesFor(camera)) continue;
            ui.BeginTarget(gpu);
            try { loop.Ui.DrawCanvasesFor(camera, ui); }
            finally { ui.EndTarget(); }
        }

        var area = viewport.Area;
        var smooth = Antialiasing && !_multisampled && onScreen > 0 && (_fxaa ??= new FxaaPass()).IsValid;
        if (onScreen > 0)
        {
            if (smooth)
            {
                Raylib.BeginTextureMode(_fxaa!.Target((int)area.Width, (int)area.Height));
                Rlgl.DisableScissorTest();
                Rlgl.ClearColor(background.R8, background.G8, background.B8, 255);
                Rlgl.ClearScreenBuffers();
            }
            // The device area's bottom-left corner in the GPU's bottom-up pixels of what is drawn into.
            var originX = smooth ? 0f : area.X;
            var originY = smooth ? 0f : viewport.WindowHeight - area.YMax;
            foreach (var (camera, _) in _cameras)
                if (camera.TargetTexture is null) DrawCamera(world, camera, originX, originY, viewport.Scale);
            if (smooth)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndTextureMode();
            }
        }

        // Cameras that are being recorded draw once more, into pictures of the recording's size.
        if (world.Readbacks.Count > 0)
        {
            _drawing = world;
            _readbacks.Draw(world, _drawReadbackCamera);
            _drawing = null;
        }

        // Back to the state the UI draws in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(uiProjection);
        Rlgl.SetMatrixModelView(uiModelView);
        Rlgl.Viewport(0, 0, viewport.WindowWidth, viewport.WindowHeight);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullGpuBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        if (smooth) _fxaa!.Present(area, viewport.WindowHeight);
    }

    /// <summary>
    /// One camera into the surface bound now, whose drawn area starts at (<paramref name="originX"/>,
    /// <paramref name="originY"/>) GPU pixels (bottom-up) with <paramref name="scale"/> surface pixels per target pixel.
    /// </summary>
    void DrawCamera(RenderWorld world, Camera camera, float originX, float originY, float scale)
    {
        var p = camera.PixelRect;
        var x = (int)MathF.Round(originX + p.X * scale);
        var y = (int)MathF.Round(originY + p.Y * scale);
        var w = (int)MathF.Round(originX + p.XMax * scale) - x;
        var h = (int)MathF.Round(originY + p.YMax * scale) - y;
        if (w <= 0 || h <= 0) return;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(camera);
        DrawView(world, camera, scale);
    }

    static void Clear(Camera camera)
    {
        if (camera.ClearFlags == CameraClearFlags.None) return;
        Rlgl.EnableDepthMask();
        if (camera.ClearFlags == CameraClearFlags.Color)
        {
            var c = camera.BackgroundColor;
            Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
            Rlgl.ClearScreenBuffers();
            return;
        }
        // Depth only: the colour channels are masked while the buffers are cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawView(RenderWorld world, Camera camera, float lineScale)
    {
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullGpuFront);

        var frustum = new Frustum(view * projection);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _opaque.Clear();
        _blended.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            var queue = r.SharedMaterial.EffectiveRenderQueue;
            var item = new DrawItem(r, queue, Vector3.Dot(bounds.Center - eye, forward));
            (queue < OpaqueQueueLimit ? _opaque : _blended).Add(item);
        }
        _opaque.Sort(DrawOrder.NearestFirst);
        _blended.Sort(DrawOrder.FarthestFirst);

        foreach (var item in _opaque) DrawItem(item.Renderer, camera);
        _lastLines = world.CurrentLines.Length;
        DrawLines(world.CurrentLines, lineScale);

        if (_blended.Count > 0)
        {
            // Colour blends over what is behind; alpha builds up toward opaque, so a render
            // texture read back later keeps a solid background solid.
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var item in _blended) DrawItem(item.Renderer, camera, blended: true);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// What the last view drawn held (its renderers by name, kind, size and place, and its lines),
    /// marking any non-finite number: for the log when a frame is stuck in the driver. Read from
    /// another thread while the frame is stuck, so it copies what it reads and may miss a change.
    /// </summary>
    public string DescribeLastView()
    {
        var text = new System.Text.StringBuilder();
        var opaque = _opaque.ToArray();
        var blended = _blended.ToArray();
        text.Append($"{opaque.Length} opaque and {blended.Length} blended renderers, {_lastLines} lines; FXAA {(Antialiasing && !_multisampled ? "on" : "off")}{(_multisampled ? ", multisampled window" : "")}");
        foreach (var (list, kind) in new[] { (opaque, "opaque"), (blended, "blended") })
            foreach (var item in list)
            {
                var r = item.Renderer;
                var b = r.Bounds;
                var detail = r switch
                {
                    MeshRenderer { Mesh: { } m } => $"mesh {m.VertexCount} vertices",
                    TrailRenderer t => $"trail {t.PositionCount} points",
                    ParticleSystem p => $"particles {p.ParticleCount}",
                    _ => r.GetType().Name,
                };
                var finite = float.IsFinite(b.Center.X + b.Center.Y + b.Center.Z + b.Size.X + b.Size.Y + b.Size.Z) && float.IsFinite(item.Depth);
                text.Append($"\n  {kind} {r.GameObject.Name}: {detail}, centre {b.Center}, size {b.Size}, depth {item.Depth:F2}{(finite ? "" : " NOT FINITE")}");
            }
        return text.ToString();
    }

    int _lastLines;

    void DrawItem(Renderer renderer, Camera camera, bool blended = false)
    {
        Draws++;
        if (renderer is MeshRenderer mesh) DrawMesh(mesh);
        else if (renderer is TrailRenderer trail) DrawTrail(trail, camera);
        else if (renderer is ParticleSystem particles) DrawParticles(particles, camera, blended);
    }

    void DrawMesh(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null) return;
        var gpu = _meshes.Get(mesh);
        if (gpu is null) return;
        var material = renderer.SharedMaterial;
        if (material.ShaderKind == BuiltInShader.Custom)
        {
            DrawCustom(gpu, renderer, material);
            return;
        }
        var texture = material.MainTexture is { } t ? _textures.Get(t, mipmaps: true) : _white;
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        var c = material.EffectiveColor;
        _shaders[(int)material.ShaderKind].Draw(gpu, texture, new Vector4(c.R, c.G, c.B, c.A), material.ScaleOffset,
            Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
    }

    void DrawCustom(GpuMesh gpu, MeshRenderer renderer, Material material)
    {
        if (!_custom.TryGetValue(material.Shader, out var shader))
        {
            if (ShaderLibrary.Find(material.Shader) is not { } source) return;
            _custom[material.Shader] = shader = new CustomShader(source);
            if (!shader.IsValid) _warn($"The shader {material.Shader} did not compile; its meshes are not drawn");
        }
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        // The blended pass has depth writes off already.
        var holdDepth = !shader.Source.DepthWrite && material.EffectiveRenderQueue < OpaqueQueueLimit;
        if (holdDepth) Rlgl.DisableDepthMask();
        shader.Draw(gpu, material, _textures, _white, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        if (holdDepth) Rlgl.EnableDepthMask();
    }

    /// <summary>A ribbon through the trail's points, turned toward the camera at each one.</summary>
    void DrawTrail(TrailRenderer trail, Camera camera)
    {
        var kept = trail.PositionCount;
        var head = trail.Transform.Position;
        var live = trail.Emitting && (kept == 0 || Vector3.DistanceSquared(head, trail.PointAt(kept - 1, out _)) > 1e-8f);
        var count = kept + (live ? 1 : 0);
        if (count < 2) return;

        var material = trail.SharedMaterial;
        var tint = material.Color;
        var texture = material.MainTexture is { } t ? _textures.Get(t, mipmaps: true) : _white;
        var eye = camera.Transform.Position;
        var back = -camera.Transform.Forward;

        Rlgl.DisableBackfaceCulling();
        // The texture is set after Begin: beginning a new kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Vector3 prevLeft = default, prevRight = default, side = Vector3.UnitX;
        Color prevColor = default;
        float prevU = 0;
        for (var i = 0; i < count; i++)
        {
            var current = TrailPoint(trail, i, kept, head, out var frac);
            var along = TrailPoint(trail, Math.Min(i + 1, count - 1), kept, head, out _) - TrailPoint(trail, Math.Max(i - 1, 0), kept, head, out _);
            var toEye = camera.Orthographic ? back : eye - current;
            var cross = Vector3.Cross(along, toEye);
            // Seen end-on the ribbon has no side; keep the last one rather than fold it.
            if (cross.LengthSquared() > 1e-12f) side = Vector3.Normalize(cross);
            var halfWidth = 0.5f * (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * frac);
            var left = current + side * halfWidth;
            var right = current - side * halfWidth;
            var color = Color.Lerp(trail.StartColor, trail.EndColor, frac) * tint;
            var u = (float)i / (count - 1);
            if (i > 0)
            {
                Corner(prevLeft, prevColor, prevU, 0f);
                Corner(left, color, u, 0f);
                Corner(right, color, u, 1f);
                Corner(prevLeft, prevColor, prevU, 0f);
                Corner(right, color, u, 1f);
                Corner(prevRight, prevColor, prevU, 1f);
            }
            (prevLeft, prevRight, prevColor, prevU) = (left, right, color, u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Drawn now, so that it sits in its place among the blended meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Each live particle as a square facing the camera (in the view plane, turned by its rotation),
    /// textured and coloured; additive systems switch the blend to adding light for their own draw.
    /// </summary>
    void DrawParticles(ParticleSystem system, Camera camera, bool blended)
    {
        var live = system.Particles;
        if (live.Length == 0) return;
        var material = system.SharedMaterial;
        var tint = material.EffectiveColor;
        var texture = material.MainTexture is { } t ? _textures.Get(t, mipmaps: true) : _white;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorld;
        var scale = local ? system.Transform.LossyScale.X : 1f;

        if (system.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
        Rlgl.DisableBackfaceCulling();
        // The texture is set after Begin: beginning a new kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        foreach (ref readonly var p in live)
        {
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = 0.5f * scale * system.SizeOf(p);
            var color = system.ColorOf(p) * tint;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var across = (right * cos + up * sin) * half;
            var along = (up * cos - right * sin) * half;
            // Top of the picture (v = 0) at the top of the square.
            Corner(at - across + along, color, 0f, 0f);
            Corner(at - across - along, color, 0f, 1f);
            Corner(at + across - along, color, 1f, 1f);
            Corner(at + across + along, color, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (!system.Additive) return;
        if (blended)
        {
            // Back to the blended pass's own blend.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
        else Raylib.EndBlendMode();
    }

    static Vector3 TrailPoint(TrailRenderer trail, int index, int kept, Vector3 head, out float ageFraction)
    {
        if (index < kept) return trail.PointAt(index, out ageFraction);
        ageFraction = 0f;
        return head;
    }

    static void Corner(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void DrawLines(ReadOnlySpan<LineSegment> lines, float scale)
    {
        if (lines.Length == 0) return;
        // About three device pixels wide whatever the window's scale.
        Rlgl.SetLineWidth(MathF.Max(1f, MathF.Round(3f * scale)));
        Rlgl.Begin(DrawMode.Lines);
        foreach (var line in lines)
        {
            Rlgl.Color4ub(line.Color.R8, line.Color.G8, line.Color.B8, line.Color.A8);
            Rlgl.Vertex3f(line.A.X, line.A.Y, line.A.Z);
            Rlgl.Vertex3f(line.B.X, line.B.Y, line.B.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
    }

    public void Dispose()
    {
        _readbacks.Dispose();
        _meshes.Dispose();
        _targets.Dispose();
        _fxaa?.Dispose();
        foreach (var s in _shaders) s.Dispose();
        foreach (var s in _custom.Values) s.Dispose();
    }
}
