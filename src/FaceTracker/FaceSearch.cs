using FaceTracker.Vision;

namespace FaceTracker;

/// <summary>
/// Looks for faces in a whole picture: the short-range detector first, the full-range one only when
/// it sees nothing (a small or far face). Either on the caller's thread, or on a thread of its own:
/// the caller samples the picture into both detectors' inputs and hands it over (or skips it while a
/// search is running), and takes the finished detections on a later call. The detectors' time then
/// never lands on the caller, however long a loaded machine makes it.
/// </summary>
public sealed unsafe class FaceSearch : IDisposable
{
    readonly FaceDetector _near;
    readonly FaceDetector _full;
    readonly FaceDetector.Detection[] _running;
    readonly FaceDetector.Detection[] _finished;
    readonly Thread _worker;
    readonly SemaphoreSlim _start = new(0);
    readonly object _gate = new();

    int _finishedCount, _generation, _jobGeneration;
    bool _busy, _hasResult, _stop;

    public FaceSearch(FaceDetector near, FaceDetector full, int maxFaces)
    {
        _near = near;
        _full = full;
        _running = new FaceDetector.Detection[maxFaces];
        _finished = new FaceDetector.Detection[maxFaces];
        _worker = new Thread(RunJobs) { IsBackground = true, Name = "Face search" };
        _worker.Start();
    }

    /// <summary>Searches this picture now, on the caller's thread; returns how many faces, best first.</summary>
    public int Search(byte* rgba, int width, int height, int stride, float angle, Span<FaceDetector.Detection> found)
    {
        WaitIdle();
        var n = _near.Detect(rgba, width, height, stride, angle, found);
        return n > 0 ? n : _full.Detect(rgba, width, height, stride, angle, found);
    }

    /// <summary>Hands this picture to the search thread, unless a search is still running.</summary>
    public void Begin(byte* rgba, int width, int height, int stride, float angle)
    {
        lock (_gate)
        {
            if (_busy) return;
            _busy = true;
            _jobGeneration = _generation;
        }
        // Both inputs are free while no search runs; the picture is read here, before the caller changes it.
        _near.Sample(rgba, width, height, stride, angle);
        _full.Sample(rgba, width, height, stride, angle);
        _start.Release();
    }

    /// <summary>The detections of the newest search finished since the last call, best first; -1 when none has.</summary>
    public int Take(Span<FaceDetector.Detection> found)
    {
        lock (_gate)
        {
            if (!_hasResult) return -1;
            _hasResult = false;
            _finished.AsSpan(0, _finishedCount).CopyTo(found);
            return _finishedCount;
        }
    }

    /// <summary>Drops the detections of a search handed over before now (the pictures stopped making sense).</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _generation++;
            _hasResult = false;
        }
    }

    /// <summary>Whether a search handed over is still running.</summary>
    public bool Running
    {
        get { lock (_gate) return _busy; }
    }

    /// <summary>Waits until no search is running (tests and benchmarks step through a search with it).</summary>
    public void WaitIdle()
    {
        lock (_gate)
            while (_busy) Monitor.Wait(_gate);
    }

    void RunJobs()
    {
        while (true)
        {
            _start.Wait();
            if (_stop) return;
            var n = _near.Detect(_running);
            if (n == 0) n = _full.Detect(_running);
            lock (_gate)
            {
                if (_jobGeneration == _generation)
                {
                    _running.AsSpan(0, n).CopyTo(_finished);
                    _finishedCount = n;
                    _hasResult = true;
                }
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) _stop = true;
        _start.Release();
        _worker.Join();
        _start.Dispose();
        _near.Dispose();
        _full.Dispose();
    }
}
