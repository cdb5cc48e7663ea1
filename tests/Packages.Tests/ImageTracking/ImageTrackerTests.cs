/*
 * Drives ImageTracker with frames drawn by TargetScene, whose true corners and poses are known,
 * and measures what it reports against them. A test builds an ImageTarget, loads it together with
 * an Events handler, submits frames, then reads the handler or LastObservation. The trackers get
 * no main thread, and the tests rely on the handler having been called by the time SubmitFrame
 * returns. The remaining tests check that target data survives a round trip and that unusable data
 * or pictures are refused.
 */
using System.Numerics;

namespace Packages.Tests;

public sealed class ImageTrackerTests : IDisposable
{
    readonly TargetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Stamps each event with Frame, which the test has to set before submitting, so one list shows
    /// both the order and the timing. LastPose stays all zeros until the first OnTracking.
    /// </summary>
    sealed class Events : ITrackableEventHandler
    {
        public readonly List<string> Seen = [];
        public Matrix4x4 LastPose;
        public int Frame;

        public void OnFound() => Seen.Add($"found {Frame}");
        public void OnLost() => Seen.Add($"lost {Frame}");
        public void OnTracking(Matrix4x4 pose) => LastPose = pose;
    }

    /// <summary>The camera's path: out of view, a slow pass over the target with tilts and turns, out of view again.</summary>
    static (double Rx, double Ry, double Rz, double Tx, double Ty, double Tz) Pose(int frame) => frame switch
    {
        < 5 => (0, 0, 0, 1.5, 0, 0.5),
        < 45 => (-20 + frame * 0.8, 15 * Math.Sin(frame * 0.2), frame * 1.5 - 30, 0.03 * Math.Sin(frame * 0.15), 0.02 * Math.Cos(frame * 0.1), 0.38 + 0.08 * Math.Sin(frame * 0.1)),
        _ => (0, 0, 0, -1.5, 0, 0.5),
    };

    [Fact]
    public void A_target_is_found_as_it_enters_followed_on_its_corners_and_lost_as_it_leaves()
    {
        using var target = ImageTarget.FromPicture("medal", _scene.TargetRgba(), _scene.TargetWidth, _scene.TargetHeight, TargetScene.TargetSize);
        using var tracker = new ImageTracker(mainThread: null);
        var events = new Events();
        var id = tracker.LoadTarget(target, events);
        var errors = new List<double>();
        for (var f = 0; f < 60; f++)
        {
            events.Frame = f;
            var p = Pose(f);
            var (rgba, truth) = _scene.Frame(p.Rx, p.Ry, p.Rz, p.Tx, p.Ty, p.Tz);
            tracker.SubmitFrame(rgba, TargetScene.Width, TargetScene.Height, TargetScene.Camera);
            var seen = tracker.LastObservation(id);
            // Frames without a full set of true corners, or where the target was not seen, are
            // left out of the errors; the count check below keeps that from hiding a tracker that
            // rarely follows.
            if (truth is null || !seen.Seen) continue;
            // Same order as the true corners, since Zip pairs them by position.
            var corners = new[] { seen.TopLeft, seen.TopRight, seen.BottomRight, seen.BottomLeft };
            // A frame's error is that of its worst corner, in pixels.
            errors.Add(corners.Zip(truth, (a, b) => Vector2.Distance(a, new Vector2(b.X, b.Y))).Max());

            // The pose is the true one, in the scene's axes (y up).
            var pose = seen.Pose;
            Assert.InRange(pose.Translation.X, (float)p.Tx - 0.005f, (float)p.Tx + 0.005f);
            // The scene's y runs down and the pose's runs up, hence the minus: a Ty of 0.02 must
            // come back as -0.02, within 5 mm.
            Assert.InRange(pose.Translation.Y, (float)-p.Ty - 0.005f, (float)-p.Ty + 0.005f);
            // Depth is allowed 2 percent either way, about 8 mm at 0.38 m.
            Assert.InRange(pose.Translation.Z, (float)p.Tz * 0.98f, (float)p.Tz * 1.02f);
        }
        // The target is in view from frame 5 through 44. It is found on its first frame, but its
        // loss is reported at 46, the second frame without it, so a single missed frame does not
        // count as lost.
        Assert.Equal(["found 5", "lost 46"], events.Seen);
        // Sorting puts the median in the middle and the largest error at the end, where the checks
        // below read them.
        errors.Sort();
        Assert.True(errors.Count >= 30, $"followed in only {errors.Count} frames");
        Assert.True(errors[errors.Count / 2] < 1, $"median corner error {errors[errors.Count / 2]:F2} px");
        Assert.True(errors[^1] < 3, $"largest corner error {errors[^1]:F2} px");
    }

