using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine;

/// <summary>
/// The web settings of one loop: certificate pins and a count of requests.
///
/// A pin trusts one certificate (by its SHA-256 fingerprint) at exactly one host:port, for a server
/// whose certificate the ordinary check refuses (our embedded server's self-signed one). Requests to
/// a pinned address travel on a client of their own that can connect nowhere else, so a connection
/// accepted by a pin is never reused for another address, nor by another loop; every other address
/// goes through the process-wide client with the ordinary check alone.
/// </summary>
public sealed class NetworkSettings : IDisposable
{
    // One client for everything without a pin: pooled connections are reused across loops and requests.
    static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(NewHandler(null, null), true) { Timeout = Timeout.InfiniteTimeSpan });

    readonly object _gate = new();
    readonly Dictionary<string, byte[]> _pins = new(StringComparer.Ordinal);
    readonly Dictionary<string, HttpClient> _pinnedClients = new(StringComparer.Ordinal);
    long _started, _finished;

    /// <summary>Requests sent through this loop so far.</summary>
    public long RequestsStarted => Interlocked.Read(ref _started);

    /// <summary>Requests of this loop whose outcome is known (answer, failure or abort).</summary>
    public long RequestsFinished => Interlocked.Read(ref _finished);

    /// <summary>
    /// Trusts the certificate with this SHA-256 fingerprint (hexadecimal; colons and spaces allowed)
    /// at <paramref name="hostAndPort"/> ("127.0.0.1:5001", "[::1]:443"), when the ordinary check fails.
    /// </summary>
    public void Pin(string hostAndPort, string sha256FingerprintHex)
    {
        var key = NormaliseHostAndPort(hostAndPort);
        var hex = sha256FingerprintHex.Replace(":", "").Replace(" ", "");
        byte[] fingerprint;
        try { fingerprint = Convert.FromHexString(hex); }
        catch (FormatException) { throw new ArgumentException($"Not a hexadecimal fingerprint: '{sha256FingerprintHex}'", nameof(sha256FingerprintHex)); }
        if (fingerprint.Length != 32) throw new ArgumentException($"A SHA-256 fingerprint has 32 bytes, '{sha256FingerprintHex}' has {fingerprint.Length}", nameof(sha256FingerprintHex));
        lock (_gate)
        {
            if (_pins.TryGetValue(key, out var current) && current.AsSpan().SequenceEqual(fingerprint)) return;
            _pins[key] = fingerprint;
            // The client made for the older pin trusts its open connections: new requests get a fresh one,
            // while requests under way on the old one finish (its idle connections close on their own).
            _pinnedClients.Remove(key);
        }
    }

    /// <summary>Whether a pin is set for exactly this host:port.</summary>
    public bool IsPinned(string hostAndPort)
    {
        var key = NormaliseHostAndPort(hostAndPort);
        lock (_gate) return _pins.ContainsKey(key);
    }

    /// <summary>The SHA-256 fingerprint of a certificate, as upper-case hexadecimal.</summary>
    public static string Fingerprint(X509Certificate2 certificate) => Convert.ToHexString(certificate.GetCertHash(HashAlgorithmName.SHA256));

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var c in _pinnedClients.Values) c.Dispose();
            _pinnedClients.Clear();
        }
    }

    internal void CountStarted() => Interlocked.Increment(ref _started);
    internal void CountFinished() => Interlocked.Increment(ref _finished);

    internal static string KeyOf(Uri uri) => Key(uri.IdnHost, uri.Port);

    byte[]? PinFor(string key)
    {
        lock (_gate) return _pins.TryGetValue(key, out var p) ? p : null;
    }

    /// <summary>The client a request to <paramref name="uri"/> goes through, unless it brings its own check.</summary>
    internal HttpClient ClientFor(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttps) return Shared.Value;
        var key = KeyOf(uri);
        lock (_gate)
        {
            if (!_pins.TryGetValue(key, out var pin)) return Shared.Value;
            if (!_pinnedClients.TryGetValue(key, out var client))
            {
                client = new HttpClient(NewHandler(key, cert => Matches(cert, pin)), true) { Timeout = Timeout.InfiniteTimeSpan };
                _pinnedClients[key] = client;
            }
            return client;
        }
    }

    /// <summary>
    /// A private client for one request with its own certificate check, used for that request only:
    /// a connection its check accepted must not be pooled for requests that did not ask for it.
    /// </summary>
    internal HttpClient PrivateClientFor(Uri uri, Func<X509Certificate2, bool> check)
    {
        var key = KeyOf(uri);
        var pin = PinFor(key);
        return new HttpClient(NewHandler(key, cert => (pin is not null && Matches(cert, pin)) || check(cert)), true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    static bool Matches(X509Certificate2 cert, byte[] pin) => CryptographicOperations.FixedTimeEquals(cert.GetCertHash(HashAlgorithmName.SHA256), pin);

    /// <summary>
    /// A handler that applies the ordinary check and, only when it fails, <paramref name="fallback"/>.
    /// With <paramref name="boundTo"/> set it connects to that host:port alone (a redirect elsewhere fails),
    /// which is what keeps a pin or a per-request check to the address it was given for.
    /// </summary>
    static SocketsHttpHandler NewHandler(string? boundTo, Func<X509Certificate2, bool>? fallback)
    {
        var handler = new SocketsHttpHandler
        {
            // Nothing we fetch is sent compressed, and an inflated answer could pass any size limit many times over.
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(boundTo is null ? 60 : 20),
        };
        if (fallback is not null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            {
                if (errors == SslPolicyErrors.None) return true;
                if (certificate is null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0) return false;
                try
                {
                    var cert = certificate as X509Certificate2 ?? X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
                    return fallback(cert);
                }
                catch (Exception) { return false; } // a throwing check refuses, never accepts
            };
        }
        if (boundTo is not null)
        {
            handler.UseProxy = false; // the pinned endpoint is reached directly, or the proxy would be what we connect to
            handler.ConnectCallback = async (context, token) =>
            {
                var endpoint = context.DnsEndPoint;
                if (Key(endpoint.Host, endpoint.Port) != boundTo)
                    throw new HttpRequestException(HttpRequestError.ConnectionError, $"Connection to {endpoint.Host}:{endpoint.Port} refused: this client is bound to {boundTo}");
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(endpoint, token).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        return handler;
    }

    static string Key(string host, int port) => host.Trim('[', ']').ToLowerInvariant() + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string NormaliseHostAndPort(string hostAndPort)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(hostAndPort);
        var text = hostAndPort.Trim();
        var colon = text.LastIndexOf(':');
        var portText = colon < 0 ? "" : text[(colon + 1)..];
        if (colon <= 0 || portText.Length == 0 || !portText.All(char.IsAsciiDigit) || text.IndexOfAny(['/', '@', '?', '#', '\\']) >= 0
            || !Uri.TryCreate("https://" + text + "/", UriKind.Absolute, out var uri))
            throw new ArgumentException($"Expected host:port, such as 127.0.0.1:5001, not '{hostAndPort}'", nameof(hostAndPort));
        return KeyOf(uri);
    }
}
