using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Services;

/// <summary>
/// How the club's services start. A class, not a record, so that printing the options can never
/// print the signing key.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>Folder for the database file and the club's overrides ("overrides/&lt;url path&gt;"). Created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>TCP port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Address to listen on; loopback unless a club hosts the services for others.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Server certificate with its private key; null makes a self-signed one in memory at start.</summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>
    /// Address that the documents name for this server (for a club behind its own host name);
    /// null uses <see cref="ClubServices.BaseAddress"/>.
    /// </summary>
    public Uri? PublicBaseAddress { get; init; }

    /// <summary>Shared secret of the score service: 40 letters and digits. Never logged, never answered.</summary>
    public required string ScoreSigningKey { get; init; }

    /// <summary>Sign-on tickets the profile service accepts, besides the one issued at start.</summary>
    public IReadOnlyCollection<string> SsoTickets { get; init; } = [];

    /// <summary>Maps the fault and request-count controls; off by default, and then not mapped at all.</summary>
    public bool EnableTestControls { get; init; }

    /// <summary>Where warnings go (one line each); null writes them to standard error.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// A PostgreSQL connection string (see <see cref="PostgresAddress"/>) for several processes sharing
    /// one database; null keeps the embedded SQLite file "club.db" in the data folder. Never logged.
    /// </summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>How long one leaderboard answer is shared by the requests that follow it.</summary>
    public TimeSpan LeaderboardLifetime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Where the one line per request goes (JSON, no personal data, no query); null logs no requests.</summary>
    public Action<string>? RequestLog { get; init; }

    /// <summary>
    /// Requests a minute one client address may make to each of the score, leaderboard and profile
    /// endpoints before it is answered 429; 0 sets no limit. Fans behind one stadium network share an address.
    /// </summary>
    public int RequestsPerMinutePerAddress { get; init; } = 600;

    /// <summary>Load balancers whose X-Forwarded-For names the client (for the rate limits); no other peer is believed.</summary>
    public IReadOnlyCollection<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Longest a client may take to send its request headers, and to wait between requests of a connection.</summary>
    public TimeSpan SlowClientTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest the server waits for open requests when it stops.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(2);
}
