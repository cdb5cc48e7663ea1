/*
 * Runs the tracker over a camera pass that has been through H.264, so it has to cope with
 * compression losses that directly drawn frames lack. MedalCameraPass writes the video with
 * ffmpeg, which must be installed; OpenCV decodes it, and each frame's index also selects the true
 * corners to measure against.
 */
using System.Numerics;
using OpenCvSharp;

namespace Packages.Tests;

public sealed class MedalCameraPassTests
{
    /// <summary>
    /// Keeps only the first found and first lost frame; -1 means it has not happened, which the
    /// range checks at the end reject.
    /// </summary>
    sealed class Events : ITrackableEventHandler
    {
        public int Frame;
        public int FoundAt = -1, LostAt = -1;
        public void OnFound() { if (FoundAt < 0) FoundAt = Frame; }
        public void OnLost() { if (LostAt < 0) LostAt = Frame; }
        public void OnTracking(Matrix4x4 pose) { }
    }

    [Fact]
    public void On_the_encoded_pass_the_medal_is_found_followed_on_its_corners_and_lost_as_it_leaves()
    {
        var folder = Directory.CreateTempSubdirectory("camera-pass-");
        try
        {
            // The using variables live inside the try, so the video is closed before the finally
            // block deletes its folder.
            using var pass = new MedalCameraPass();
            var video = pass.Write(Path.Combine(folder.FullName, "pass.mp4"));
            using var target = ImageTarget.FromEncodedPicture("medal", Content.MedalTarget.Png(), MedalCameraPass.TargetSize);
            using var tracker = new ImageTracker(mainThread: null);
            var events = new Events();
            var id = tracker.LoadTarget(target, events);

            using var capture = new VideoCapture(video);
            using var bgr = new Mat();
            using var rgba = new Mat();
            var errors = new List<double>();
            // The index must stay in step with the frames as drawn: a dropped or repeated frame
            // would compare against the wrong corners.
            for (var f = 0; capture.Read(bgr) && !bgr.Empty(); f++)
            {
                events.Frame = f;
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                rgba.GetArray(out Vec4b[] px);
                tracker.SubmitFrame(System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()), MedalCameraPass.Width, MedalCameraPass.Height, MedalCameraPass.Camera);
                var seen = tracker.LastObservation(id);
                // A medal cut by the picture's edge may be tracked, but it is not measured.
                if (!seen.Seen || !MedalCameraPass.WhollyInView(f)) continue;
                var truth = MedalCameraPass.Corners(f);
                var corners = new[] { seen.TopLeft, seen.TopRight, seen.BottomRight, seen.BottomLeft };
                errors.Add(corners.Zip(truth, (a, b) => Vector2.Distance(a, new Vector2(b.X, b.Y))).Max());
            }

            var entered = Enumerable.Range(0, MedalCameraPass.Frames).First(MedalCameraPass.WhollyInView);
            // The search starts at the entry because the medal is also out of view at frame 0;
            // from there First would return 0.
            var left = Enumerable.Range(entered, MedalCameraPass.Frames - entered).First(MedalCameraPass.WhollyOutOfView);
            // Finding it early is fine, since part of the medal shows before all of it does; after
            // full entry three frames are allowed.
            Assert.InRange(events.FoundAt, 0, entered + 3);
            Assert.InRange(events.LostAt, entered + 1, left + 3);
            errors.Sort();
            var inView = Enumerable.Range(0, MedalCameraPass.Frames).Count(MedalCameraPass.WhollyInView);
            // At most three of the frames with the whole medal in view may go unmeasured.
            Assert.True(errors.Count >= inView - 3, $"followed in {errors.Count} of the {inView} frames the medal was wholly in view");
            Assert.True(errors[errors.Count / 2] < 1, $"median corner error {errors[errors.Count / 2]:F2} px");
            Assert.True(errors[^1] < 3, $"largest corner error {errors[^1]:F2} px");
            Console.WriteLine($"camera pass: found at {events.FoundAt} (wholly in view at {entered}), lost at {events.LostAt} (gone at {left}); corner error median {errors[errors.Count / 2]:F2} px, 95th {errors[errors.Count * 95 / 100]:F2} px, largest {errors[^1]:F2} px");
        }
        finally { folder.Delete(true); }
    }
}
