/*
 * Hosts an in-process HTTPS server whose answers probe the limits of WebRequest, next to a
 * plain-HTTP listener on a second port. The constructor makes the certificate and all heavy bodies
 * first, maps the routes, starts the host and only then reads back the ports the system assigned.
 * Tests pin Fingerprint for HostAndPort, build addresses with Url or PlainUrl, and read PlainHits
 * to learn whether a request arrived unencrypted.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>
/// An HTTPS server (self-signed, to be pinned) with answers a client must not take whole: bodies
/// past the size limit, a small body that inflates hugely, pictures too wide or tall, and redirects
/// down to plain HTTP. A plain-HTTP listener beside it counts whatever reaches it.
/// </summary>
public sealed class OutsizedAnswerServer : IDisposable
{
    /// <summary>
    /// 64 MiB of zeros; gzip shrinks such a run roughly a thousandfold, so only some tens of
    /// kilobytes travel.
    /// </summary>
    public const int ZipBombInflated = 64 * 1024 * 1024;

    readonly WebApplication _app;
    /// <summary>
    /// Raised on server threads and read from the test's thread, hence Interlocked and Volatile.
    /// </summary>
    int _plainHits;

    public OutsizedAnswerServer()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=outsized test server", key, HashAlgorithmName.SHA256);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        // The created certificate is disposed when the constructor ends, so the listener gets its
        // own instance, loaded from the exported bytes.
        var certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        Fingerprint = NetworkSettings.Fingerprint(certificate);
        ZipBomb = Gzip(new byte[ZipBombInflated]);
        // Each of these two breaks the limit on one side only, by a single pixel, so both sides
        // must be checked; the third sits exactly on the limit and is still allowed by it.
        var wide = new Texture2D(WebRequest.MaxPictureSide + 1, 1).EncodePng();
        var tall = new Texture2D(1, WebRequest.MaxPictureSide + 1).EncodePng();
        var largest = new Texture2D(WebRequest.MaxPictureSide, 2).EncodePng();

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Port 0 lets the system choose a free port, so the numbers are unknown until the host
            // has started.
            k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate));
            k.Listen(IPAddress.Loopback, 0);
        });
        _app = builder.Build();
        // Runs ahead of the endpoints, so a plain request counts whatever its path, even one that
        // ends in a 404.
        _app.Use(async (ctx, next) =>
        {
            if (!ctx.Request.IsHttps) Interlocked.Increment(ref _plainHits);
            await next(ctx);
        });
        _app.MapGet("/streamed/{megabytes:int}", async (HttpContext ctx, int megabytes) =>
        {
            // No length announced: the client learns the size only by reading.
            var chunk = new byte[1024 * 1024];
            for (var i = 0; i < megabytes && !ctx.RequestAborted.IsCancellationRequested; i++)
                await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
        });
        _app.MapGet("/declared-gigabyte", async (HttpContext ctx) =>
        {
            // Announces 1,073,741,824 bytes but sends 1,024; the flush pushes the headers and that
            // first piece out, so the client can judge by the announced length alone.
            ctx.Response.ContentLength = 1L << 30;
            await ctx.Response.Body.WriteAsync(new byte[1024], ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            // Holds on until the client hangs up; the delay bounds it should nobody.
            try { await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted); } catch (OperationCanceledException) { }
            // The body is far short of its announced length, so the connection is cut instead of
            // being ended as a complete answer.
            ctx.Abort();
        });
        _app.MapGet("/zip-bomb", async (HttpContext ctx) =>
        {
            // The body is already compressed, so the header is set by hand; a client that honours
            // it unpacks ZipBombInflated bytes.
            ctx.Response.Headers.ContentEncoding = "gzip";
            ctx.Response.ContentType = "application/octet-stream";
            await ctx.Response.Body.WriteAsync(ZipBomb, ctx.RequestAborted);
        });
        _app.MapGet("/wide.png", () => Results.Bytes(wide, "image/png"));
        _app.MapGet("/tall.png", () => Results.Bytes(tall, "image/png"));
        _app.MapGet("/largest.png", () => Results.Bytes(largest, "image/png"));
        _app.MapGet("/redirect", (string to) => Results.Redirect(to));
        _app.MapGet("/landing", () => Results.Text("metadata"));
        _app.StartAsync().GetAwaiter().GetResult();

        // The addresses carry real port numbers only after the start; the listeners are told apart
        // by scheme, not by order.
        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Select(a => new Uri(a)).ToArray();
        SecurePort = addresses.First(a => a.Scheme == "https").Port;
        PlainPort = addresses.First(a => a.Scheme == "http").Port;
    }

    public string Fingerprint { get; }
    public byte[] ZipBomb { get; }
    public int SecurePort { get; }
    public int PlainPort { get; }
    public string HostAndPort => $"127.0.0.1:{SecurePort}";
    public int PlainHits => Volatile.Read(ref _plainHits);

    public string Url(string path) => $"https://127.0.0.1:{SecurePort}{path}";
    public string PlainUrl(string path) => $"http://127.0.0.1:{PlainPort}{path}";

    static byte[] Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        // The stream must be closed before ToArray, since closing writes the last block and the
        // gzip trailer; otherwise the array would be cut short.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize)) gzip.Write(data);
        return packed.ToArray();
    }

    public void Dispose() => _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
