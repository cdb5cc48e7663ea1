using System.Data.Common;
using Npgsql;

namespace Services;

/// <summary>A PostgreSQL server shared by every `serve` process of the club, through one pooled data source.</summary>
sealed class PostgresEngine(string connectionString) : DatabaseEngine
{
    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Name => "postgres";
    public override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override bool SingleWriter => false;

    // Held to the end of the migration transaction; any number no other program on the server locks.
    public override string MigrationLockSql => "SELECT pg_advisory_xact_lock(130287420007790);";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
        => await _source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public override async Task<T> RetryOnceAsync<T>(Func<Task<T>> work)
    {
        try { return await work().ConfigureAwait(false); }
        catch (NpgsqlException e) when (e is not PostgresException && e.IsTransient)
        {
            // Every pooled connection of a restarted server is dead: drop them all, not one per request.
            _source.Clear();
            return await work().ConfigureAwait(false);
        }
    }

    public override void Dispose() => _source.Dispose();
}
