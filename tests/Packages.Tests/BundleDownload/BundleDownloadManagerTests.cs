/*
 * Tests how the manager fetches its manifest, using a small HTTP server on the loopback address.
 * Serve runs in the background and answers one path with the bytes in _manifestBundle and
 * everything else with 404. Initialise builds a loop and a manager and steps frames until the
 * operation is done, after which the tests check the result, the log and the paths asked for.
 */
using System.Net;
using System.Text;
using Engine;

namespace Packages.Tests.BundleDownload;

public sealed class BundleDownloadManagerTests : IDisposable
{
    readonly HttpListener _listener = new();
    readonly string _base;
    /// <summary>
    /// Filled by the serving task, hence the lock there.
    /// </summary>
    readonly List<string> _asked = [];
    /// <summary>
    /// Null makes the server answer 404. It is read at each request, so a test must set it before
    /// calling Initialise.
    /// </summary>
    byte[]? _manifestBundle;

    public BundleDownloadManagerTests()
    {
        // HttpListener needs a definite port in its prefix, so a free one is found first.
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/bundles/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        Task.Run(Serve);
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener in Dispose makes the pending call throw, which is how this loop
            // ends.
            try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
            lock (_asked) _asked.Add(ctx.Request.Url!.AbsolutePath);
            if (ctx.Request.Url!.AbsolutePath == "/bundles/Android/Android" && _manifestBundle is { } body)
            {
                ctx.Response.StatusCode = 200;
                await ctx.Response.OutputStream.WriteAsync(body);
            }
            else ctx.Response.StatusCode = 404;
            // Closing completes the answer; without it the client would go on waiting.
            ctx.Response.Close();
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is read back before the probe is stopped.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// A bundle here is a zip archive, with the manifest's JSON under the entry name the reader
    /// looks for.
    /// </summary>
    static byte[] ManifestBundle(string json) => ZipArchives.Zip((BundleManifest.EntryName, Encoding.UTF8.GetBytes(json)));

    (HeadlessLoop Run, BundleManifestOperation? Operation, BundleDownloadManager Manager) Initialise(string? source)
    {
        var run = new HeadlessLoop(_ => { });
        var manager = new BundleDownloadManager();
        if (source is not null) manager.SetSourceAssetBundleURL(source);
        var operation = manager.Initialize();
        // Without a source there is no operation to wait for. A time-out is not reported here, so
        // the tests check IsDone themselves. The caller disposes the returned loop.
        if (operation is not null) run.StepAtRealPace(() => operation.IsDone, TimeSpan.FromSeconds(10));
        return (run, operation, manager);
    }

    [Fact]
    public void The_manifest_is_fetched_from_the_platform_folder_and_read()
    {
        var hash = BundleHash.Of([1, 2, 3]);
        _manifestBundle = ManifestBundle(new BundleManifest([("facepaintbundle", hash)]).ToJson());
        var (run, operation, manager) = Initialise(_base + "Android");
        using (run)
        {
            Assert.True(operation!.IsDone);
            Assert.Null(operation.Error);
            Assert.Equal(hash, manager.Manifest!.GetAssetBundleHash("facepaintbundle"));
            // The last folder's name is repeated as the file name, so a source ending in "Android"
            // asks for "Android/Android", and just once.
            Assert.Equal(["/bundles/Android/Android"], _asked);
            Assert.NotNull(GameObject.Find(nameof(BundleDownloadManager)));
        }
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("not a bundle", "is not a content bundle")]
    public void A_manifest_that_cannot_be_had_leaves_the_manager_without_one(string served, string error)
    {
        _manifestBundle = served == "missing" ? null : Encoding.UTF8.GetBytes("<html>captive portal</html>");
        // This source ends in a slash and must still lead to the same path: the page that is not a
        // bundle is served only there.
        var (run, operation, manager) = Initialise(_base + "Android/");
        using (run)
        {
            Assert.True(operation!.IsDone);
            Assert.Contains(error, operation.Error);
            Assert.Null(manager.Manifest);
            Assert.Contains(run.LogLines, l => l.StartsWith("Bundle manifest not loaded", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_source_nothing_is_started()
    {
        var (run, operation, _) = Initialise(null);
        using (run) Assert.Null(operation);
    }

    public void Dispose()
    {
        _listener.Close();
    }
}
