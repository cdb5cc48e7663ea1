using System.Globalization;
using Npgsql;

namespace Services;

/// <summary>
/// The database setting of `serve`: postgres://USER@HOST[:PORT]/DATABASE[?sslmode=...&amp;maxpoolsize=N],
/// with the password given apart (from the environment or a file), so that it is never on a command
/// line, in a process list or in a log.
/// </summary>
public static class PostgresAddress
{
    /// <summary>A connection string for Npgsql; fails with <see cref="ArgumentException"/> on an address it cannot take.</summary>
    public static string ToConnectionString(string address, string? password)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("postgres" or "postgresql") || uri.Host.Length == 0)
            throw new ArgumentException("The database must be given as postgres://USER@HOST[:PORT]/DATABASE.");
        if (uri.UserInfo.Contains(':', StringComparison.Ordinal))
            throw new ArgumentException("The database address must not hold a password: give it in VORLEN_DB_PASSWORD or a file named by VORLEN_DB_PASSWORD_FILE.");
        var database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/'));
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host.Trim('[', ']'),
            Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
            Username = Uri.UnescapeDataString(uri.UserInfo),
            Database = database.Length > 0 ? database : null,
            Password = string.IsNullOrEmpty(password) ? null : password,
            ApplicationName = "vorlen",
            Timeout = 5,
            CommandTimeout = 30,
            MaxPoolSize = 40,
            // A server restarted under load: broken pooled connections are dropped, not handed out again.
            ConnectionLifetime = 300,
        };
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            var value = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : "";
            switch (parts[0].ToLowerInvariant())
            {
                case "sslmode" when Enum.TryParse<SslMode>(value, ignoreCase: true, out var mode):
                    builder.SslMode = mode;
                    break;
                case "maxpoolsize" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size is > 0 and <= 1000:
                    builder.MaxPoolSize = size;
                    break;
                default:
                    throw new ArgumentException($"The database address takes sslmode=disable|prefer|require|verify-ca|verify-full and maxpoolsize=1..1000, not \"{parts[0]}\".");
            }
        }
        return builder.ConnectionString;
    }
}
