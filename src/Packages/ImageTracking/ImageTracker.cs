using System.Numerics;
using Engine;
using OpenCvSharp;

namespace Packages;

/// <summary>
/// Follows loaded image targets in camera frames. Frames are handed in from the main thread and looked
/// at beside it (the newest one wins: a frame that comes while the last is still being looked at
/// replaces the one waiting); found, lost and every tracked pose reach each target's handler on the
/// main thread. A target is found the first frame it is seen and lost after two frames without it, so
/// one blurred frame does not make it flicker.
/// </summary>
public sealed class ImageTracker : IDisposable
{
    const int MissesBeforeLost = 2;

    enum Happened { Found, Tracking, Lost }

    sealed class Loaded
    {
        readonly ITrackableEventHandler _handler;
        readonly MainThreadQueue? _mainThread;
        readonly Lock _gate = new();
        readonly Action _deliver;
        (Happened What, Matrix4x4 Pose)[] _waiting = new (Happened, Matrix4x4)[8];
        (Happened What, Matrix4x4 Pose)[] _delivering = new (Happened, Matrix4x4)[8];
        int _count;
        bool _posted;

        public Loaded(int id, ImageTarget target, ITrackableEventHandler handler, MainThreadQueue? mainThread)
        {
            Id = id;
            _handler = handler;
            _mainThread = mainThread;
            Followed = new ImageTrackerCore.Followed(target);
            _deliver = Deliver;
        }

        public int Id { get; }
        public ImageTrackerCore.Followed Followed { get; }
        public bool Found;
        public int Misses;

        /// <summary>Hands an event to the main thread, in order; one posted call carries all that wait.</summary>
        public void Tell(Happened what, Matrix4x4 pose = default)
        {
            if (_mainThread is null)
            {
                Call(what, pose);
                return;
            }
            lock (_gate)
            {
                // A stalled main thread needs only the newest pose.
                if (what == Happened.Tracking && _count > 0 && _waiting[_count - 1].What == Happened.Tracking) _count--;
                if (_count == _waiting.Length) Array.Resize(ref _waiting, _count * 2);
                _waiting[_count++] = (what, pose);
                if (_posted) return;
                _posted = true;
            }
            _mainThread.Post(_deliver);
        }

        void Deliver()
        {
            int n;
            lock (_gate)
            {
                (_waiting, _delivering) = (_delivering, _waiting);
                if (_waiting.Length < _delivering.Length) _waiting = new (Happened, Matrix4x4)[_delivering.Length];
                n = _count;
                _count = 0;
                _posted = false;
            }
            for (var i = 0; i < n; i++) Call(_delivering[i].What, _delivering[i].Pose);
        }

        void Call(Happened what, Matrix4x4 pose)
        {
            switch (what)
            {
                case Happened.Found: _handler.OnFound(); break;
                case Happened.Lost: _handler.OnLost(); break;
                default: _handler.OnTracking(pose); break;
            }
        }
    }

    readonly MainThreadQueue? _mainThread;
    readonly ImageTrackerCore _core = new();
    readonly List<Loaded> _targets = [];
    readonly Lock _lock = new();
    readonly Thread? _worker;
    readonly SemaphoreSlim _frameReady = new(0, 1);
    readonly Mat _gray = new();
    byte[] _waiting = [];
    byte[] _working = [];
    int _waitingWidth, _waitingHeight;
    CameraIntrinsics _waitingCamera;
    bool _hasWaiting;
    bool _disposed;
    int _nextId = 1;
    TargetObservation[] _seen = new TargetObservation[4];
    // The frame's working lists, grown with the targets, never made per frame.
    Loaded[] _looking = [];
    TargetObservation[] _observed = [];
    ImageTrackerCore.Followed[] _followed = [];
    int _lookingCount;

    /// <param name="mainThread">Where handlers are called; with none, frames are looked at and handlers called at once, on the caller's thread.</param>
    public ImageTracker(MainThreadQueue? mainThread)
    {
        _mainThread = mainThread;
        if (mainThread is null) return;
        _worker = new Thread(Work) { IsBackground = true, Name = "image tracker" };
        _worker.Start();
    }

    /// <summary>Frames looked at, and frames replaced by a newer one before they were.</summary>
    public int FramesProcessed { get; private set; }
    public int FramesSkipped { get; private set; }

