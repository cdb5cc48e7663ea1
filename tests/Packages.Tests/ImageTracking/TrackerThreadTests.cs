/*
 * Checks how an ImageTracker passes results from its own processing to the main thread. Frames are
 * submitted while the loop stands still, so the results pile up; one loop step must then deliver
 * them all to Events, which notes the order of the calls and the threads they came on.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Packages.Tests;

public sealed class TrackerThreadTests : IDisposable
{
    readonly TargetScene _scene = new();
    readonly string _folder = Path.Combine(Path.GetTempPath(), "tracker-thread-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _scene.Dispose();
        // The test never creates this folder itself; if it is missing, the
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    sealed class Events : ITrackableEventHandler
    {
        public readonly List<string> Seen = [];
        public readonly HashSet<int> Threads = [];
        public void OnFound() { Seen.Add("found"); Threads.Add(Environment.CurrentManagedThreadId); }
        public void OnLost() { Seen.Add("lost"); Threads.Add(Environment.CurrentManagedThreadId); }
        public void OnTracking(Matrix4x4 pose) { Seen.Add("tracking"); Threads.Add(Environment.CurrentManagedThreadId); }
    }

    [Fact]
    public void Frames_looked_at_beside_the_loop_reach_the_handler_in_order_on_the_main_thread_newest_pose_only()
    {
        using var loop = new GameLoop(new LoopOptions { DataFolder = _folder, LogToStandardError = false });
        loop.Scenes.SetBuildList([new SceneDefinition("Main", _ => { })]);
        loop.Start();
        using var target = ImageTarget.FromPicture("medal", _scene.TargetRgba(), _scene.TargetWidth, _scene.TargetHeight, TargetScene.TargetSize);
        using var tracker = new ImageTracker(loop.MainThread);
        var events = new Events();
        tracker.LoadTarget(target, events);
        var (inView, _) = _scene.Frame(0, 0, 0, 0, 0, 0.4);
        var (empty, _) = _scene.Frame(0, 0, 0, 1.5, 0, 0.5);

        // Three frames with the medal, two without, before the main thread runs a frame.
        var frames = new[] { inView, inView, inView, empty, empty };
        for (var i = 0; i < frames.Length; i++)
        {
            // Waiting until this frame is counted before submitting the next makes sure all five
            // are looked at, one after another.
            tracker.SubmitFrame(frames[i], TargetScene.Width, TargetScene.Height, TargetScene.Camera);
            var watch = Stopwatch.StartNew();
            while (tracker.FramesProcessed < i + 1 && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);
        }
        Assert.Empty(events.Seen);
        loop.Step(1);
        // Three frames with the target give a single "tracking", and the find is still reported
        // although the target was gone again before the step.
        Assert.Equal(["found", "tracking", "lost"], events.Seen);
        Assert.Equal([Environment.CurrentManagedThreadId], events.Threads);
    }
}
