using OpenCvSharp;

namespace Engine;

/// <summary>
/// Decodes one video on its own thread: fetches an https address to a temporary file first, opens
/// the file, and then keeps a few frames decoded ahead in a <see cref="VideoFrameQueue"/>, going
/// round from the first frame again after each end. What it learns is handed to the main thread
/// through the loop's queue: opened (size, rate, length) or failed (why).
/// </summary>
sealed class VideoDecoder : IDisposable
{
    const int FramesAhead = 4;

    readonly string _source;
    readonly NetworkSettings _net;
    readonly MainThreadQueue _main;
    readonly Action<VideoDecoder> _onOpened;
    readonly Action<VideoDecoder, string> _onFailed;
    readonly CancellationTokenSource _cancel = new();
    readonly Thread _thread;
    readonly Mat _frame = new();
    VideoCapture? _capture;
    FrameConverter? _converter;
    string? _downloaded;
    volatile string? _failure;
    int _generation;
    double _frameTime;

    public VideoDecoder(string source, NetworkSettings net, MainThreadQueue main, Action<VideoDecoder> onOpened, Action<VideoDecoder, string> onFailed)
    {
        _source = source;
        _net = net;
        _main = main;
        _onOpened = onOpened;
        _onFailed = onFailed;
        _thread = new Thread(Run) { IsBackground = true, Name = "Video " + Path.GetFileName(source) };
        _thread.Start();
    }

    // Set before the opened call is posted, read on the main thread after it.
    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    /// <summary>Frames the file announces; 0 when it does not say.</summary>
    public long FrameCount { get; private set; }
    public VideoFrameQueue? Frames { get; private set; }

    /// <summary>Why decoding stopped early, once it has.</summary>
    public string? Failure => _failure;

    /// <summary>The playback request current slots must belong to.</summary>
    public int Generation => Volatile.Read(ref _generation);

    /// <summary>Main thread: later slots start again at the first frame; slots already made are marked older.</summary>
    public void Restart() => Interlocked.Increment(ref _generation);

    void Run()
    {
        try
        {
            VideoLibrary.EnsureReady();
            var path = Resolve();
            _capture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
            if (!_capture.IsOpened()) throw new IOException("the file is not a video that can be decoded (or it is cut short)");
            if (!ReadNext()) throw new IOException("the video holds no frame that can be decoded");
            Width = _frame.Width;
            Height = _frame.Height;
            var fps = _capture.Fps;
            FrameRate = fps is > 0 and < 1000 ? fps : 30;
            var count = _capture.FrameCount;
            FrameCount = count > 0 ? count : 0;
            _converter = new FrameConverter(Width, Height);
            Frames = new VideoFrameQueue(FramesAhead, Width * Height * 4);
            _main.Post(() => _onOpened(this));
            Decode();
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OpenCVException or UnauthorizedAccessException
                                      or InvalidOperationException or OperationCanceledException or NotSupportedException or UriFormatException)
        {
            if (_cancel.IsCancellationRequested) return;
            var reason = e switch
            {
                OperationCanceledException => "the download timed out",
                HttpRequestException => "the download failed: " + Innermost(e).Message,
                _ => e.Message,
            };
            _failure = reason;
            _main.Post(() => _onFailed(this, reason));
        }
    }

    void Decode()
    {
        var token = _cancel.Token;
        var queue = Frames!;
        var generation = Generation;
        var interval = 1.0 / FrameRate;
        long index = 0;
        var lastTime = 0.0;
        var firstPass = true;
        var haveFrame = true;
        while (!token.IsCancellationRequested)
        {
            var slot = queue.BeginWrite(token);
            if (slot is null) return;
            var wanted = Generation;
            if (wanted != generation)
            {
                generation = wanted;
                index = 0;
                haveFrame = Rewind();
            }
            slot.Generation = generation;
            if (haveFrame)
            {
                var time = TimeStamp(index, lastTime, interval);
                slot.IsEnd = false;
                slot.Truncated = false;
                slot.Index = index;
                slot.Time = time;
                _converter!.Convert(_frame, slot.Pixels);
                lastTime = time;
                index++;
                queue.EndWrite();
                haveFrame = ReadNext();
                continue;
            }
            if (index == 0)
            {
                _failure = "no frame could be decoded after going back to the start";
                return;
            }
            slot.IsEnd = true;
            slot.Index = index;
            slot.Time = lastTime + interval;
            slot.Truncated = firstPass && FrameCount > 0 && index < FrameCount - 1;
            queue.EndWrite();
            firstPass = false;
            index = 0;
            lastTime = 0;
            haveFrame = Rewind();
        }
    }

    /// <summary>
    /// The file's time stamp for the frame. The library gives whole milliseconds: one within a
    /// millisecond of the frame's place at the nominal rate is that place exactly, and one that does
    /// not move forward is replaced by it.
    /// </summary>
    double TimeStamp(long index, double lastTime, double interval)
    {
        if (index == 0) return 0;
        var nominal = index * interval;
        if (Math.Abs(_frameTime - nominal) < 0.0015) return nominal;
        return _frameTime > lastTime ? _frameTime : lastTime + interval;
    }

    static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }

    bool ReadNext()
    {
        if (!_capture!.Read(_frame) || _frame.Empty()) return false;
        _frameTime = _capture.PosMsec / 1000.0;
        return true;
    }

    bool Rewind()
    {
        _capture!.PosFrames = 0;
        return ReadNext();
    }

    /// <summary>The local file to open: the path as given, a file: address, or an http(s) address fetched to a temporary file.</summary>
    string Resolve()
    {
        if (Uri.TryCreate(_source, UriKind.Absolute, out var uri) && !Path.IsPathRooted(_source))
        {
            if (uri.IsFile) return CheckFile(uri.LocalPath);
            if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) throw new NotSupportedException($"addresses of the kind '{uri.Scheme}' are not supported");
            return Download(uri);
        }
        return CheckFile(_source);
    }

    static string CheckFile(string path) => File.Exists(path) ? path : throw new IOException($"no file at {path}");

    string Download(Uri uri)
    {
        var token = _cancel.Token;
        // Through the loop's own client, so its pins and the ordinary certificate checks apply.
        using var response = _net.ClientFor(uri).Send(new HttpRequestMessage(HttpMethod.Get, uri), HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode) throw new IOException($"the download answered {(int)response.StatusCode} {response.ReasonPhrase}");
        var extension = Path.GetExtension(uri.AbsolutePath);
        var file = Path.Combine(Path.GetTempPath(), "vorlen-video-" + Guid.NewGuid().ToString("N") + (extension.Length is > 1 and <= 5 ? extension : ".mp4"));
        _downloaded = file;
        using (var output = File.Create(file))
            response.Content.ReadAsStream(token).CopyTo(output);
        return file;
    }

    public void Dispose()
    {
        _cancel.Cancel();
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
        if (_thread.IsAlive) return; // still inside a native call: it lets go of what it holds when that returns
        _capture?.Dispose();
        _converter?.Dispose();
        _frame.Dispose();
        Frames?.Dispose();
        if (_downloaded is not null) try { File.Delete(_downloaded); } catch (IOException) { }
        _cancel.Dispose();
    }
}
