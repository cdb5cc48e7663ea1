using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Packages;

/// <summary>
/// Records pictures and sound into one MP4 file (H.264 and AAC) through the system's ffmpeg, run as a
/// process. Pictures are copied into a fixed set of buffers and written beside the loop; pictures the
/// encoder cannot take in time are dropped and counted. Disposing finishes the file; the completion
/// callback then gets its path on the main thread, or <see cref="Failed"/> the reason, the partial file
/// being removed.
/// </summary>
public sealed class MP4Recorder : IDisposable
{
    // About a quarter of a second at 30 frames a second: what the encoder needs to start.
    const int Buffers = 8;
    const long SoundLatencyNs = 150_000_000;
    // Sound that comes later than its time stamp by more than this is moved there, silence before it.
    const long SoundSlackNs = 20_000_000;
    static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    readonly Action<string> _completion;
    readonly MainThreadQueue? _mainThread;
    readonly Process _encoder;
    readonly FrameQueue _frames;
    readonly SoundQueue? _sound;
    readonly string? _soundPipe;
    readonly Thread _pictureWriter;
    readonly Thread? _soundWriter;
    readonly Lock _lock = new();
    readonly Lock _soundLock = new();
    readonly System.Text.StringBuilder _encoderErrors = new();
    long _lastFrameIndex = -1, _lastWantedIndex = -1;
    long _framesWritten;
    long _soundFramesDue = -1;
    long _soundPlaced; // sample frames queued or written, silence included
    string? _failure;
    bool _disposed, _failureReported;

