using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>The program's `serve` command in a process of its own, on a free loopback port, with a client pinned to its certificate.</summary>
public sealed partial class ServeProcess : IDisposable
{
    readonly Process _process;

    ServeProcess(Process process, Uri address, string sha256)
    {
        _process = process;
        Address = address;
        Sha256 = sha256;
    }

    public Uri Address { get; }
    public string Sha256 { get; }
    public int Id => _process.Id;

    /// <summary>Starts `serve` on <paramref name="dataFolder"/> and waits until its configuration document answers.</summary>
    public static async Task<ServeProcess> StartAsync(string dataFolder, string key, string[]? options = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "vorlen.dll"), "serve", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", dataFolder])
            psi.ArgumentList.Add(a);
        foreach (var a in options ?? []) psi.ArgumentList.Add(a);
        psi.Environment["VORLEN_SCORE_KEY"] = key;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? sha = null;
        var clock = Stopwatch.StartNew();
        while (sha is null)
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).ConfigureAwait(false)
                ?? throw new InvalidOperationException("serve ended before it was up");
            if (Fingerprint().Match(line) is { Success: true } m) sha = m.Groups[1].Value;
        }
        _ = process.StandardOutput.ReadToEndAsync();
        var serve = new ServeProcess(process, new Uri($"https://127.0.0.1:{port}/"), sha);
        using var client = serve.Client(4);
        // The document waits for the pictures' version: once it answers, the server is fully up.
        while ((await client.GetAsync(Services.ClubPaths.Config).ConfigureAwait(false)).StatusCode != HttpStatusCode.OK)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("serve never answered its document");
            await Task.Delay(100).ConfigureAwait(false);
        }
        return serve;
    }

    /// <summary>A client trusting exactly this server's certificate, with up to <paramref name="connections"/> connections.</summary>
    public HttpClient Client(int connections)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = new System.Net.Security.SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && Convert.ToHexStringLower(certificate.GetCertHash(HashAlgorithmName.SHA256)) == Sha256,
            },
        };
        return new HttpClient(handler) { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(120) };
    }

    /// <summary>SIGKILL: no shutdown, no flush, as a crash or an out-of-memory kill would end it.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>The server's resident memory in MB, from /proc.</summary>
    public long ResidentMegabytes()
    {
        _process.Refresh();
        return _process.WorkingSet64 / (1024 * 1024);
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }

    [GeneratedRegex(@"certificate SHA-256 ([0-9a-f]{64})")]
    private static partial Regex Fingerprint();
}
