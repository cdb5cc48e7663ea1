/*
 * Checks a camera's conversions between screen, viewport and world against hand-worked geometry
 * and against each other. Each test opens a TestLoop before making its cameras, and the default
 * screen is 1080 by 1920, so its centre is (540, 960). The round-trip tests send a screen point
 * out along a ray and bring it back, and another compares this math with the view and projection
 * matrices. The last test covers which camera Camera.Main picks as cameras are tagged, disabled
 * and deactivated.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Screen points to rays and back, in device pixels with the origin at the bottom left: the kick's
/// aim depends on this math, and the window draws with the same projection.
/// </summary>
public class CameraTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees: pitch, yaw, roll. The camera is placed through its world transform
    /// before the component is added.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Cam");
        go.Transform.Position = position;
        go.Transform.EulerAnglesWorld = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 2f, -10f, 0f, 0f, 60f)]
    [InlineData(17.24f, 1.7f, -34.47f, 6f, -26.57f, 40f)]
    [InlineData(-3f, 5f, 8f, -20f, 135f, 30f)]
    public void The_ray_through_the_screen_centre_is_the_camera_forward_from_the_near_plane(float x, float y, float z, float pitch, float yaw, float fov)
    {
        using var t = new TestLoop();
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0), fov);
        var ray = cam.ScreenPointToRay(new Vector2(540, 960));
        Near(cam.Transform.Forward, ray.Direction, 1e-5f);
        // The ray starts on the near plane and not at the camera's position, so distances along it
        // are measured from there.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin, 1e-4f);
    }

    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1080, 1920, 40f)]
    [InlineData(1920, 1080, 30f)]
    public void Corner_rays_open_by_the_vertical_field_of_view_and_the_aspect(int width, int height, float fov)
    {
        using var t = new TestLoop(new DeviceProfile(width, height));
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 50, 0), fov);
        // Dividing by 360 halves the angle while turning it into radians: 60 degrees gives tan 30
        // = 0.577.
        var tan = MathF.Tan(fov * MathF.PI / 360f);
        var aspect = (float)width / height;
        Assert.Equal(aspect, cam.Aspect, 5);

        // Bottom left, top right, top left: the local direction's slopes are the half-angles' tangents.
        foreach (var (screen, sx, sy) in new[] { (new Vector2(0, 0), -1f, -1f), (new Vector2(width, height), 1f, 1f), (new Vector2(0, height), -1f, 1f) })
        {
            // In camera space, X / Z and Y / Z are slopes that don't depend on the ray's length.
            // At 60 degrees on 1080 by 1920 the bottom left corner gives -0.577 * 0.5625 = -0.325
            // across and -0.577 up.
            var local = cam.Transform.InverseTransformDirection(cam.ScreenPointToRay(screen).Direction);
            Assert.Equal(sx * tan * aspect, local.X / local.Z, 4);
            Assert.Equal(sy * tan, local.Y / local.Z, 4);
        }
    }

    [Fact]
    public void What_lies_to_the_cameras_right_and_above_shows_right_and_up_on_screen()
    {
        using var t = new TestLoop();
        // Yawed 90: looking along world +x, so world -z is on its right.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        var right = cam.WorldToScreenPoint(new Vector3(10, 0, -2));
        var above = cam.WorldToScreenPoint(new Vector3(10, 2, 0));
        Assert.True(right.X > 540 && MathF.Abs(right.Y - 960) < 1e-2f, $"{right}");
        Assert.True(above.Y > 960 && MathF.Abs(above.X - 540) < 1e-2f, $"{above}");
        // Z is the depth along the view direction, so it is 10 here and not the straight distance
        // of about 10.2.
        Assert.Equal(10f, right.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 0, 0)).Z < 0, "a point behind the camera has a negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_inverts_the_screen_ray_and_screen_to_world_inverts_both(bool orthographic)
    {
        using var t = new TestLoop();
        var cam = MakeCamera(new Vector3(0, 2, -10), new Vector3(8, -15, 3), 40f);
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 4f;
        // The points lie off centre, one of them 3 pixels from a corner, and the camera is also
        // rolled by 3 degrees, so a swapped or flipped axis can't cancel out.
        foreach (var screen in new[] { new Vector2(100, 200), new Vector2(1000, 1800), new Vector2(540, 100), new Vector2(3, 1917) })
        {
            var ray = cam.ScreenPointToRay(screen);
            var world = ray.GetPoint(25f);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            // The returned point carries pixels in X and Y and the depth in Z, which is all
            // ScreenToWorldPoint needs to find the same world point.
            Near(world, cam.ScreenToWorldPoint(back), 2e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawing_projection_puts_points_where_the_picking_math_does(bool orthographic)
    {
        using var t = new TestLoop();
        var cam = MakeCamera(new Vector3(4, 3, -12), new Vector3(12, 20, 0), 40f);
        cam.Orthographic = orthographic;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second; swapped, the points would land elsewhere.
        var worldToClip = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(6, 1, 5), new Vector3(-2, 5, 20) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), worldToClip);
            var viewport = cam.WorldToViewportPoint(p);
            // Dividing by W gives -1 to 1 across the view, and (v + 1) / 2 maps that to the
            // viewport's 0 to 1, with 0 becoming 0.5 at the centre.
            Assert.Equal(viewport.X, (clip.X / clip.W + 1) / 2, 4);
            Assert.Equal(viewport.Y, (clip.Y / clip.W + 1) / 2, 4);
        }
        // Depth runs from -1 on the near plane to 1 on the far one.
        foreach (var (distance, depth) in new[] { (cam.NearClip, -1f), (cam.FarClip, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * distance, 1), worldToClip);
            Assert.Equal(depth, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_span_the_size_and_aspect()
    {
        using var t = new TestLoop();
        // A pitch of 90 looks straight down, which makes the world's vertical axis the camera's
        // depth.
        var cam = MakeCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        var bottomLeft = cam.ScreenPointToRay(new Vector2(0, 0));
        var topRight = cam.ScreenPointToRay(new Vector2(1080, 1920));
        Near(cam.Transform.Forward, bottomLeft.Direction, 1e-5f);
        Near(cam.Transform.Forward, topRight.Direction, 1e-5f);
        // Parallel rays differ only in origin, so the corners' origins, seen in camera space, give
        // the size of the view.
        var span = cam.Transform.InverseTransformDirection(topRight.Origin - bottomLeft.Origin);
        // OrthographicSize is half the height: 5 gives a view 10 high and 10 * 1080 / 1920 = 5.625
        // wide.
        Assert.Equal(10f * 1080f / 1920f, span.X, 3);
        Assert.Equal(10f, span.Y, 3);
    }

    [Fact]
    public void A_target_texture_and_a_viewport_rect_set_the_pixels_and_aspect()
    {
        using var t = new TestLoop();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Rect is in fractions of the screen: half of 1080 and half of 1920 give 540 by 960
        // pixels, starting at x = 540.
        cam.Rect = new RectF(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new RectF(540, 0, 540, 960), cam.PixelRect);
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        // The right half's centre is the view's centre.
        Near(cam.Transform.Forward, cam.ScreenPointToRay(new Vector2(810, 480)).Direction, 1e-5f);

        // Back to the full area, so that the aspect below comes from the texture alone: 200 / 100
        // = 2.
        cam.Rect = new RectF(0, 0, 1, 1);
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.Aspect, 5);
        Near(cam.Transform.Forward, cam.ScreenPointToRay(new Vector2(100, 50)).Direction, 1e-5f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        using var t = new TestLoop();
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With no tag set, the camera made first wins.
        Assert.Same(first, Camera.Main);
        tagged.GameObject.Tag = "MainCamera";
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        // The tag counts only while its camera is enabled, so the choice falls back to the
        // untagged one.
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        // A camera on an inactive object is passed over like a disabled one, which leaves none to
        // choose.
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }
}
