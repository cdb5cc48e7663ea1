/*
 * Runs the club's services on their own until they are told to stop. RunAsync works in stages,
 * each of which can end the run: it parses the options over their defaults, reads the secrets,
 * turns the database address and certificate file into usable form, and only then starts
 * ClubServices. Settings that are refused give exit code 2, a start that fails for outside reasons
 * gives 1, and a normal stop gives 0. Once started, the services are held by the waiting block and
 * disposed when it ends.
 */
using System.Data.Common;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Services;

namespace App;

/// <summary>
/// `serve`: the club's services alone, for a club that hosts them, on the embedded SQLite file or,
/// with a database setting, as one of several processes on one PostgreSQL. Secrets (the score signing
/// key, the sign-on tickets, the database password) come from the environment or from files it names,
/// never from the command line, so they stay out of process lists and shell histories.
/// </summary>
public static class ServeCommand
{
    /// <summary>
    /// Program prints this text too, for help and after a bad option of the app. It is kept by
    /// hand, so an option added to the switch in RunAsync has to be added here as well.
    /// </summary>
    public const string Usage =
        "usage: vorlen serve [--port N] [--bind ADDRESS] [--cert FILE.pfx] [--public-url URL] [--data DIR]\n" +
        "                    [--db postgres://USER@HOST[:PORT]/DATABASE] [--rate-limit N] [--leaderboard-cache SECONDS]\n" +
        "                    [--trust-proxy ADDRESS]...\n" +
        "  environment: VORLEN_SCORE_KEY (40 letters and digits, required), VORLEN_CERT_PASSWORD, VORLEN_SSO_TICKETS (comma-separated),\n" +
        "               VORLEN_DB (the same as --db), VORLEN_DB_PASSWORD; each secret may instead be read from a file named by NAME_FILE,\n" +
        "               for example VORLEN_SCORE_KEY_FILE=/run/secrets/score-key";

    /// <summary>
    /// Expects the arguments without the leading word "serve". Failures the user can mend are told
    /// on standard error and returned as an exit code; exceptions of other kinds pass through to
    /// the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var port = 8443;
        var bind = IPAddress.Loopback;
        string? certFile = null;
        Uri? publicUrl = null;
        var data = Path.Combine(AppOptions.DefaultDataFolder(), "club-services");
        // Only a starting value: a --db on the command line replaces it.
        var db = Environment.GetEnvironmentVariable("VORLEN_DB");
        var rateLimit = 600;
        var leaderboardSeconds = 1.0;
        var proxies = new List<IPAddress>();
        // Options are read in pairs of name and value, hence the step of two. With "--port 9000
        // --bind" the second round finds no value, the parse of null fails and the run ends with
        // 2. A switch that takes no value would shift all the pairs after it.
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // Each arm stores its value and tells whether it is acceptable. A failed TryParse
            // overwrites the default with zero or null, which does no harm only because a false
            // result returns below. Port 70000 parses but fails its range. Given twice, an option
            // keeps its last value, except --trust-proxy, which gathers them. The cache seconds
            // are parsed culture-free, so 0.5 is half a second under every locale.
            var ok = args[i] switch
            {
                "--port" => int.TryParse(value, out port) && port is > 0 and < 65536,
                "--bind" => IPAddress.TryParse(value, out bind!),
                "--cert" => (certFile = value) is not null && File.Exists(certFile),
                "--public-url" => Uri.TryCreate(value, UriKind.Absolute, out publicUrl),
                "--data" => !string.IsNullOrWhiteSpace(data = value ?? ""),
                "--db" => !string.IsNullOrWhiteSpace(db = value),
                "--rate-limit" => int.TryParse(value, out rateLimit) && rateLimit >= 0,
                "--leaderboard-cache" => double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out leaderboardSeconds) && leaderboardSeconds is >= 0 and <= 60,
                "--trust-proxy" => AddAddress(value, proxies),
                _ => false,
            };
            if (ok) continue;
            Console.Error.WriteLine($"bad option {args[i]} {value}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string? key, ticketList, dbPassword;
        try
        {
            // The three are read under one try because a secret named by file can fail to be read;
            // an unset one simply comes back null.
            key = Secret("VORLEN_SCORE_KEY");
            ticketList = Secret("VORLEN_SSO_TICKETS");
            dbPassword = Secret("VORLEN_DB_PASSWORD");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vorlen serve: cannot read a secret file: {e.Message}");
            return 2;
        }
        // A key file holding only white space ends here too, since Secret trims it to an empty
        // string.
        if (string.IsNullOrEmpty(key))
        {
            Console.Error.WriteLine("Set VORLEN_SCORE_KEY (or VORLEN_SCORE_KEY_FILE) to the score signing key shared with the app.");
            return 2;
        }
        // Stays null when no database is set; that null goes to the services and also picks the
        // database line printed after the start.
        string? postgres = null;
        if (!string.IsNullOrWhiteSpace(db))
        {
            try { postgres = PostgresAddress.ToConnectionString(db, dbPassword); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"vorlen serve: {e.Message}");
                return 2;
            }
        }
        // Owned by this method until the start succeeds: both failure paths below dispose it. It
        // stays null without --cert.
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
        // Splits on newlines as well as commas, so a ticket file may hold one per line. "a, b,,c"
        // gives three tickets, and no setting gives an empty array.
        var tickets = (ticketList ?? "").Split([',', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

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
                PostgresConnectionString = postgres,
                RequestsPerMinutePerAddress = rateLimit,
                LeaderboardLifetime = TimeSpan.FromSeconds(leaderboardSeconds),
                TrustedProxies = proxies,
                RequestLog = line => Console.Out.WriteLine(line),
                Log = early.Write,
            });
        }
        catch (ArgumentException e)
        {
            // A refused setting counts as a usage error, hence 2 and not 1. Returning without
            // Release leaves the held warnings unwritten, so this message stands alone.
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
        // Writes the held warnings in their order and lets later ones straight through. Without
        // this call they would pile up in memory unseen.
        early.Release();
        await using (services)
        {
            Console.WriteLine($"Club services at {services.BaseAddress} (certificate SHA-256 {services.CertificateSha256})");
            Console.WriteLine($"Configuration document: {services.ConfigUrl}");
            Console.WriteLine(postgres is null ? $"Database: {services.DatabasePath}" : "Database: PostgreSQL (as set)");
            using var stop = new CancellationTokenSource();
            // Setting Cancel keeps the runtime from ending the process on Ctrl+C, so the wait
            // below can finish and the services are disposed.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
            // The delay has no end of its own, so the cancellation exception is the normal way
            // out.
            try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
        }
        return 0;
    }

    /// <summary>
    /// Returns a bool to fit the option switch; text that does not parse leaves the list untouched.
    /// </summary>
    static bool AddAddress(string? text, List<IPAddress> addresses)
    {
        if (!IPAddress.TryParse(text, out var address)) return false;
        addresses.Add(address);
        return true;
    }

    /// <summary>A secret from the variable <paramref name="name"/>, or from the file named by NAME_FILE (one line, trimmed).</summary>
    static string? Secret(string name)
    {
        // The file wins when both variables are set. Its text is trimmed because editors often end
        // a file with a newline, whereas a value taken straight from the environment is used as it
        // stands.
        var file = Environment.GetEnvironmentVariable(name + "_FILE");
        if (!string.IsNullOrEmpty(file)) return File.ReadAllText(file).Trim();
        return Environment.GetEnvironmentVariable(name);
    }
}
