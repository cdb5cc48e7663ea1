using System.Data.Common;

namespace Services;

/// <summary>
/// What differs between the databases the club's services run on: how a connection is made and the
/// few words of schema that are not shared. The queries themselves are one set, in <see cref="ClubDatabase"/>.
/// </summary>
abstract class DatabaseEngine : IDisposable
{
    /// <summary>"sqlite" or "postgres", for the logs; never the connection string.</summary>
    public abstract string Name { get; }

    /// <summary>The file of the embedded database, or null for a server.</summary>
    public virtual string? FilePath => null;

    /// <summary>An auto-numbered 64-bit primary key column.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>True where only one writer at a time can hold the database (a file lock).</summary>
    public abstract bool SingleWriter { get; }

    /// <summary>Run first inside the migration transaction, so that processes starting together migrate one after another.</summary>
    public abstract string MigrationLockSql { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>Runs one unit of work, again once on a fresh connection where the first failed only because its pooled connection had died (a restarted server).</summary>
    public virtual Task<T> RetryOnceAsync<T>(Func<Task<T>> work) => work();

    /// <summary>Set once before migrating (the embedded file's journal mode).</summary>
    public virtual Task PrepareAsync(DbConnection connection) => Task.CompletedTask;

    public virtual void Dispose() { }
}
