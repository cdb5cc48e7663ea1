using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Services;

/// <summary>
/// The club's remote services as one HTTPS server: configuration document and pictures, score
/// submission and leaderboard, bonus questions, sign-on profile. Runs inside the app for play, or
/// alone for a club that hosts it.
/// </summary>
public sealed class ClubServices : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly ClubDatabase _database;
    readonly TestControls? _controls;
    readonly X509Certificate2? _ownCertificate;
    readonly TimeSpan _shutdownTimeout;
    readonly ArtworkCache _artwork;
    int _disposed;

    ClubServices(WebApplication app, ArtworkCache artwork, ClubDatabase database, TestControls? controls,
        X509Certificate2 certificate, bool ownsCertificate, Uri baseAddress, Uri publicBase, string dataFolder, string ssoTicket, TimeSpan shutdownTimeout)
    {
        _app = app;
        _artwork = artwork;
        _database = database;
        _controls = controls;
        _ownCertificate = ownsCertificate ? certificate : null;
        _shutdownTimeout = shutdownTimeout;
        BaseAddress = baseAddress;
        Port = baseAddress.Port;
        CertificateSha256 = ClubCertificate.Sha256Fingerprint(certificate);
        ConfigUrl = publicBase.AbsoluteUri.TrimEnd('/') + ClubPaths.Config;
        DataFolder = dataFolder;
        OverridesFolder = Path.Combine(dataFolder, ClubPaths.OverridesFolder);
        SsoTicket = ssoTicket;
    }

    /// <summary>Where this server answers, such as https://127.0.0.1:41523/ (loopback when it listens on every address).</summary>
    public Uri BaseAddress { get; }

    public int Port { get; }

    /// <summary>Lower-case hex SHA-256 fingerprint of the server certificate: the value a client pins for <see cref="BaseAddress"/>.</summary>
    public string CertificateSha256 { get; }

    /// <summary>Full address of the field-goal configuration document (what the host writes into unity_config).</summary>
    public string ConfigUrl { get; }

    /// <summary>The SQLite file holding scores and nicknames (none when they are on a PostgreSQL server).</summary>
    public string DatabasePath => _database.Path ?? throw new InvalidOperationException("The scores are on a PostgreSQL server, not in a file.");

    public string DataFolder { get; }

    /// <summary>Folder whose files replace documents and pictures at the same url path.</summary>
    public string OverridesFolder { get; }

    /// <summary>A sign-on ticket issued at start, accepted by the profile service (what the host writes into sso_ticket).</summary>
    public string SsoTicket { get; }

    public bool TestControlsEnabled => _controls is not null;

    /// <summary>Finishes once every picture is in memory, ready to be served at once.</summary>
    public Task ArtworkReady => _artwork.Ready;

    /// <summary>Starts the server; fails with <see cref="ArgumentException"/> on bad options, before anything listens.</summary>
    public static async Task<ClubServices> StartAsync(ServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsValidKey(options.ScoreSigningKey))
            throw new ArgumentException("The score signing key must be exactly 40 letters and digits.", nameof(options));
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            throw new ArgumentException("A data folder is required.", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentException("The port must be from 0 to 65535.", nameof(options));
        if (options.Certificate is { HasPrivateKey: false })
            throw new ArgumentException("The certificate needs its private key.", nameof(options));

        var log = options.Log ?? Console.Error.WriteLine;
        var dataFolder = Path.GetFullPath(options.DataFolder);
        PrivateFolder.Create(Path.Combine(dataFolder, ClubPaths.OverridesFolder));
        var ownsCertificate = options.Certificate is null;
        var certificate = options.Certificate ?? ClubCertificate.CreateSelfSigned();
        var ticket = System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

        DatabaseEngine engine = options.PostgresConnectionString is { } postgres
            ? new PostgresEngine(postgres)
            : new SqliteEngine(Path.Combine(dataFolder, "club.db"));
        var database = await ClubDatabase.OpenAsync(engine).ConfigureAwait(false);
        var artwork = new ArtworkCache(Path.Combine(dataFolder, "artwork-cache"), log); // starts making the pictures while the server comes up
        _ = FacePaintBundleFolder.Warm();
        var controls = options.EnableTestControls ? new TestControls() : null;
        WebApplication? app = null;
        try
        {
            // The empty builder reads no settings files and no environment: nothing outside can turn on request logging.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = dataFolder });
            builder.Logging.AddProvider(new WarningLoggerProvider(log));
            builder.Services.AddSingleton<IHostLifetime, NoOpHostLifetime>();
            builder.Services.AddRoutingCore();
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = 64 * 1024;
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                kestrel.Limits.MaxRequestHeaderCount = 64;
                kestrel.Limits.MaxRequestLineSize = 8 * 1024;
                kestrel.Limits.RequestHeadersTimeout = options.SlowClientTimeout;
                kestrel.Limits.KeepAliveTimeout = options.SlowClientTimeout;
                kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
                kestrel.Limits.MinResponseDataRate = new MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
                kestrel.Listen(options.BindAddress, options.Port, listen =>
                {
                    listen.Protocols = HttpProtocols.Http1AndHttp2;
                    listen.UseHttps(certificate, https => https.OnAuthenticate = (_, ssl) => AeadCipherSuites.Apply(ssl));
                });
            });
            ClientLimits.Add(builder.Services, options);
            app = builder.Build();

            // The documents name this server, whose port is known only once bound: they read it from a holder filled in after start.
            var address = new AddressHolder();
            var documents = new DocumentService(new OverrideFolder(Path.Combine(dataFolder, ClubPaths.OverridesFolder), log), artwork, address, log);
            var scores = new ScoreService(database, options.ScoreSigningKey, TimeProvider.System, options.LeaderboardLifetime);
            var profile = new ProfileService(database, options.SsoTickets.Append(ticket), TimeProvider.System);

            var health = new HealthService(database);

            if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders();
            app.UseRouting();
            if (options.RequestLog is { } requestLog) app.Use(new RequestLogLine(requestLog, TimeProvider.System).Middleware);
            app.Use(new DatabaseFailures(database.EngineName, log).Middleware);
            if (options.RequestsPerMinutePerAddress > 0) app.UseRateLimiter();
            if (controls is not null)
            {
                app.Use(controls.Middleware);
                controls.Map(app);
            }
            ClientLimits.Limit(app.MapPost(ClubPaths.Score, scores.SubmitAsync), options);
            ClientLimits.Limit(app.MapGet(ClubPaths.Leaderboard, scores.LeaderboardAsync), options);
            ClientLimits.Limit(app.MapPost(ClubPaths.Profile, profile.UpdateAsync), options);
            app.MapGet(ClubPaths.Health, health.LiveAsync);
            app.MapGet(ClubPaths.Ready, health.ReadyAsync);
            app.MapGet(ClubPaths.Targets + "{name}", (string name) => name == Content.MedalTarget.Name + ".png"
                ? Microsoft.AspNetCore.Http.Results.Bytes(Content.MedalTarget.Png(), "image/png")
                : Microsoft.AspNetCore.Http.Results.NotFound());
            app.MapGet("/{**path}", documents.HandleAsync);

            await app.StartAsync().ConfigureAwait(false);
            var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var baseAddress = new UriBuilder("https", ReachableHost(options.BindAddress), bound.Port).Uri;
            address.Public = options.PublicBaseAddress ?? baseAddress;
            return new ClubServices(app, artwork, database, controls, certificate, ownsCertificate, baseAddress, address.Public, dataFolder, ticket, options.ShutdownTimeout);
        }
        catch
        {
            if (app is not null) await app.DisposeAsync().ConfigureAwait(false);
            artwork.Close();
            database.Dispose();
            if (ownsCertificate) certificate.Dispose();
            throw;
        }
    }

    /// <summary>Requests that reached <paramref name="pathOrUrl"/> since start or the last reset (test controls only).</summary>
    public int RequestCount(string pathOrUrl) => Controls.RequestCount(pathOrUrl);

    public void ResetRequestCounts() => Controls.ResetRequestCounts();

    /// <summary>Makes <paramref name="pathOrUrl"/> answer with <paramref name="fault"/> until cleared (test controls only).</summary>
    public void SetFault(string pathOrUrl, ServiceFault fault) => Controls.SetFault(pathOrUrl, fault);

    public void ClearFault(string pathOrUrl) => Controls.ClearFault(pathOrUrl);

    public void ClearFaults() => Controls.ClearFaults();

    /// <summary>The nickname the profile service stored for a ticket, or null.</summary>
    public string? NicknameFor(string ticket) => _database.GetNicknameAsync(ticket).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        using (var stopping = new CancellationTokenSource(_shutdownTimeout))
        {
            try { await _app.StopAsync(stopping.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { } // requests still open past the time-out are cut off
        }
        await _app.DisposeAsync().ConfigureAwait(false);
        _artwork.Close();
        _database.Dispose();
        _ownCertificate?.Dispose();
    }

    TestControls Controls => _controls ?? throw new InvalidOperationException("Test controls are off: start the services with EnableTestControls.");

    internal static bool IsValidKey(string? key) => key is { Length: 40 } && key.All(char.IsAsciiLetterOrDigit);

    static string ReachableHost(IPAddress bind)
    {
        if (bind.Equals(IPAddress.Any)) return IPAddress.Loopback.ToString();
        if (bind.Equals(IPAddress.IPv6Any)) return "[" + IPAddress.IPv6Loopback + "]";
        return bind.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + bind + "]" : bind.ToString();
    }
}
