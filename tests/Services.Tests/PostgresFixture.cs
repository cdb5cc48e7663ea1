using TestSupport.Services;

namespace Services.Tests;

/// <summary>One throwaway PostgreSQL server for a test class, or nothing (and the tests skip) where its binaries are missing.</summary>
public sealed class PostgresFixture : IAsyncLifetime
{
    public PostgresCluster? Cluster { get; private set; }

    public async Task InitializeAsync()
    {
        if (PostgresCluster.Missing is null) Cluster = await PostgresCluster.StartAsync();
    }

    /// <summary>The cluster, or a skip naming what is missing.</summary>
    public PostgresCluster Require()
    {
        Skip.If(Cluster is null, PostgresCluster.Missing);
        return Cluster!;
    }

    public async Task DisposeAsync()
    {
        if (Cluster is not null) await Cluster.DisposeAsync();
    }
}