    /// <summary>The last observation of each target, by runtime id (for the developer's overlay and tests).</summary>
    public TargetObservation LastObservation(int id)
    {
        lock (_lock)
        {
            var i = _targets.FindIndex(t => t.Id == id);
            return i < 0 || i >= _seen.Length ? TargetObservation.None : _seen[i];
        }
    }

    /// <summary>Starts looking for <paramref name="target"/>; returns its runtime id.</summary>
    public int LoadTarget(ImageTarget target, ITrackableEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(handler);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var loaded = new Loaded(_nextId++, target, handler, _mainThread);
            _targets.Add(loaded);
            if (_seen.Length < _targets.Count) Array.Resize(ref _seen, _targets.Count * 2);
            return loaded.Id;
        }
    }

    /// <summary>Stops looking for the target; false when no target has that id.</summary>
    public bool UnloadTarget(int id)
    {
        lock (_lock) return _targets.RemoveAll(t => t.Id == id) > 0;
    }

    /// <summary>Hands over a camera frame (RGBA rows from the top); copied, so the caller may reuse its buffer.</summary>
    public void SubmitFrame(ReadOnlySpan<byte> rgba, int width, int height, CameraIntrinsics camera)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Not an RGBA frame of {width} x {height}");
        lock (_lock)
        {
            if (_disposed) return;
            if (_waiting.Length != rgba.Length) _waiting = new byte[rgba.Length];
            rgba.CopyTo(_waiting);
            if (_hasWaiting) FramesSkipped++;
            (_waitingWidth, _waitingHeight, _waitingCamera, _hasWaiting) = (width, height, camera, true);
        }
        if (_worker is null) ProcessWaiting();
        else if (_frameReady.CurrentCount == 0)
        {
            try { _frameReady.Release(); } catch (SemaphoreFullException) { }
        }
    }

    void Work()
    {
        while (true)
        {
            _frameReady.Wait();
            if (_disposed) return;
            try { ProcessWaiting(); }
            catch (OpenCVException e) { _mainThread!.Post(() => GameLoop.Current.Log.Error("Image tracking failed on a frame: " + e.Message)); }
        }
    }

    unsafe void ProcessWaiting()
    {
        int width, height;
        CameraIntrinsics camera;
        lock (_lock)
        {
            if (!_hasWaiting) return;
            (_working, _waiting) = (_waiting, _working);
            (width, height, camera, _hasWaiting) = (_waitingWidth, _waitingHeight, _waitingCamera, false);
            if (_looking.Length < _targets.Count)
            {
                _looking = new Loaded[_targets.Count];
                _observed = new TargetObservation[_targets.Count];
            }
            _targets.CopyTo(_looking);
            _lookingCount = _targets.Count;
        }
        var n = _lookingCount;
        if (_followed.Length != n) _followed = new ImageTrackerCore.Followed[n];
        for (var i = 0; i < n; i++) _followed[i] = _looking[i].Followed;
        fixed (byte* p = _working)
        {
            using var frame = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)p);
            Cv2.CvtColor(frame, _gray, ColorConversionCodes.RGBA2GRAY);
        }
        _core.Process(_gray, camera, _followed, _observed.AsSpan(0, n));
        lock (_lock)
        {
            for (var i = 0; i < n; i++)
            {
                var at = _targets.IndexOf(_looking[i]);
                if (at >= 0 && at < _seen.Length) _seen[at] = _observed[i];
            }
        }
        for (var i = 0; i < n; i++) Report(_looking[i], _observed[i]);
        // Counted once its events are on their way, so a frame counted processed has nothing left to say.
        lock (_lock) FramesProcessed++;
    }

    static void Report(Loaded t, TargetObservation seen)
    {
        if (seen.Seen)
        {
            t.Misses = 0;
            if (!t.Found) t.Tell(Happened.Found);
            t.Found = true;
            t.Tell(Happened.Tracking, seen.Pose);
        }
        else if (t.Found && ++t.Misses >= MissesBeforeLost)
        {
            t.Found = false;
            t.Tell(Happened.Lost);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        if (_worker is not null)
        {
            try { _frameReady.Release(); } catch (SemaphoreFullException) { }
            _worker.Join();
        }
        _core.Dispose();
        _gray.Dispose();
        _frameReady.Dispose();
    }
}
