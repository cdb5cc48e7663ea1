using System.Collections.Concurrent;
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
/// A real HTTPS server on two loopback ports with one self-signed certificate made in memory, so the
/// same certificate can be trusted at one address and must be refused at the other.
/// </summary>
public sealed class TestHttpsServer : IDisposable
{
    public const string Greeting = "Grüße aus dem Stadion – 100 % club";

    readonly WebApplication _app;

    public TestHttpsServer()
    {
        Certificate = MakeCertificate();
        Fingerprint = NetworkSettings.Fingerprint(Certificate);
        Png = MakePicture().EncodePng();

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(Certificate));
            k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(Certificate));
        });
        _app = builder.Build();
        _app.MapGet("/text", () => Results.Text(Greeting, "text/plain; charset=utf-8"));
        _app.MapGet("/status/{code:int}", (int code) => Results.Text($"answer {code}", "text/plain", statusCode: code));
        _app.MapPost("/echo", async (HttpContext ctx) =>
        {
            using var body = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(body);
            Received.Enqueue(new ReceivedRequest(ctx.Request.Method, body.ToArray(),
                ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase)));
            return Results.Text("stored");
        });
        _app.MapGet("/slow", async (HttpContext ctx) =>
        {
            // Holds the answer until the client gives up; the delay bounds it should nobody hang up.
            try { await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted); } catch (OperationCanceledException) { }
            return Results.Text("late");
        });
        _app.MapGet("/picture.png", () => Results.Bytes(Png, "image/png"));
        _app.MapGet("/video.mp4", () => Results.Bytes(Video, "video/mp4"));
        _app.MapGet("/garbage.png", () => Results.Bytes("\x89PNG not really a picture, only its first bytes"u8.ToArray(), "image/png"));
        _app.MapGet("/files/{**path}", (string path) =>
        {
            FileRequests.Enqueue(path);
            return Files.TryGetValue(path, out var bytes) ? Results.Bytes(bytes, "application/octet-stream") : Results.NotFound();
        });
        _app.StartAsync().GetAwaiter().GetResult();

        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var ports = addresses.Select(a => new Uri(a).Port).Order().ToArray();
        Port = ports[0];
        OtherPort = ports[1];
    }

    public X509Certificate2 Certificate { get; }
    public string Fingerprint { get; }
    public byte[] Png { get; }
    /// <summary>What "/video.mp4" answers; set by the test that fetches it.</summary>
    public byte[] Video { get; set; } = [];
    public int Port { get; }
    public int OtherPort { get; }
    public string HostAndPort => $"127.0.0.1:{Port}";
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>What /files/&lt;path&gt; serves, and every path asked of it, in order.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();
    public ConcurrentQueue<string> FileRequests { get; } = new();

    public string Url(string path, int? port = null) => $"https://127.0.0.1:{port ?? Port}{path}";

    /// <summary>A 3 x 2 picture with a distinct colour in every pixel, so a decode that shuffles them shows.</summary>
    public static Texture2D MakePicture()
    {
        var t = new Texture2D(3, 2);
        for (var i = 0; i < 6; i++)
        {
            t.Pixels[i * 4] = (byte)(40 * i);
            t.Pixels[i * 4 + 1] = (byte)(255 - 30 * i);
            t.Pixels[i * 4 + 2] = (byte)(i * i * 7);
            t.Pixels[i * 4 + 3] = 255;
        }
        return t;
    }

    static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=club test server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        // Round trip through PKCS#12 so the private key is one the TLS layer accepts on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Certificate.Dispose();
    }
}
