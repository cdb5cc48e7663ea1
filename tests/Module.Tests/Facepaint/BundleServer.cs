/*
 * Serves published files from memory on a loopback port, so that tests can change or remove a
 * bundle between requests and see which paths were asked for. The constructor starts a background
 * task that answers one request at a time until Dispose closes the listener. Test and server task
 * run on different threads, hence the concurrent collections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine;

namespace Module.Tests.FacePaint;

/// <summary>
/// A plain-HTTP stand-in for the club's bundle folder: the platform manifest at Android/Android and
/// each bundle at Android/&lt;name&gt;, with every path asked for counted.
/// </summary>
public sealed class BundleServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly ConcurrentDictionary<string, byte[]> _files = new();

    public BundleServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system pick a free port. Another process can take it between Stop
            // and Start, so the loop tries again, and the sixth failure is thrown.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}/bundles/";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(BaseUrl);
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        Task.Run(Serve);
    }

    public string BaseUrl { get; }
    public ConcurrentQueue<string> Asked { get; } = new();

    public int Count(string file) => Asked.Count(p => p == "/bundles/Android/" + file);

    /// <summary>Publishes <paramref name="bundle"/> under <paramref name="name"/> and a manifest naming its hash.</summary>
    public void Publish(string name, byte[] bundle)
    {
        _files[name] = bundle;
        // The manifest names only the bundle published last; earlier ones can still be fetched by
        // name.
        var manifest = new BundleManifest([(name, BundleHash.Of(bundle))]);
        _files["Android"] = Zip((BundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest.ToJson())));
    }

    /// <summary>
    /// The manifest stays as it was, so it still promises a bundle that now answers 404.
    /// </summary>
    public void Remove(string name) => _files.TryRemove(name, out _);

    public static byte[] Zip(params (string Path, byte[] Data)[] entries) => ZipArchives.Zip(entries);

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes this wait throw, which is how the task ends.
            try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            Asked.Enqueue(path);
            var file = path.StartsWith("/bundles/Android/", StringComparison.Ordinal) ? path["/bundles/Android/".Length..] : "";
            if (_files.TryGetValue(file, out var body))
            {
                ctx.Response.StatusCode = 200;
                await ctx.Response.OutputStream.WriteAsync(body);
            }
            else ctx.Response.StatusCode = 404;
            ctx.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
