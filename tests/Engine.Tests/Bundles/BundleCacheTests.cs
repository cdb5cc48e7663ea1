/*
 * Loads content bundles over HTTPS from a local server and checks the request's outcome, the
 * downloads the server has counted and the files in the cache folder. A test puts bytes on the
 * server with Serve, opens a loop with PinnedLoop, calls Load with the address and the version
 * hash, and steps the loop with Settle until the request is done. A cached bundle lies at
 * Folder/name/hash, where the name is the last part of the address. The server is shared by the
 * whole class, so each Serve uses a random name to keep the download counts apart.
 */
using Engine.Tests.Net;
using static Engine.Tests.Bundles.BundleFixture;

namespace Engine.Tests.Bundles;

public class BundleCacheTests : IClassFixture<TestHttpsServer>
{
    readonly TestHttpsServer _server;

    public BundleCacheTests(TestHttpsServer server) => _server = server;

    /// <summary>
    /// Steps the loop while waiting and sleeps a millisecond between steps to give the network
    /// time. After 10,000 rounds it fails the test instead of hanging.
    /// </summary>
    static BundleRequest Settle(TestLoop t, BundleRequest request)
    {
        for (var i = 0; i < 10_000 && !request.IsDone; i++)
        {
            t.Step();
            if (!request.IsDone) Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the bundle request never settled");
        return request;
    }

    (string Url, string Name) Serve(byte[] bytes)
    {
        var name = "bundle" + Guid.NewGuid().ToString("N")[..8];
        _server.Files[name] = bytes;
        return (_server.Url("/files/" + name), name);
    }

    /// <summary>
    /// A load answered from the cache leaves this count unchanged, which is how the tests tell the
    /// two apart.
    /// </summary>
    int Downloads(string name) => _server.FileRequests.Count(p => p == name);

    TestLoop PinnedLoop(string? dataFolder = null)
    {
        var t = new TestLoop(dataFolder: dataFolder);
        // The pin has to be in place before the first Load, as it ties this host and port to the
        // server's own certificate.
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        return t;
    }

    [Fact]
    public void The_same_version_is_downloaded_once_and_read_from_the_cache_in_later_runs()
    {
        var bytes = Zip(("assets/a.txt", Text("first")));
        var (url, name) = Serve(bytes);
        // Passed to both loops below, so the cache on disk is what carries over from one to the
        // other.
        var folder = Path.Combine(Path.GetTempPath(), "bundle-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first loop is disposed before the second opens, as with two separate runs of the
            // program.
            using (var first = PinnedLoop(folder))
            {
                var r = Settle(first, first.Loop.Bundles.Load(url, BundleHash.Of(bytes)));
                Assert.Null(r.Error);
                Assert.False(r.FromCache);
                Assert.Equal("first", r.Bundle!.LoadText("assets/a.txt"));
            }
            using (var second = PinnedLoop(folder))
            {
                var r = Settle(second, second.Loop.Bundles.Load(url, BundleHash.Of(bytes)));
                Assert.Null(r.Error);
                Assert.True(r.FromCache);
                Assert.Equal("first", r.Bundle!.LoadText("assets/a.txt"));
            }
            Assert.Equal(1, Downloads(name));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_new_version_is_downloaded_and_replaces_the_old_one_on_disk()
    {
        var old = Zip(("assets/a.txt", Text("old")));
        var (url, name) = Serve(old);
        using var t = PinnedLoop();
        Settle(t, t.Loop.Bundles.Load(url, BundleHash.Of(old)));

        var fresh = Zip(("assets/a.txt", Text("new")));
        // The address stays the same, so the hash passed to Load is what marks this as another
        // version.
        _server.Files[name] = fresh;
        var r = Settle(t, t.Loop.Bundles.Load(url, BundleHash.Of(fresh)));

        Assert.False(r.FromCache);
        Assert.Equal("new", r.Bundle!.LoadText("assets/a.txt"));
        Assert.Equal(2, Downloads(name));
        // One file is left, named after the new hash; the old version's file is gone.
        Assert.Equal([BundleHash.Of(fresh).ToString()], Directory.GetFiles(Path.Combine(t.Loop.Bundles.Folder, name)).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("a folder")]
    public void A_damaged_cached_bundle_is_deleted_and_downloaded_again(string damage)
    {
        var bytes = Zip(("assets/a.txt", Text("good")), ("assets/b.bin", new byte[10_000]));
        var (url, name) = Serve(bytes);
        var hash = BundleHash.Of(bytes);
        using var t = PinnedLoop();
        Settle(t, t.Loop.Bundles.Load(url, hash));
        // Follows the cache's own layout, so the damage hits the very file that the next Load
        // looks for.
        var file = Path.Combine(t.Loop.Bundles.Folder, name, hash.ToString());
        switch (damage)
        {
            case "garbage": File.WriteAllText(file, "not a bundle"); break;
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // A directory under the file's name can neither be read nor deleted as a file, so
            // cleaning up has to handle this case as well.
            case "a folder": File.Delete(file); Directory.CreateDirectory(file); break;
        }

        var r = Settle(t, t.Loop.Bundles.Load(url, hash));

        Assert.Null(r.Error);
        Assert.False(r.FromCache);
        Assert.Equal("good", r.Bundle!.LoadText("assets/a.txt"));
        // One download before the damage and one after it.
        Assert.Equal(2, Downloads(name));
        t.Step();
        Assert.Contains(t.LogLines, l => l.StartsWith($"Cached bundle '{name}'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("bytes of another version", "does not match its version hash")]
    [InlineData("not an archive", "is not a content bundle")]
    [InlineData("missing on the server", "404")]
    public void A_bundle_that_cannot_be_had_settles_with_its_error_and_nothing_is_cached(string served, string error)
    {
        var expected = Zip(("assets/a.txt", Text("expected")));
        // A null body stands for a file that the server does not have.
        var body = served switch
        {
            "bytes of another version" => Zip(("assets/a.txt", Text("other"))),
            "not an archive" => Text("<html>portal login</html>"),
            _ => null,
        };
        var (url, name) = Serve(body ?? []);
        // Serve has to run first to produce a valid address; taking the entry away again makes the
        // server answer 404.
        if (body is null) _server.Files.TryRemove(name, out _);
        // The hash of the served text itself gets past the version check, so the failure comes
        // from reading it as an archive. In the other cases the hash belongs to the expected
        // bundle.
        var hash = served == "not an archive" ? BundleHash.Of(body!) : BundleHash.Of(expected);
        using var t = PinnedLoop();

        var r = Settle(t, t.Loop.Bundles.Load(url, hash));

        Assert.Null(r.Bundle);
        Assert.Contains(error, r.Error);
        // An empty folder for the bundle is allowed; any entry in it is not.
        Assert.False(Directory.Exists(Path.Combine(t.Loop.Bundles.Folder, name)) && Directory.EnumerateFileSystemEntries(Path.Combine(t.Loop.Bundles.Folder, name)).Any());
    }

    [Theory]
    [InlineData("https://127.0.0.1/files/..", "Not a bundle address")]
    [InlineData("https://127.0.0.1/files/a%2F..%2Fb", "Not a bundle address")]
    [InlineData("not a url", "Not a bundle address")]
    public void An_address_whose_name_is_no_plain_file_name_is_refused_without_a_request(string url, string error)
    {
        using var t = PinnedLoop();
        // The hash is of one arbitrary byte, as the address is refused before any content could be
        // compared. The escaped name a%2F..%2Fb, for one, reads a/../b once decoded, which is a
        // path and not a file name.
        var r = Settle(t, t.Loop.Bundles.Load(url, BundleHash.Of([1])));
        Assert.StartsWith(error, r.Error);
        // The refusal comes so early that the cache folder itself is not created.
        Assert.False(Directory.Exists(t.Loop.Bundles.Folder));
    }
}
