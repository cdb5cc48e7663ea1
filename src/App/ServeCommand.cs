using System.Data.Common;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Services;

namespace App;

/// <summary>
/// `serve`: the club's services alone, for a club that hosts them. The score signing key comes
/// from the environment (VORLEN_SCORE_KEY), never from the command line, so it stays out of
/// process lists and shell histories.
/// </summary>
public static class ServeCommand
{
    public const string Usage =
        "usage: vorlen serve [--port N] [--bind ADDRESS] [--cert FILE.pfx] [--public-url URL] [--data DIR]\n" +
        "  environment: VORLEN_SCORE_KEY (40 letters and digits, required), VORLEN_CERT_PASSWORD, VORLEN_SSO_TICKETS (comma-separated)";

    public static async Task<int> RunAsync(string[] args)
    {
        var port = 8443;
        var bind = IPAddress.Loopback;
        string? certFile = null;
        Uri? publicUrl = null;
        var data = Path.Combine(AppOptions.DefaultDataFolder(), "club-services");
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--port" => int.TryParse(value, out port) && port is > 0 and < 65536,
                "--bind" => IPAddress.TryParse(value, out bind!),
                "--cert" => (certFile = value) is not null && File.Exists(certFile),
                "--public-url" => Uri.TryCreate(value, UriKind.Absolute, out publicUrl),
                "--data" => !string.IsNullOrWhiteSpace(data = value ?? ""),
                _ => false,
            };
            if (ok) continue;
            Console.Error.WriteLine($"bad option {args[i]} {value}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var key = Environment.GetEnvironmentVariable("VORLEN_SCORE_KEY");
        if (string.IsNullOrEmpty(key))
        {
            Console.Error.WriteLine("Set VORLEN_SCORE_KEY to the score signing key shared with the app.");
            return 2;
        }
        X509Certificate2? certificate = null;
        if (certFile is not null)
        {
            try { certificate = X509CertificateLoader.LoadPkcs12FromFile(certFile, Environment.GetEnvironmentVariable("VORLEN_CERT_PASSWORD")); }
            catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"vorlen serve: cannot read the certificate {certFile}: it is not a PKCS #12 file, or VORLEN_CERT_PASSWORD is not its password ({e.Message.TrimEnd('.')}).");
                return 2;
            }
        }
        var tickets = (Environment.GetEnvironmentVariable("VORLEN_SSO_TICKETS") ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // Until the server is up its warnings wait: a start that fails is told in one line of our own.
        var early = new EarlyLog(Console.Error.WriteLine);
        ClubServices services;
        try
        {
            services = await ClubServices.StartAsync(new ServicesOptions
            {
                DataFolder = Path.GetFullPath(data),
                Port = port,
                BindAddress = bind,
                Certificate = certificate,
                PublicBaseAddress = publicUrl,
                ScoreSigningKey = key,
                SsoTickets = tickets,
                Log = early.Write,
            });
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            certificate?.Dispose();
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException or CryptographicException)
        {
            // A port already taken, a data folder that cannot be made, a database that cannot be opened: one line, no trace.
            Console.Error.WriteLine($"vorlen serve: cannot start: {e.Message}");
            certificate?.Dispose();
            return 1;
        }
        early.Release();
        await using (services)
        {
            Console.WriteLine($"Club services at {services.BaseAddress} (certificate SHA-256 {services.CertificateSha256})");
            Console.WriteLine($"Configuration document: {services.ConfigUrl}");
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
            try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
        }
        return 0;
    }
}
