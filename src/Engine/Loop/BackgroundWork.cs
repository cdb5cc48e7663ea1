namespace Engine;

/// <summary>
/// Work done on a worker thread whose result is handed back on the main thread: a routine can
/// yield it and resumes, on the frame after the work ends, with <see cref="Result"/> or <see cref="Error"/> set.
/// </summary>
public sealed class BackgroundWork<T> : IWait
{
    internal BackgroundWork(MainThreadQueue queue, Func<T> work)
    {
        Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try { result = work(); }
            catch (Exception e) { error = e; }
            queue.Post(() =>
            {
                Result = result;
                Error = error;
                IsDone = true;
            });
        });
    }

    /// <summary>Set on the main thread once the work has ended.</summary>
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public Exception? Error { get; private set; }
}
