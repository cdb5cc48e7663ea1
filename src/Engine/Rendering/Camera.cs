using System.Numerics;

namespace Engine;

/// <summary>
/// Looks along its object's forward (+z) with y up, and draws every renderer into the device screen
/// (or into <see cref="TargetTexture"/>). Cameras draw in order of <see cref="Depth"/>, lowest first.
///
/// Screen points are device pixels with the origin at the bottom left and y up, as the input system
/// reports them; viewport points run from (0, 0) at the bottom left to (1, 1) at the top right of
/// the camera's <see cref="Rect"/>. All of it is plain math and works without a window.
/// </summary>
public sealed class Camera : Behaviour
{
    const float Deg = MathF.PI / 180f;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Draw order among cameras: lower draws first, so higher draws on top.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Color;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Draw into this picture instead of the screen; null draws on the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the screen (or target) drawn into, from (0, 0) bottom left to (1, 1) top right.</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera? Main => GameLoop.HasCurrent ? RenderWorld.For(GameLoop.Current).MainCamera : null;

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.For(GameLoop.Current).Cameras;

    /// <summary>The target's size in pixels: the device screen, or the target texture.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is { } t) return new Vector2(t.Width, t.Height);
            var device = GameObject.Loop.Device;
            return new Vector2(device.Width, device.Height);
        }
    }

    /// <summary>The drawn area in target pixels, origin bottom left.</summary>
    public RectF PixelRect
    {
        get
        {
            var size = TargetSize;
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0f, 1f) * size.X;
            var y0 = Math.Clamp(r.Y, 0f, 1f) * size.Y;
            var x1 = Math.Clamp(r.XMax, 0f, 1f) * size.X;
            var y1 = Math.Clamp(r.YMax, 0f, 1f) * size.Y;
            return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row vectors like <see cref="Transform.LocalToWorld"/>; scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space, row vectors: x and y to [-1, 1] after the divide, depth from -1
    /// at the near plane to 1 at the far one (the GPU's convention).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = Aspect;
            if (Orthographic)
            {
                var s = MathF.Max(1e-6f, OrthographicSize);
                return new Matrix4x4(
                    1f / (a * s), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = TanHalfFov;
            // Forward is +z here, so w is +z (the GPU's own convention looks down -z).
            return new Matrix4x4(
                1f / (a * t), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * Deg);

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(ScreenToViewport(screenPixels));

    /// <summary>The ray through a viewport point ((0, 0) bottom left, (1, 1) top right), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var ndc = viewport * 2f - Vector2.One;
        var a = Aspect;
        if (Orthographic)
        {
            var s = OrthographicSize;
            var local = new Vector3(ndc.X * s * a, ndc.Y * s, NearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = TanHalfFov;
        var dir = new Vector3(ndc.X * t * a, ndc.Y * t, 1f);
        return new Ray(pos + Vector3.Transform(dir * NearClip, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>A world point as a screen point: x and y in pixels, z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    /// <summary>A world point in viewport space: x and y from 0 to 1 across the view, z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var a = Aspect;
        float x, y;
        if (Orthographic)
        {
            var s = MathF.Max(1e-6f, OrthographicSize);
            x = c.X / (s * a);
            y = c.Y / s;
        }
        else
        {
            var t = TanHalfFov;
            var z = MathF.Abs(c.Z) < 1e-7f ? MathF.CopySign(1e-7f, c.Z) : c.Z;
            x = c.X / (z * t * a);
            y = c.Y / (z * t);
        }
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at a screen point (pixels) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    /// <summary>The world point at a viewport point and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndc = new Vector2(viewport.X, viewport.Y) * 2f - Vector2.One;
        var a = Aspect;
        Vector3 local;
        if (Orthographic) local = new Vector3(ndc.X * OrthographicSize * a, ndc.Y * OrthographicSize, viewport.Z);
        else
        {
            var t = TanHalfFov;
            local = new Vector3(ndc.X * t * a * viewport.Z, ndc.Y * t * viewport.Z, viewport.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    Vector2 ScreenToViewport(Vector2 screen)
    {
        var p = PixelRect;
        return new Vector2(p.Width > 0 ? (screen.X - p.X) / p.Width : 0.5f, p.Height > 0 ? (screen.Y - p.Y) / p.Height : 0.5f);
    }

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Loop).Add(this);
    protected internal override void OnDisable() => RenderWorld.For(GameObject.Loop).Remove(this);
}