    /// <param name="folder">Where the file is written (made if missing); the data folder's "recordings" by default.</param>
    /// <param name="mainThread">Where the completion runs; the current loop's queue by default.</param>
    /// <param name="encoder">The ffmpeg program to run (a name on the PATH or a path).</param>
    public MP4Recorder(int width, int height, float frameRate, int sampleRate, int channelCount, Action<string> recordingCallback,
        int bitrate = 5_909_760, int keyframeInterval = 3, string? folder = null, MainThreadQueue? mainThread = null,
        string encoder = EncoderCommand.Program)
    {
        ArgumentNullException.ThrowIfNull(recordingCallback);
        Format = new RecordingFormat(width, height, frameRate, sampleRate, channelCount, bitrate, keyframeInterval);
        Format.Check();
        _completion = recordingCallback;
        _mainThread = mainThread ?? (GameLoop.HasCurrent ? GameLoop.Current.MainThread : null);
        folder ??= GameLoop.HasCurrent ? Path.Combine(GameLoop.Current.DataFolder, "recordings") : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        FilePath = UniquePath(folder);

        if (Format.HasSound)
        {
            _soundPipe = FilePath + ".sound";
            Fifo.Create(_soundPipe);
            _sound = new SoundQueue(Format.SampleRate * Format.ChannelCount * 4);
        }
        var start = new ProcessStartInfo(encoder)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in EncoderCommand.Arguments(Format, _soundPipe, FilePath)) start.ArgumentList.Add(a);
        try
        {
            _encoder = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (Win32Exception e)
        {
            DeleteQuietly(_soundPipe);
            DeleteQuietly(FilePath);
            throw new InvalidOperationException($"{MissingEncoderMessage} ({e.Message})", e);
        }
        _encoder.EnableRaisingEvents = true;
        _encoder.Exited += (_, _) => EncoderExited();
        _encoder.ErrorDataReceived += (_, e) => KeepEncoderError(e.Data);
        _encoder.BeginErrorReadLine();
        _encoder.OutputDataReceived += (_, _) => { };
        _encoder.BeginOutputReadLine();

        _frames = new FrameQueue(Format.FrameBytes, Buffers);
        _pictureWriter = new Thread(WritePictures) { IsBackground = true, Name = "recording pictures" };
        _pictureWriter.Start();
        if (_sound is not null)
        {
            _soundWriter = new Thread(WriteSound) { IsBackground = true, Name = "recording sound" };
            _soundWriter.Start();
        }
        Finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public RecordingFormat Format { get; }

    /// <summary>What a recording says when the encoder is not there.</summary>
    public const string MissingEncoderMessage = "Recording needs ffmpeg, which is not installed";

    /// <summary>Whether <paramref name="encoder"/> (a path, or a name looked up on the PATH) can be run.</summary>
    public static bool IsEncoderAvailable(string encoder = EncoderCommand.Program)
    {
        if (string.IsNullOrWhiteSpace(encoder)) return false;
        if (encoder.Contains('/')) return File.Exists(encoder);
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, encoder)));
    }

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    public int FrameWidth => Format.Width;
    public int FrameHeight => Format.Height;

    /// <summary>Pictures that came when every buffer was still waiting for the encoder.</summary>
    public int DroppedFrames => _frames.Dropped;

    /// <summary>Pictures handed over and not yet taken by the encoder.</summary>
    internal int WaitingFrames => _frames.Waiting;

    /// <summary>
    /// Called once on the main thread when the file cannot be made: as soon as the encoder stops
    /// during the recording (a full disk), or when finishing fails. Dispose the recorder then; the
    /// partial file is removed.
    /// </summary>
    public event Action<string>? Failed;

    /// <summary>Completes once the encoder has finished (or failed) after <see cref="Dispose"/>.</summary>
    public TaskCompletionSource Finished { get; }

    /// <summary>
    /// Hands over one picture (RGBA rows from the top, <see cref="FrameWidth"/> x <see cref="FrameHeight"/>) taken at
    /// <paramref name="timestamp"/> ns on the recording's clock. Pictures come at any rate: each fills the frames of
    /// the file's rate that have come due since the last one, and one that comes before its frame is due is skipped.
    /// </summary>
    public void CommitFrame(ReadOnlySpan<byte> pixels, long timestamp) => CommitFrame(pixels, timestamp, bottomUp: false);

    /// <summary>As <see cref="CommitFrame(ReadOnlySpan{byte}, long)"/>, with rows bottom to top when <paramref name="bottomUp"/> (a GPU's read-back), turned upright beside the loop.</summary>
    public void CommitFrame(ReadOnlySpan<byte> pixels, long timestamp, bool bottomUp)
    {
        if (pixels.Length != Format.FrameBytes)
            throw new ArgumentException($"A picture of {Format.Width} x {Format.Height} has {Format.FrameBytes} bytes, not {pixels.Length}");
        long index;
        lock (_lock)
        {
            if (_disposed) return;
            index = FrameIndex(timestamp);
            if (index <= _lastFrameIndex) return;
        }
        // Repeats fill a gap (a slow frame, a dropped picture) so the file keeps time with the clock.
        var repeat = (int)Math.Min(index - _lastFrameIndex, (long)(Format.FrameRate * 2));
        if (_frames.TryPut(pixels, repeat, bottomUp))
            lock (_lock) _lastFrameIndex = index;
    }

    /// <summary>
    /// Whether a picture taken at <paramref name="timestamp"/> is wanted: the first asked for in each
    /// frame of the file's rate is (the frame is then taken), later ones in the same frame are not, so
    /// a faster screen need not draw every picture.
    /// </summary>
    public bool WantsFrame(long timestamp)
    {
        lock (_lock)
        {
            var index = FrameIndex(timestamp);
            if (_disposed || index <= _lastWantedIndex) return false;
            _lastWantedIndex = index;
            return true;
        }
    }

    long FrameIndex(long timestamp) => (long)Math.Floor(Math.Max(0, timestamp) * (double)Format.FrameRate / 1e9 + 0.5);

    /// <summary>
    /// Hands over interleaved sound samples in [-1, 1] at the format's rate and channel count;
    /// <paramref name="timestamp"/> is when the last of them was heard: sound laid end to end keeps its
    /// place on the clock, and a block that comes late (the microphone starting) gets silence before it.
    /// </summary>
    public void CommitSamples(ReadOnlySpan<float> samples, long timestamp)
    {
        if (_sound is null || _disposed) return;
        var frames = samples.Length / Format.ChannelCount;
        lock (_soundLock)
        {
            var start = (long)(Math.Max(0, timestamp) * (double)Format.SampleRate / 1e9) - frames;
            if (start - _soundPlaced > SoundSlackNs * Format.SampleRate / 1_000_000_000)
            {
                _sound.PutSilence((start - _soundPlaced) * Format.ChannelCount);
                _soundPlaced = start;
            }
            _sound.Put(samples);
            _soundPlaced += frames;
        }
    }

    /// <summary>Finishes the file beside the loop; the completion (or <see cref="Failed"/>) follows on the main thread.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _frames.Close();
        Task.Run(Finish);
    }

    void Finish()
    {
        // Whatever goes wrong here, the caller hears of it and the recording counts as done.
        try { FinishFile(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException or System.ComponentModel.Win32Exception)
        {
            Fail("the file could not be finished: " + e.Message);
            DeleteQuietly(FilePath);
            DeleteQuietly(_soundPipe);
            ReportFailure();
        }
        finally { Finished.TrySetResult(); }
    }

    void FinishFile()
    {
        _pictureWriter.Join();
        // Each input is closed as soon as it ends: the encoder reads them in turn, and one left open
        // while the other waits for room would hold both.
        try { _encoder.StandardInput.Close(); } catch (IOException) { }
        var videoEnd = Interlocked.Read(ref _framesWritten);
        Interlocked.Exchange(ref _soundFramesDue, (long)Math.Ceiling(videoEnd * (double)Format.SampleRate / Format.FrameRate));
        _soundWriter?.Join();
        var exited = _encoder.WaitForExit(FinishTimeout);
        if (!exited)
        {
            Fail("the encoder did not finish in time");
            try { _encoder.Kill(); } catch (InvalidOperationException) { }
        }
        _encoder.WaitForExit();
        var ok = exited && _encoder.ExitCode == 0 && _failure is null && videoEnd > 0;
        if (ok) Post(() => _completion(FilePath));
        else
        {
            if (videoEnd == 0 && _failure is null) Fail("no picture was recorded");
            if (_failure is null) Fail(EncoderError());
            DeleteQuietly(FilePath);
            ReportFailure();
        }
        DeleteQuietly(_soundPipe);
        _encoder.Dispose();
        _frames.Dispose();
    }

    void WritePictures()
    {
        var input = _encoder.StandardInput.BaseStream;
        while (_frames.Take() is { } item)
        {
            try
            {
                if (_failure is null)
                    for (var i = 0; i < item.Repeat; i++)
                    {
                        if (item.BottomUp) WriteUpright(input, item.Picture);
                        else input.Write(item.Picture);
                        Interlocked.Increment(ref _framesWritten);
                    }
            }
            catch (IOException e)
            {
                // The encoder's own last words say more than the broken pipe does.
                var ended = _encoder.WaitForExit(2000);
                Fail("the encoder stopped: " + (ended ? EncoderError() : e.Message));
            }
            finally { _frames.Return(item.Buffer); }
        }
    }

    void WriteUpright(Stream input, byte[] picture)
    {
        var row = Format.Width * 4;
        for (var y = Format.Height - 1; y >= 0; y--) input.Write(picture, y * row, row);
    }

    /// <summary>The encoder ended by itself: unless it was told to finish, the recording has failed.</summary>
    void EncoderExited()
    {
        lock (_lock) if (_disposed) return;
        // Its last words are still on their way through the error pipe.
        try { _encoder.WaitForExit(); } catch (InvalidOperationException) { }
        Fail("the encoder stopped: " + EncoderError());
        ReportFailure();
    }

    void ReportFailure()
    {
        string reason;
        lock (_lock)
        {
            if (_failureReported || _failure is null) return;
            _failureReported = true;
            reason = _failure;
        }
        Post(() => Failed?.Invoke(reason));
    }

    void WriteSound()
    {
        var channels = Format.ChannelCount;
        var chunk = new float[Format.SampleRate / 50 * channels];
        var silence = new float[chunk.Length];
        var bytes = MemoryMarshal.AsBytes(chunk.AsSpan());
        long written = 0; // sample frames
        var clock = Stopwatch.StartNew();
        try
        {
            using var pipe = Fifo.OpenWriter(_soundPipe!);
            while (true)
            {
                var due = Interlocked.Read(ref _soundFramesDue);
                var finishing = due >= 0;
                var taken = _sound!.Take(chunk) / channels;
                if (taken > 0)
                {
                    if (finishing) taken = (int)Math.Clamp(due - written, 0, taken);
                    pipe.Write(bytes[..(taken * channels * sizeof(float))]);
                    written += taken;
                }
                // Silence wherever the sound is late, so the file never waits for a quiet microphone;
                // only once all that came is written, so the silence goes after it.
                var target = finishing ? due : (clock.Elapsed.Ticks * 100 - SoundLatencyNs) * Format.SampleRate / 1_000_000_000;
                while (written < target)
                {
                    int n;
                    lock (_soundLock)
                    {
                        if (_sound.Count > 0 || (!finishing && _soundPlaced >= target)) break;
                        n = (int)Math.Min(target - written, silence.Length / channels);
                        if (!finishing) _soundPlaced = written + n;
                    }
                    pipe.Write(MemoryMarshal.AsBytes(silence.AsSpan(0, n * channels)));
                    written += n;
                }
                if (finishing && written >= due) break;
                if (taken == 0) Thread.Sleep(10);
            }
        }
        catch (IOException e) { Fail("the encoder stopped taking sound: " + e.Message); }
    }

    void Fail(string reason)
    {
        lock (_lock) _failure ??= "Recording failed: " + reason;
    }

    void KeepEncoderError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (_encoderErrors)
        {
            if (_encoderErrors.Length > 4000) _encoderErrors.Remove(0, _encoderErrors.Length - 2000);
            _encoderErrors.AppendLine(line);
        }
    }

    string EncoderError()
    {
        lock (_encoderErrors)
        {
            var lines = _encoderErrors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return lines.Length == 0 ? $"the encoder ended with code {_encoder.ExitCode}" : lines[^1];
        }
    }

    void Post(Action action)
    {
        if (_mainThread is null) action();
        else _mainThread.Post(action);
    }

    static string UniquePath(string folder)
    {
        var stem = "recording_" + DateTime.UtcNow.ToString("yyyyMMdd_HHmmss_fff", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, (n == 1 ? stem : $"{stem}_{n}") + ".mp4");
            try
            {
                // The empty file holds the name until the encoder writes it.
                using var _ = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 1000) { }
        }
    }

    static void DeleteQuietly(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
