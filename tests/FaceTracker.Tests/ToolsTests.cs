/*
 * Checks the calculations in xmgTools by passing in plain values and comparing the results with
 * worked numbers, with no loop or scene running. The screen layout is first turned into a render
 * orientation, and the face position and rotation tests hand that result on to FacePose, so a
 * change to the orientation mapping can fail those tests as well. The tests share no state, only
 * the rounding helper that lets exact vectors be compared with computed ones.
 */
using System.Numerics;

namespace FaceTracker.Tests;

/// <summary>The orientation codes, field-of-view conversions, face placement and double tap, as tables.</summary>
public class ToolsTests
{
    /// <summary>
    /// Each known layout gives the render orientation of the opposite name, so LandscapeLeft
    /// renders as LandscapeRight. An unknown layout shares the results of PortraitUpsideDown
    /// (Portrait, 3), not those of Portrait (PortraitUpsideDown, 1).
    /// </summary>
    [Theory]
    [InlineData(ScreenLayout.LandscapeRight, xmgOrientationMode.LandscapeLeft, 2)]
    [InlineData(ScreenLayout.Portrait, xmgOrientationMode.PortraitUpsideDown, 1)]
    [InlineData(ScreenLayout.LandscapeLeft, xmgOrientationMode.LandscapeRight, 0)]
    [InlineData(ScreenLayout.PortraitUpsideDown, xmgOrientationMode.Portrait, 3)]
    [InlineData(ScreenLayout.Unknown, xmgOrientationMode.Portrait, 3)]
    public void Render_and_video_orientation_by_screen(ScreenLayout screen, xmgOrientationMode render, int video)
    {
        Assert.Equal(render, xmgTools.GetRenderOrientation(screen));
        Assert.Equal(video, xmgTools.GetVideoOrientation(screen));
    }

    /// <summary>
    /// The camera matters only in the two upright holds, where the back camera gives the reverse of
    /// the front one. A device lying flat or in an unknown hold gives Portrait for both cameras,
    /// which for the back camera differs from a device held in Portrait.
    /// </summary>
    [Theory]
    [InlineData(DeviceHold.Portrait, xmgOrientationMode.Portrait, xmgOrientationMode.PortraitUpsideDown)]
    [InlineData(DeviceHold.PortraitUpsideDown, xmgOrientationMode.PortraitUpsideDown, xmgOrientationMode.Portrait)]
    [InlineData(DeviceHold.LandscapeLeft, xmgOrientationMode.LandscapeLeft, xmgOrientationMode.LandscapeLeft)]
    [InlineData(DeviceHold.LandscapeRight, xmgOrientationMode.LandscapeRight, xmgOrientationMode.LandscapeRight)]
    [InlineData(DeviceHold.FaceUp, xmgOrientationMode.Portrait, xmgOrientationMode.Portrait)]
    [InlineData(DeviceHold.FaceDown, xmgOrientationMode.Portrait, xmgOrientationMode.Portrait)]
    [InlineData(DeviceHold.Unknown, xmgOrientationMode.Portrait, xmgOrientationMode.Portrait)]
    public void Tracker_orientation_by_device_and_camera(DeviceHold device, xmgOrientationMode front, xmgOrientationMode back)
    {
        Assert.Equal(front, xmgTools.GetDeviceCurrentOrientation(device, isFrontalCamera: true));
        Assert.Equal(back, xmgTools.GetDeviceCurrentOrientation(device, isFrontalCamera: false));
    }

    /// <summary>
    /// The aspect scales the tangent of the half angle, not the angle: tan(25) is 0.4663, times 4/3
    /// is 0.6217, whose arctangent is 31.87, so 50 degrees becomes 63.74. The last row undoes the
    /// first with the inverse aspect, and an aspect of 1 must leave the angle as it is.
    /// </summary>
    [Theory]
    [InlineData(50, 4.0 / 3, 63.74, 0.01)]
    [InlineData(50, 16.0 / 9, 79.32, 0.01)]
    [InlineData(50, 1, 50, 1e-9)]
    [InlineData(63.7383, 0.75, 50, 0.01)]
    public void Two_argument_fov(double degrees, double aspect, double expected, double tolerance)
        => Assert.InRange(xmgTools.ConvertFov(degrees, aspect), expected - tolerance, expected + tolerance);

    /// <summary>
    /// Equal video and screen aspects leave the angle alone, whatever they are. Otherwise their
    /// quotient is the scale: 1 / 0.5625 is 16/9, which takes 50 degrees to 79.32 as in the
    /// two-argument table.
    /// </summary>
    [Theory]
    [InlineData(50f, 1.7777778f, 1.7777778f, 50f)]
    [InlineData(35f, 0.5625f, 0.5625f, 35f)]
    [InlineData(50f, 1f, 0.5625f, 79.32f)]
    public void Three_argument_fov(float degrees, float video, float screen, float expected)
        => Assert.InRange(xmgTools.ConvertFov(degrees, video, screen), expected - 0.01f, expected + 0.01f);

