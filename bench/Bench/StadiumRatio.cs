using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;
using TestSupport;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>
/// The 3D half of the window ratio: the field-goal stadium as the engine draws it, against a bare
/// Raylib loop drawing the same meshes with the same textures, colours, transforms and camera in
/// the same window, uncapped, in alternating blocks. The bare loop uses Raylib's default shader; both
/// draw into the same window, multisampled when the driver gave it samples. Without them the engine
/// smooths edges with a pass of its own, which the bare loop lacks, so it is measured with it and without.
/// </summary>
public static class StadiumRatio
{
    const int Block = 120, Blocks = 5;

    public static void BuildScene(Scene scene)
    {
        var stadium = StadiumBuilder.Build(scene);
        // Where the kick camera stands for a ball 22 m out on the middle, as after a turn's reset.
        var camera = stadium.KickCamera;
        camera.Transform.Position = new Vector3(0, 1.7f, -27f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 6f * MathF.PI / 180f, 0);
        stadium.ShareCamera.Enabled = false;
    }

    public static unsafe void Run(WindowLoop window)
    {
        var (loop, backend) = (window.Loop, window.Backend);
        loop.Scenes.LoadNow(1);
        for (var i = 0; i < 60; i++) loop.RunFrame(backend.FrameDelta);
        var camera = Camera.Main!;
        var items = new List<(RlMesh Mesh, RlMaterial Material, Matrix4x4 Model, bool Blended, float Depth)>();
        var textures = new Dictionary<Engine.Texture2D, RlTexture>();
        var skipped = 0;
        var eye = camera.Transform.Position;
        foreach (var root in loop.Scenes.Active.Roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.GameObject.ActiveInHierarchy || !r.Enabled || r.Mesh is not { } m) continue;
                if (m.VertexCount > ushort.MaxValue) { skipped++; continue; }
                var blended = r.SharedMaterial.EffectiveRenderQueue >= 2500;
                items.Add((Upload(m), MaterialOf(r.SharedMaterial, textures), Matrix4x4.Transpose(r.Transform.LocalToWorld), blended, Vector3.Distance(r.Bounds.Center, eye)));
            }
        // As any 3D loop draws: what is solid first, nearest first, then what is see-through, farthest first, over it.
        items.Sort((a, b) => a.Blended != b.Blended ? a.Blended.CompareTo(b.Blended) : a.Blended ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth));

        var engineSmooth = new List<double>();
        var engineStraight = new List<double>();
        var bare = new List<double>();
        var sw = new Stopwatch();
        // A multisampled window has no edge pass to switch off: the engine is measured once, as it draws.
        var passes = backend.Samples > 0 ? new[] { true } : new[] { true, false };
        for (var b = 0; b < Blocks; b++)
        {
            foreach (var smooth in passes)
            {
                backend.WorldAntialiasing = smooth;
                sw.Restart();
                for (var i = 0; i < Block; i++) loop.RunFrame(backend.FrameDelta);
                (smooth ? engineSmooth : engineStraight).Add(sw.Elapsed.TotalMilliseconds / Block);
            }

            sw.Restart();
            for (var i = 0; i < Block; i++) BareFrame(backend.Viewport, camera, items);
            bare.Add(sw.Elapsed.TotalMilliseconds / Block);
        }
        backend.WorldAntialiasing = true;
        if (Environment.GetEnvironmentVariable("BENCH_PICTURES") is { Length: > 0 } folder)
        {
            // What each loop drew, to check they draw the same.
            backend.RequestScreenshot(Path.Combine(folder, "stadium-engine.png"));
            loop.RunFrame(backend.FrameDelta);
            BareFrame(backend.Viewport, camera, items, Path.Combine(folder, "stadium-bare.png"));
        }

        var s = FrameStats.Of(engineSmooth).MedianMs;
        var e = engineStraight.Count > 0 ? FrameStats.Of(engineStraight).MedianMs : s;
        var r0 = FrameStats.Of(bare).MedianMs;
        var meshes = $"{backend.WorldDraws} draws; bare {items.Count} meshes, {skipped} too large";
        if (backend.Samples > 0)
        {
            // The window's surface smooths edges for both loops alike; the engine has no pass of its own to switch.
            Report.Line($"window frame, stadium 3D (uncapped, {backend.Samples}x multisampled)", $"{s:F3} ms", $"bare Raylib {r0:F3} ms", "target <= 1.3 x bare", s <= 1.3 * r0);
            Report.Line("  ratio engine / bare, same window", $"{s / r0:F3}", meshes, "as shipped", s <= 1.3 * r0);
            return;
        }
        Report.Line("window frame, stadium 3D (uncapped, no multisampling)", $"{e:F3} ms", $"bare Raylib {r0:F3} ms", "target <= 1.3 x bare", e <= 1.3 * r0);
        Report.Line("  ratio engine / bare, no edge pass", $"{e / r0:F3}", meshes, "", e <= 1.3 * r0);
        Report.Line("  ratio engine / bare, edge pass on", $"{s / r0:F3}", $"{s:F3} ms a frame", "as shipped", s <= 1.3 * r0);
    }

    static void BareFrame(WindowViewport viewport, Camera camera, List<(RlMesh Mesh, RlMaterial Material, Matrix4x4 Model, bool Blended, float Depth)> items, string? picture = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(10, 10, 12, 255));
        var area = viewport.Area;
        Rlgl.DrawRenderBatchActive();
        // The 2D state raylib set up, given back afterwards so the engine's frames find it as they left it.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)area.X, (int)(viewport.WindowHeight - area.YMax), (int)area.Width, (int)area.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var depthWrites = true;
        foreach (var (mesh, material, model, blended, _) in items)
        {
            if (blended && depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            Raylib.DrawMesh(mesh, material, model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.Viewport(0, 0, viewport.WindowWidth, viewport.WindowHeight);
        if (picture is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, picture);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    static unsafe RlMesh Upload(Engine.Mesh source)
    {
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (source.Colors is not null) mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        var normals = source.Normals;
        var uv = source.Uv;
        for (var i = 0; i < source.VertexCount; i++)
        {
            v[i] = source.Vertices[i];
            n[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
            t[i] = i < uv.Length ? uv[i] : Vector2.Zero;
        }
        if (source.Colors is { } colors)
        {
            var c = mesh.ColorsAs<RlColor>();
            for (var i = 0; i < colors.Length; i++) c[i] = new RlColor(colors[i].R8, colors[i].G8, colors[i].B8, colors[i].A8);
        }
        var tris = source.Triangles;
        for (var i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static unsafe RlMaterial MaterialOf(Engine.Material source, Dictionary<Engine.Texture2D, RlTexture> textures)
    {
        var material = Raylib.LoadMaterialDefault();
        if (source.MainTexture is { } picture)
        {
            RlTexture gpu;
            // The engine's own copy on the GPU, with its smaller copies and filtering: the same texture reads.
            if (picture.GpuHandle is RlTexture shared) gpu = shared;
            else if (!textures.TryGetValue(picture, out gpu))
            {
                fixed (byte* pixels = picture.Pixels)
                {
                    var image = new RlImage { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu = Raylib.LoadTextureFromImage(image);
                }
                textures[picture] = gpu;
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        }
        var c = source.EffectiveColor;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R8, c.G8, c.B8, c.A8);
        return material;
    }
}
