/*
 * Checks the Tweens helpers for UI components, transforms, vectors and colours against what they
 * should write half way and at the end. A test sets a start value, makes the tween, picks an
 * easing before the first frame, and steps a TestLoop to the two points. Values with one notation
 * are compared directly. Rotations are compared by angle difference or by quaternion dot product,
 * since the same orientation can be written in more than one way.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

// The folder's namespace hides the engine's Tweens class; name it outright.
using Tweens = global::Engine.Tweens;

/// <summary>Each kind of target: read at the start, written half way, landed exactly at the end.</summary>
public class TweenTargetTests
{
    /// <summary>
    /// Four frames make the 0.5 s used by most tweens here, so Step(2, Frame) stops half way
    /// without rounding.
    /// </summary>
    const float Frame = 0.125f;

    [Fact]
    public void Every_target_reads_its_own_start_and_lands_on_its_end()
    {
        using var t = new TestLoop();
        var go = GameObject.CreateUi("panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        var label = GameObject.CreateUi("label", go.Transform).AddComponent<Text>();
        var mover = new GameObject("mover").Transform;
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        // Moves the child to x = 10 in the world while its local position stays zero, so that a
        // world tween and a local one would give different results.
        parent.LocalPosition = new Vector3(10, 0, 0);

        group.Alpha = 0.2f;
        image.Color = new Color(1, 0, 0, 1);
        image.FillAmount = 0.1f;
        label.Color = new Color(0, 0, 0, 0.5f);
        mover.LocalPosition = new Vector3(1, 2, 3);
        mover.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var v2 = new Vector2(1, 1);
        var v3 = Vector3.Zero;
        var color = Color.Black;

        // Several tweens share an object on purpose: fade and fill on the image, move and scale on
        // the mover. None may disturb what another one writes.
        var tweens = new[]
        {
            Tweens.Fade(group, 0.8f, 0.5f),
            Tweens.Fade(image, 0f, 0.5f),
            Tweens.Recolor(label, new Color(1, 1, 1, 1), 0.5f),
            Tweens.Fill(image, 0.9f, 0.5f),
            Tweens.MoveLocal(mover, new Vector3(3, 4, 5), 0.5f),
            Tweens.ScaleLocal(mover, new Vector3(0.9f, 0.9f, 1), 0.5f),
            Tweens.Move(child, Vector3.Zero, 0.5f),
            Tweens.To(() => v2, v => v2 = v, new Vector2(3, -1), 0.5f),
            Tweens.To(() => v3, v => v3 = v, new Vector3(2, 4, 6), 0.5f),
            Tweens.To(() => color, c => color = c, new Color(1, 0.5f, 0, 0.5f), 0.5f),
        };
        // Replaces the default out-quad curve, so half the time gives the plain average of start
        // and end.
        foreach (var tween in tweens) tween.WithEasing(Easing.Linear);

        t.Step(2, Frame);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color); // the fade keeps the colour
        Assert.Equal(0.5f, image.FillAmount, 5);
        Assert.Equal(0.5f, label.Color.R, 5);
        // Alpha started at 0.5 and not at 0, hence 0.75; the start is taken channel by channel
        // from the label.
        Assert.Equal(0.75f, label.Color.A, 5);
        Assert.Equal(new Vector3(2, 3, 4), mover.LocalPosition);
        Assert.Equal(new Vector3(0.75f, 0.75f, 1), mover.LocalScale);
        // World x goes from 10 to 0.
        Assert.Equal(5f, child.Position.X, 4);
        Assert.Equal(new Vector2(2, 0), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.75f), color);

        t.Step(2, Frame);
        Assert.All(tweens, tw => Assert.True(tw.IsComplete));
        // No tolerance here: the end value must arrive as given, not as a rounded interpolation.
        Assert.Equal(0.8f, group.Alpha);
        Assert.Equal(new Color(1, 0, 0, 0), image.Color);
        Assert.Equal(new Color(1, 1, 1, 1), label.Color);
        Assert.Equal(0.9f, image.FillAmount);
        Assert.Equal(new Vector3(3, 4, 5), mover.LocalPosition);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), mover.LocalScale);
        // To stand at the world's origin under a parent at x = 10, the child needs a local x of
        // -10. It is worked out through the parent, hence the tolerance.
        Assert.Equal(-10f, child.LocalPosition.X, 4);
        Assert.Equal(new Vector2(3, -1), v2);
        Assert.Equal(new Vector3(2, 4, 6), v3);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), color);
    }

    [Fact]
    public void Local_height_moves_only_y_and_bounces_on_the_way()
    {
        using var t = new TestLoop();
        var dot = GameObject.CreateUi("dot").Transform;
        dot.LocalPosition = new Vector3(3, 0, 7);
        Tweens.MoveLocalY(dot, 20f, 0.25f).WithEasing(Easing.OutBounce);
        t.Step(1, Frame);
        // Half of 0.25 s; out-bounce gives 0.765625 there, so y is 15.3125.
        Assert.Equal(20f * 0.765625f, dot.LocalPosition.Y, 4);
        dot.LocalPosition = dot.LocalPosition with { X = -1 }; // other code owns x meanwhile
        t.Step(1, Frame);
        // Had the tween written back the whole position it read at its start, x would be 3 again.
        Assert.Equal(new Vector3(-1, 20, 7), dot.LocalPosition);
    }

    /// <summary>
    /// From 0 to 270 the short way is -90, so half way is -45, that is 315. From 90 to 300 it is
    /// -150 rather than +210, so half way is 15.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(90f, 300f, 15f)]
    public void Euler_rotation_takes_the_shorter_way_round(float fromYaw, float toYaw, float midYaw)
    {
        using var t = new TestLoop();
        var arrow = new GameObject("arrow").Transform;
        arrow.LocalEulerAngles = new Vector3(0, fromYaw, 0);
        Tweens.RotateLocalEuler(arrow, new Vector3(0, toYaw, 0), 0.5f).WithEasing(Easing.Linear);
        t.Step(2, Frame);
        // The difference is taken round the circle, so 359.999 counts as next to 0.
        Assert.Equal(0f, EulerAngles.DeltaAngle(midYaw, arrow.LocalEulerAngles.Y), 2);
        t.Step(2, Frame);
        Assert.Equal(0f, EulerAngles.DeltaAngle(toYaw, arrow.LocalEulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quaternion_rotation_takes_the_shorter_arc_whatever_the_sign(bool negatedTarget)
    {
        using var t = new TestLoop();
        var local = new GameObject("local").Transform;
        var world = new GameObject("world", new GameObject("turned").Transform).Transform;
        // The parent's turn makes local and world rotation differ, so Rotate has to work in world
        // space to pass.
        world.Parent!.LocalEulerAngles = new Vector3(0, 40, 0);
        local.LocalRotation = EulerAngles.ToQuaternion(0, 340, 0);
        // Set after the parent was turned, so that the world rotation starts at 340 degrees.
        world.Rotation = EulerAngles.ToQuaternion(0, 340, 0);
        var target = EulerAngles.ToQuaternion(0, 20, 0);
        // A quaternion and its negation are the same rotation, but the sign flips their dot
        // product. Interpolating without allowing for that would go the long way, through 320
        // degrees.
        if (negatedTarget) target = Quaternion.Negate(target);
        Tweens.RotateLocal(local, target, 0.5f).WithEasing(Easing.Linear);
        Tweens.Rotate(world, target, 0.5f).WithEasing(Easing.Linear);

        t.Step(2, Frame); // half way through 40 degrees: facing straight ahead
        // The absolute value accepts either sign. The dot product is the cosine of half the angle
        // between the two, so the limit allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(local.LocalRotation, Quaternion.Identity)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(world.Rotation, Quaternion.Identity)) > 0.99999f);
        t.Step(2, Frame);
        Assert.True(MathF.Abs(Quaternion.Dot(local.LocalRotation, target)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(world.Rotation, target)) > 0.99999f);
    }
}