    /// <summary>
    /// Shows the target unturned at 0.4 m and sends the picture's three axes through the reported
    /// pose. TransformNormal ignores the translation, so only the rotation is judged.
    /// </summary>
    [Fact]
    public void The_pose_puts_the_target_in_front_facing_the_camera()
    {
        using var target = ImageTarget.FromPicture("medal", _scene.TargetRgba(), _scene.TargetWidth, _scene.TargetHeight, TargetScene.TargetSize);
        using var tracker = new ImageTracker(mainThread: null);
        var events = new Events();
        tracker.LoadTarget(target, events);
        var (rgba, _) = _scene.Frame(0, 0, 0, 0, 0, 0.4);
        tracker.SubmitFrame(rgba, TargetScene.Width, TargetScene.Height, TargetScene.Camera);
        // Held square to the camera: the picture's up (its z) is the scene's up, its face (its y) looks back at the camera.
        var up = Vector3.TransformNormal(Vector3.UnitZ, events.LastPose);
        var face = Vector3.TransformNormal(Vector3.UnitY, events.LastPose);
        var right = Vector3.TransformNormal(Vector3.UnitX, events.LastPose);
        // Within about 3 degrees: four corners seen square-on leave the tilt a little loose.
        Assert.True(Vector3.Distance(up, Vector3.UnitY) < 0.05f, $"up {up}");
        Assert.True(Vector3.Distance(face, -Vector3.UnitZ) < 0.05f, $"face {face}");
        Assert.True(Vector3.Distance(right, Vector3.UnitX) < 0.05f, $"right {right}");
    }

    [Fact]
    public void A_target_data_file_finds_the_target_as_its_picture_does()
    {
        using var fromPicture = ImageTarget.FromEncodedPicture("medal", _scene.TargetPng(), TargetScene.TargetSize);
        using var target = ImageTarget.FromTargetData(fromPicture.ToTargetData());
        // Equal metadata alone would not prove that the features survived, so the reloaded target
        // must also be found in a tilted view.
        Assert.Equal((fromPicture.Name, fromPicture.Size, fromPicture.FeatureCount), (target.Name, target.Size, target.FeatureCount));
        using var tracker = new ImageTracker(mainThread: null);
        var events = new Events();
        tracker.LoadTarget(target, events);
        var (rgba, _) = _scene.Frame(10, -15, 5, 0.01, 0, 0.35);
        tracker.SubmitFrame(rgba, TargetScene.Width, TargetScene.Height, TargetScene.Camera);
        // Frame was left at 0, so this also says there was exactly one event.
        Assert.Equal(["found 0"], events.Seen);
    }

    [Theory]
    [InlineData("empty", 0)]
    [InlineData("not ours", 1)]
    [InlineData("cut short", 2)]
    [InlineData("later version", 3)]
    public void A_broken_target_data_file_is_refused(string what, int how)
    {
        // The text only labels the case in the test output; the number selects the damage.
        _ = what;
        using var fromPicture = ImageTarget.FromEncodedPicture("medal", _scene.TargetPng(), TargetScene.TargetSize);
        var data = fromPicture.ToTargetData();
        // In turn: no bytes, a foreign beginning, the last 7 bytes cut off, and bytes 4 and 5
        // replaced by 2 and 0 with the length and all else kept, so that only those two can cause
        // the refusal.
        var broken = how switch
        {
            0 => [],
            1 => "PNG\r\n and more bytes than a header"u8.ToArray(),
            2 => data[..(data.Length - 7)],
            _ => [.. data[..4], 2, 0, .. data[6..]],
        };
        Assert.Throws<InvalidDataException>(() => ImageTarget.FromTargetData(broken));
    }

    [Fact]
    public void A_picture_without_detail_cannot_be_a_target()
    {
        var blank = new byte[64 * 64 * 4];
        // One value throughout leaves no edges or corners to take features from.
        Array.Fill(blank, (byte)200);
        Assert.Throws<InvalidDataException>(() => ImageTarget.FromPicture("blank", blank, 64, 64, 0.1f));
    }
}
