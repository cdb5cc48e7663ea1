/*
 * Checks what the engine would hand to a camera, without a window: renderer bounds, the list of
 * renderers, view culling, material values and debug lines. Each test opens a TestLoop first and
 * disposes it at the end; objects, materials and lines made in between are read back directly or
 * through RenderWorld.For. Changes to transforms and enabled flags are expected to show at once,
 * while destroyed objects and the frame's lines are checked after a step.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>What the cameras are given to draw: world bounds, enabled renderers, materials and the frame's lines.</summary>
public class RendererTests
{
    static readonly Vector3Comparer Close = new(1e-4f);

    [Fact]
    public void Renderer_bounds_follow_position_rotation_scale_and_parents()
    {
        using var t = new TestLoop();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var cube = Primitive.Create(PrimitiveType.Cube, "Cube", parent.Transform);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        cube.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The parent's scale of 2 also stretches the local offset: y is 1 * 2 = 2, x comes from
        // the parent, and the unit cube becomes 2 wide.
        Assert.Equal(new Bounds(new Vector3(10, 2, 0), new Vector3(2, 2, 2)), renderer.Bounds, new BoundsComparer());

        // A quarter turn about y swaps the x and z extents of a stretched box; an eighth widens both.
        cube.Transform.LocalScale = new Vector3(3, 1, 1);
        cube.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Before the turn the size is (3, 1, 1) * 2 = (6, 2, 2).
        Assert.Equal(new Vector3(2, 2, 6), renderer.Bounds.Size, Close);
        cube.Transform.LocalScale = Vector3.One;
        cube.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        // The box stays aligned to the world axes, so a side of 2 turned by 45 degrees spans 2 *
        // cos 45 + 2 * sin 45, about 2.83.
        Assert.Equal(new Vector3(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)), renderer.Bounds.Size, Close);

        // Only the parent moves, so bounds kept from the previous read would fail here.
        parent.Transform.Position = new Vector3(-5, 0, 0);
        Assert.Equal(new Vector3(-5, 2, 0), renderer.Bounds.Center, Close);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        using var t = new TestLoop();
        var world = RenderWorld.For(t.Loop);
        var a = Primitive.Create(PrimitiveType.Sphere, "A");
        var b = Primitive.Create(PrimitiveType.Cube, "B");
        var ra = a.GetComponent<MeshRenderer>()!;
        // The comparison is ordered, so renderers must be listed in the order they were created.
        Assert.Equal([ra, b.GetComponent<MeshRenderer>()!], world.Renderers);
        // Two separate ways out of the list: switching off the renderer itself, and hiding the
        // object that carries it.
        ra.Enabled = false;
        b.SetActive(false);
        Assert.Empty(world.Renderers);
        ra.Enabled = true;
        Assert.Equal([ra], world.Renderers);
        // The list is checked only after the next step, which gives the destruction time to take
        // effect.
        EngineObject.Destroy(a);
        t.Step();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void The_view_volume_keeps_what_the_camera_can_see_and_drops_the_rest()
    {
        using var t = new TestLoop();
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector3(0, 2, -10);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 40;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection. The product is taken after the camera is placed; moving the camera later
        // would not change this frustum.
        var frustum = new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        var unit = new Vector3(1, 1, 1);
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 2, 10), unit)));
        // The box reaches from z = -10, where the camera stands, to z = -9, so the near plane cuts
        // through it.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 2, -9.5f), unit)), "a box across the near plane is partly seen");
        // The field spans 50 units each way and lies 2 below the camera. A test that looked only
        // for corners inside the view could drop it.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 0), new Vector3(100, 0, 100))), "a wide flat field around the camera");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 2, -20), unit)), "behind");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(30, 2, 10), unit)), "far off to the right");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 2, 2000), unit)), "past the far plane");
    }

    [Fact]
    public void Unknown_shaders_draw_as_standard_with_one_warning_per_name()
    {
        using var t = new TestLoop();
        var a = new Material("Legacy/Glow");
        var b = new Material("Legacy/Glow");
        Assert.Equal(BuiltInShader.Standard, a.ShaderKind);
        Assert.Equal(BuiltInShader.Standard, b.ShaderKind);
        // Two materials share the unknown name, yet only one log line may mention it.
        Assert.Single(t.LogLines, l => l.Contains("Legacy/Glow"));
        Assert.Equal(BuiltInShader.Transparent, new Material("Transparent").ShaderKind);
        Assert.Equal(3000, new Material("Transparent").EffectiveRenderQueue);
        // The lower-case name must find the built-in shader, so the lookup ignores case and logs
        // no warning.
        Assert.Equal(BuiltInShader.Unlit, new Material("unlit").ShaderKind);
        Assert.DoesNotContain(t.LogLines, l => l.Contains("unlit"));
    }

    /// <summary>
    /// An unset fade counts as 1, and 3 is held to 1, so both leave 0.8; 0.5 gives 0.8 * 0.5 = 0.4.
    /// The Transparent shader ignores the property.
    /// </summary>
    [Theory]
    [InlineData("Fade", null, 0.8f)]
    [InlineData("Fade", 0f, 0f)]
    [InlineData("Fade", 0.5f, 0.4f)]
    [InlineData("Fade", 3f, 0.8f)]
    [InlineData("Transparent", 0.5f, 0.8f)]
    public void The_fade_shader_draws_its_colour_s_alpha_times_its_fade(string shader, float? fade, float alpha)
    {
        using var t = new TestLoop();
        var m = new Material(shader) { Color = new Color(1f, 0.5f, 0.25f, 0.8f) };
        if (fade is { } f) m.SetFloat(Material.FadeProperty, f);
        Assert.Equal(alpha, m.EffectiveColor.A, 1e-5f);
        Assert.Equal(0.5f, m.EffectiveColor.G);
        Assert.Equal(3000, m.EffectiveRenderQueue);
    }

    [Fact]
    public void Tiling_is_one_scale_and_offset_property_and_an_own_copy_keeps_it()
    {
        using var t = new TestLoop();
        var shared = new Material("Standard") { TextureScale = new Vector2(4, 12) };
        shared.TextureOffset = new Vector2(0.5f, 0);
        // Scale sits in x and y, offset in z and w. Both routes write the same property, so
        // setting either must show in the other.
        Assert.Equal(new Vector4(4, 12, 0.5f, 0), shared.GetVector(Material.MainTextureScaleOffsetProperty));
        shared.SetVector(Material.MainTextureScaleOffsetProperty, new Vector4(2, 3, 0, 0.25f));
        Assert.Equal(new Vector2(2, 3), shared.TextureScale);
        Assert.Equal(new Vector2(0, 0.25f), shared.TextureOffset);
        Assert.Equal(new Vector4(1, 1, 0, 0), new Material().ScaleOffset);

        var go = Primitive.Create(PrimitiveType.Plane, "Field", material: shared);
        var renderer = go.GetComponent<MeshRenderer>()!;
        // Reading Material gives the renderer a copy of its own, and later reads return that same
        // copy. Edits through it therefore leave the shared material alone.
        var own = renderer.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.Material);
        Assert.Equal(new Vector2(2, 3), own.TextureScale);
        own.TextureScale = Vector2.One;
        Assert.Equal(new Vector2(2, 3), shared.TextureScale);
    }

    [Fact]
    public void Lines_last_for_the_frame_they_were_drawn_in()
    {
        using var t = new TestLoop();
        LineDrawer.DrawLine(Vector3.Zero, Vector3.UnitZ, Color.White);
        LineDrawer.DrawRay(Vector3.Zero, Vector3.UnitY, Color.Black);
        Assert.Equal(2, LineDrawer.CurrentLines.Length);
        // The step ends the frame and empties the list, so lines must be drawn again in each frame
        // that should show them.
        t.Step();
        Assert.Equal(0, LineDrawer.CurrentLines.Length);
        LineDrawer.DrawWireBox(new Bounds(Vector3.Zero, Vector3.One), Color.White);
        // One line for each of a box's 12 edges.
        Assert.Equal(12, LineDrawer.CurrentLines.Length);
    }

    [Fact]
    public void A_render_texture_without_a_window_reads_back_nothing()
    {
        using var t = new TestLoop();
        var target = new RenderTexture(8, 4);
        Assert.False(target.IsCreated);
        var picture = new Texture2D(8, 4);
        Assert.False(target.ReadPixels(picture));
        Assert.Equal((8, 4), (target.ToTexture2D().Width, target.ToTexture2D().Height));
        // The size check comes before the check for a created target: a matching picture returns
        // false, but a wrong size throws even here.
        Assert.Throws<ArgumentException>(() => target.ReadPixels(new Texture2D(4, 4)));
    }

    [Fact]
    public void Ambient_light_belongs_to_the_scene_that_set_it()
    {
        var set = new Color(0.1f, 0.2f, 0.3f);
        // The colour is set while the first scene is being built, so it belongs to that scene.
        using var t = new TestLoop(build: _ => RenderSettings.AmbientLight = set);
        Assert.Equal(set, RenderSettings.AmbientLight);
        t.Loop.Scenes.SetBuildList([new SceneDefinition("Other", _ => { })]);
        // The second scene sets no ambient colour, so the default has to come back rather than the
        // previous scene's value.
        t.Loop.Scenes.LoadNow(0);
        Assert.Equal(RenderWorld.DefaultAmbient, RenderSettings.AmbientLight);
    }
}