    /// <summary>
    /// The face at (1, 2, 30) first has its y negated, and mirroring negates x too. The screen's
    /// turn comes after that: in portrait (1, -2) turned by -90 degrees becomes (-2, -1), and in
    /// landscape right the mirrored (-1, -2) turned by 180 becomes (1, 2). Depth is unchanged
    /// throughout.
    /// </summary>
    [Theory]
    // screen layout, mirror, expected position: landscape left = render 2, no turn; landscape right = render 0, turned 180.
    [InlineData(ScreenLayout.LandscapeLeft, true, -1, -2, 30)]
    [InlineData(ScreenLayout.LandscapeRight, true, 1, 2, 30)]
    [InlineData(ScreenLayout.LandscapeLeft, false, 1, -2, 30)]
    [InlineData(ScreenLayout.Portrait, false, -2, -1, 30)]
    public void Face_position_by_orientation_and_mirror(ScreenLayout screen, bool mirror, float x, float y, float z)
    {
        var data = new xmgNonRigidFaceData { m_position = new xmgVector3 { x = 1, y = 2, z = 30 } };
        var (p, _) = xmgTools.FacePose(data, xmgTools.GetRenderOrientation(screen), mirror);
        Assert.Equal(new Vector3(x, y, z), Round(p));
    }

    [Theory]
    // A portrait screen turns a posed face by -90 degrees about z; landscape left not at all.
    [InlineData(ScreenLayout.Portrait, -90f)]
    [InlineData(ScreenLayout.LandscapeLeft, 0f)]
    [InlineData(ScreenLayout.LandscapeRight, 180f)]
    public void Face_rotation_turned_by_the_render_orientation(ScreenLayout screen, float turn)
    {
        var (_, q) = xmgTools.FacePose(new xmgNonRigidFaceData(), xmgTools.GetRenderOrientation(screen), mirror: false);
        var x = Vector3.Transform(Vector3.UnitX, q);
        // The turn is read as the angle of the rotated x axis. A half turn can come out of Atan2
        // as -180 or 180 depending on the sign of a tiny y, so both are counted as 180.
        Assert.Equal(turn, MathF.Round(MathF.Atan2(x.Y, x.X) * 180 / MathF.PI) is -180 ? 180 : MathF.Round(MathF.Atan2(x.Y, x.X) * 180 / MathF.PI));
    }

    /// <summary>
    /// Two quarter turns show the order, because swapping them gives other axes: y before x would
    /// leave z on x and take x to y. LandscapeRight is the render orientation that adds no turn of
    /// its own, so only the Euler angles act here.
    /// </summary>
    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y_and_mirror_flips_y_and_z()
    {
        var data = new xmgNonRigidFaceData { m_euler = new xmgVector3 { x = 90, y = 90, z = 0 } };
        var (_, q) = xmgTools.FacePose(data, xmgOrientationMode.LandscapeRight, mirror: false);
        // Rx(90) takes z to -y, then Ry(90) leaves -y: z ends on -y. Ry(90) Rx(90) takes x to -z.
        Assert.Equal(new Vector3(0, -1, 0), Round(Vector3.Transform(Vector3.UnitZ, q)));
        Assert.Equal(new Vector3(0, 0, -1), Round(Vector3.Transform(Vector3.UnitX, q)));
        var (_, m) = xmgTools.FacePose(data, xmgOrientationMode.LandscapeRight, mirror: true);
        // Negating y and z of the quaternion is the same rotation seen with x reversed, which
        // matches the negated x of a mirrored position. The components are compared exactly, so
        // the negated quaternion would fail although it stands for the same rotation.
        Assert.Equal(new Quaternion(q.X, -q.Y, -q.Z, q.W), m);
    }

    /// <summary>
    /// A double tap needs exactly one touch that has just begun, a time strictly between 0 and 1
    /// second, and a distance below 10. The limits themselves are refused: 1 second and 10 both
    /// fail, while 0.999 and 9.99 pass.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.3f, 2f, true)]
    [InlineData(2, true, 0.3f, 2f, false)]
    [InlineData(1, false, 0.3f, 2f, false)]
    [InlineData(1, true, 0.3f, 10f, false)]
    [InlineData(1, true, 1f, 2f, false)]
    [InlineData(1, true, 0f, 2f, false)]
    [InlineData(1, true, 0.999f, 9.99f, true)]
    public void Double_tap(int touches, bool justBegan, float seconds, float distance, bool expected)
        => Assert.Equal(expected, xmgTools.IsDoubleTap(touches, justBegan, seconds, distance));

    /// <summary>
    /// Four decimals hide the float error of the rotations, and adding 0f turns a negative zero
    /// left by rounding into a plain zero.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
