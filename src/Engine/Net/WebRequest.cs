using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Engine;

/// <summary>
/// One HTTP(S) request (or a GET of a file: address, read from the disk), sent in the background and settled on the main thread: a routine yields it
/// and resumes in the frame after the answer (or the failure) arrived, with the results set.
///
/// Certificates: the ordinary check always applies. Only when it fails is the server's certificate
/// accepted by a pin of the loop for exactly this host:port (<see cref="NetworkSettings.Pin"/>) or
/// by this request's own <see cref="CertificateCheck"/>. Texture answers are decoded off the main thread.
///
/// Limits: an answer longer than <see cref="MaxBytes"/> is refused unread (or as soon as it passes the
/// limit), a picture larger than <see cref="MaxPictureSide"/> pixels a side is refused before it is
/// decoded, and a redirect from HTTPS to plain HTTP is refused: each settles as a failure with its reason.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    /// <summary>The longest answer a request takes unless told otherwise: 32 MB.</summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    /// <summary>The widest and tallest picture a texture request decodes.</summary>
    public const int MaxPictureSide = 8192;

    readonly Uri? _uri;
    readonly string? _invalidReason;
    readonly HttpRequestMessage _message;
    readonly bool _decodeTexture;
    readonly Action _publish;

    MainThreadQueue? _queue;
    NetworkSettings? _net;
    CancellationTokenSource? _cancel;
    volatile bool _aborted;
    bool _sent, _disposed;

    // Written by the worker before it posts _publish; read on the main thread only once IsDone is set.
    long _status;
    byte[] _bytes = [];
    string? _charset, _error, _text;
    bool _networkError, _dataError;
    Texture2D? _texture;

    WebRequest(HttpMethod method, string url, HttpContent? content, bool decodeTexture)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        Method = method.Method;
        _decodeTexture = decodeTexture;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) _invalidReason = "Malformed URL";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && !(uri.IsFile && method == HttpMethod.Get)) _invalidReason = "Unsupported protocol";
        else _uri = uri;
        _message = new HttpRequestMessage(method, _uri) { Content = content };
        _publish = Publish;
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, false);

    /// <summary>A GET whose answer is decoded as a picture (PNG or JPEG) into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(HttpMethod.Get, url, null, true);

    /// <summary>A POST of <paramref name="body"/> as UTF-8, with the Content-Type header exactly as given.</summary>
    public static WebRequest Post(string url, string body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (!string.IsNullOrEmpty(contentType) && !content.Headers.TryAddWithoutValidation("Content-Type", contentType))
            throw new ArgumentException($"Not a content type: '{contentType}'", nameof(contentType));
        return new WebRequest(HttpMethod.Post, url, content, false);
    }

    public string Url { get; }
    public string Method { get; }

    /// <summary>Milliseconds from sending until the whole answer must have arrived; 0 waits for ever.</summary>
    public int TimeoutMilliseconds { get; set; }

    /// <summary>Bytes of the answer's body taken at most; a longer answer fails the request.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Asked only when the ordinary check refuses the server's certificate (and no pin of the loop accepts it); true accepts.</summary>
    public Func<X509Certificate2, bool>? CertificateCheck { get; set; }

    /// <summary>Set on the main thread once the request has an outcome.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The answer's status code; 0 when no answer came.</summary>
    public long StatusCode => IsDone ? _status : 0;

    /// <summary>No answer: the host was not found, the connection or its certificate failed, time-out, abort.</summary>
    public bool IsNetworkError => IsDone && _networkError;

    /// <summary>An answer with a status of 400 or above.</summary>
    public bool IsHttpError => IsDone && _status >= 400;

    /// <summary>An answer arrived but could not be made into what was asked for (a picture that does not decode).</summary>
    public bool IsDataError => IsDone && _dataError;

    /// <summary>What went wrong, or null: "Cannot resolve destination host", "HTTP/1.1 404 Not Found", "Request timeout", ...</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>The answer's body as text (the charset it names, UTF-8 otherwise); also set for error statuses.</summary>
    public string Text => IsDone ? _text ??= DecodeText(_bytes, _charset) : "";

    /// <summary>The answer's body.</summary>
    public byte[] Bytes => IsDone ? _bytes : [];

    /// <summary>The decoded picture of a <see cref="GetTexture"/> request; null unless one arrived and decoded.</summary>
    public Texture2D? Texture => IsDone ? _texture : null;

    /// <summary>Sets a request header (content headers such as Content-Type included), replacing an earlier value.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (_sent) throw new InvalidOperationException("Headers are set before the request is sent");
        try
        {
            if (IsContentHeader(name))
            {
                var content = _message.Content ??= new ByteArrayContent([]);
                content.Headers.Remove(name);
                if (content.Headers.TryAddWithoutValidation(name, value)) return this;
            }
            else
            {
                _message.Headers.Remove(name);
                if (_message.Headers.TryAddWithoutValidation(name, value)) return this;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException) { }
        throw new ArgumentException($"Header '{name}' cannot be set to '{value}'", nameof(name));
    }

    /// <summary>Starts the request in the background on the current loop; returns this, for yielding.</summary>
    public WebRequest Send() => Send(GameLoop.Current);

    public WebRequest Send(GameLoop loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("A web request is sent once");
        _sent = true;
        _queue = loop.MainThread;
        _net = loop.Net;
        _net.CountStarted();
        _cancel = new CancellationTokenSource();
        if (TimeoutMilliseconds > 0) _cancel.CancelAfter(TimeoutMilliseconds);
        var check = CertificateCheck;
        var maxBytes = MaxBytes;
        Task.Run(() => RunAsync(check, maxBytes));
        return this;
    }

    /// <summary>Ends a request still under way (it settles as "Request aborted") and lets go of the answer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_sent) { _message.Dispose(); return; }
        if (IsDone)
        {
            _bytes = [];
            _text = null;
            _cancel?.Dispose();
            return;
        }
        _aborted = true;
        try { _cancel?.Cancel(); } catch (ObjectDisposedException) { }
    }

    async Task RunAsync(Func<X509Certificate2, bool>? check, long maxBytes)
    {
        HttpClient? privateClient = null;
        var token = _cancel!.Token;
        try
        {
            if (_uri is null)
            {
                Fail(_invalidReason!);
                return;
            }
            if (_uri.IsFile)
            {
                await ReadFileAsync(token).ConfigureAwait(false);
                return;
            }
            var client = check is not null && _uri.Scheme == Uri.UriSchemeHttps
                ? privateClient = _net!.PrivateClientFor(_uri, check)
                : _net!.ClientFor(_uri);
            using var response = await client.SendAsync(_message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (Downgrade(response) is { } insecure)
            {
                Fail("Redirect from HTTPS to plain HTTP refused: " + insecure);
                return;
            }
            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            {
                Fail(TooLarge(declared, maxBytes));
                return;
            }
            var body = await ReadAtMostAsync(response.Content, maxBytes, token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(TooLarge(null, maxBytes));
                return;
            }
            _status = (long)response.StatusCode;
            _charset = response.Content.Headers.ContentType?.CharSet;
            _bytes = body;
            if (_status >= 400) _error = StatusText(response);
            else if (_decodeTexture) DecodePicture();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Fail(_aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(TransportErrorText(e));
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
        finally
        {
            privateClient?.Dispose();
            _message.Dispose();
            // The token source stays undisposed here: Dispose may cancel it from the main thread at any moment.
            _net!.CountFinished();
            _queue!.Post(_publish);
        }
    }

    // A packed asset or a file on the device, read like an answer: its bytes, or the reason it cannot be read.
    async Task ReadFileAsync(CancellationToken token)
    {
        try
        {
            _bytes = await File.ReadAllBytesAsync(_uri!.LocalPath, token).ConfigureAwait(false);
            _status = 200;
            if (_decodeTexture) DecodePicture();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e is FileNotFoundException or DirectoryNotFoundException ? $"Cannot find the file {_uri!.LocalPath}" : $"Cannot read the file {_uri!.LocalPath}: {e.Message}");
        }
    }

    // The address a secure request was sent on to, or would have been, over plain HTTP; null when none.
    string? Downgrade(HttpResponseMessage response)
    {
        if (_uri!.Scheme != Uri.UriSchemeHttps) return null;
        if (response.RequestMessage?.RequestUri is { } final && final.Scheme != Uri.UriSchemeHttps) return final.AbsoluteUri;
        // The client stops at such a redirect and hands back the redirect itself, which is no answer either.
        var status = (int)response.StatusCode;
        if (status is < 300 or >= 400 || response.Headers.Location is not { } location) return null;
        var target = location.IsAbsoluteUri ? location : new Uri(response.RequestMessage?.RequestUri ?? _uri, location);
        return target.Scheme == Uri.UriSchemeHttps ? null : target.AbsoluteUri;
    }

    static async Task<byte[]?> ReadAtMostAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var declared = content.Headers.ContentLength;
        using var body = new MemoryStream(declared is > 0 ? (int)Math.Min(declared.Value, maxBytes) : 0);
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + n > maxBytes) return null;
            body.Write(chunk, 0, n);
        }
        return body.ToArray();
    }

    static string TooLarge(long? declared, long maxBytes)
        => declared is { } n ? $"Answer too large: {n} bytes, at most {maxBytes} taken" : $"Answer too large: more than {maxBytes} bytes";

    void DecodePicture()
    {
        // Every PNG and JPEG states its size before its pixels: one that does not is not decoded at all.
        var sized = PictureSize.TryRead(_bytes, out var width, out var height);
        if (sized && (width > MaxPictureSide || height > MaxPictureSide))
        {
            _dataError = true;
            _error = $"Picture too large: {width} x {height} pixels, at most {MaxPictureSide} a side";
            return;
        }
        if (sized)
        {
            try { _texture = Texture2D.Decode(_bytes); }
            catch (Exception e) when (e is not OutOfMemoryException) { _texture = null; }
        }
        if (_texture is not null)
        {
            _texture.Name = Url;
            return;
        }
        _dataError = true;
        _error = _bytes.Length == 0 ? "Received no data for the picture" : "Cannot decode the answer as a picture";
    }

    void Fail(string error)
    {
        _networkError = true;
        _error = error;
        _bytes = [];
        _texture = null;
    }

    void Publish()
    {
        IsDone = true;
        Settled?.Invoke();
    }

    /// <summary>Called on the main thread right after the request settles, for engine services that chain work on it.</summary>
    internal Action? Settled { get; set; }

    static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Allow", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Expires", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase);

    static string StatusText(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? SpacedName(response.StatusCode) : response.ReasonPhrase;
        var head = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code}";
        return reason.Length == 0 ? head : head + " " + reason;
    }

    // HTTP/2 answers carry no reason phrase: "NotFound" reads as "Not Found".
    static string SpacedName(HttpStatusCode code)
    {
        var name = Enum.IsDefined(code) ? code.ToString() : "";
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    static string TransportErrorText(HttpRequestException e)
    {
        if (Find<SocketException>(e) is { } s && s.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData)
            return "Cannot resolve destination host";
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.SecureConnectionError => "Unable to complete SSL connection: " + (Find<AuthenticationException>(e)?.Message ?? Innermost(e).Message),
            HttpRequestError.ConnectionError => "Cannot connect to destination host: " + Innermost(e).Message,
            _ when Find<AuthenticationException>(e) is { } a => "Unable to complete SSL connection: " + a.Message,
            _ => Innermost(e).Message,
        };
    }

    static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is T t) return t;
        return null;
    }

    static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }

    static string DecodeText(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var span = bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }
}
