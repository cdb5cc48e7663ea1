/*
 * Starts real servers on a folder of their own under the temp path and reads the Unix modes of
 * what they create. One test covers a first start where no folder exists yet, the other a restart
 * over a database whose mode was widened in between. Each test gets its own root, because the test
 * framework makes a new instance per test, and Dispose removes it.
 */
using System.Net;

namespace Services.Tests;

/// <summary>The database holds every fan's e-mail address: only the services' own user may read it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileModeTests : IDisposable
{
    /// <summary>
    /// Read and write for the owner is 0600; adding UserExecute gives the 0700 expected of folders.
    /// </summary>
    const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    readonly string _root = Path.Combine(Path.GetTempPath(), "club-modes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static async Task<ClubServices> Start(string folder)
        => await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = new string('k', 40), Log = _ => { } });

    [Fact]
    public async Task Folders_the_services_make_are_0700_and_the_database_and_its_journal_0600()
    {
        // The app's data folder does not exist yet either: the services make both.
        var data = Path.Combine(_root, "app-data", "club-services");
        await using (var services = await Start(data))
        {
            using var client = PinnedClient.Create(services.BaseAddress, services.CertificateSha256);
            var game = Submission.Make();
            using var answer = await game.PostAsync(client, game.Sign(new string('k', 40)));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

            // The modes are read while the server still runs, because SQLite normally removes the
            // -wal file when the last connection closes. The pattern club.db* takes in the
            // database and its side files.
            foreach (var folder in new[] { Path.Combine(_root, "app-data"), data, services.OverridesFolder })
                Assert.Equal(Owner | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            foreach (var file in Directory.GetFiles(data, "club.db*"))
                Assert.True(File.GetUnixFileMode(file) == Owner, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
            Assert.Contains(Directory.GetFiles(data), f => f.EndsWith("club.db-wal", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_database_left_readable_by_an_earlier_version_is_narrowed_and_kept()
    {
        var data = Path.Combine(_root, "club-services");
        await using (var first = await Start(data))
        {
            using var client = PinnedClient.Create(first.BaseAddress, first.CertificateSha256);
            var game = Submission.Make();
            (await game.PostAsync(client, game.Sign(new string('k', 40)))).EnsureSuccessStatusCode();
        }
        var database = Path.Combine(data, "club.db");
        // Owner read and write plus read for group and others is 0644. The first server is already
        // disposed here, so only the second start can narrow it.
        File.SetUnixFileMode(database, Owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        await using var second = await Start(data);

        Assert.Equal(Owner, File.GetUnixFileMode(database));
        // The one game posted to the first server must still be there, which shows the file was
        // kept and not made anew.
        Assert.Equal(1, Database.Scores(database));
    }
}
