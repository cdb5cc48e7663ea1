using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Where background work (web requests, file reads) hands its results back: any thread may post,
/// and the loop runs what was posted once a frame on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly LogWriter _log;

    internal MainThreadQueue(LogWriter log) => _log = log;

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what is queued now; work posted while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try { action(); } catch (Exception e) { _log.Exception(e); }
        }
    }
}
