/*
 * Loads bundles through a headless loop from a local HTTPS server and checks how files kept on
 * disk change later loads. Serve publishes bytes under a fresh name, Run starts a loop on the
 * test's single data folder, and Settle steps that loop until the request is done. Successive Run
 * calls act as successive launches: each loop is disposed before the next starts, so the folder
 * and the server are what carry over. Pixel files are written beside the loop, hence the polling.
 */
using Engine.Tests.Net;
using static Engine.Tests.Bundles.BundleFixture;

namespace Engine.Tests.Bundles;

/// <summary>The decoded pixels a cached bundle version keeps beside it, and the kept version read while the manifest is on its way.</summary>
public class DecodedPictureCacheTests : IClassFixture<TestHttpsServer>, IDisposable
{
    const string Picture = "assets/images/ui/mask_button.png";

    readonly TestHttpsServer _server;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and starts
    /// with nothing kept, although the server is shared by the class.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "decoded-pictures-" + Guid.NewGuid().ToString("N"));

    public DecodedPictureCacheTests(TestHttpsServer server) => _server = server;

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Steps the loop up to 10,000 times, sleeping a millisecond between steps to give the download
    /// real time. It fails the test on a timeout or an error, which is why callers may use Bundle
    /// without a null check.
    /// </summary>
    static BundleRequest Settle(TestLoop t, BundleRequest request)
    {
        for (var i = 0; i < 10_000 && !request.IsDone; i++)
        {
            t.Step();
            if (!request.IsDone) Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the bundle request never settled");
        Assert.Null(request.Error);
        return request;
    }

    (string Url, string Name) Serve(byte[] bytes)
    {
        // The server outlives a test, and downloads are counted by name, so a reused name would
        // mix up the counts.
        var name = "bundle" + Guid.NewGuid().ToString("N")[..8];
        _server.Files[name] = bytes;
        return (_server.Url("/files/" + name), name);
    }

    TestLoop Run()
    {
        var t = new TestLoop(dataFolder: _folder);
        // The pin is in place before the loop is handed out, and so before its first request to
        // the server.
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        return t;
    }

    /// <summary>
    /// The version's folder is named by the hash of the bundle's bytes, so changed bytes lead to
    /// another pixel folder.
    /// </summary>
    static string PixelFolder(TestLoop t, string name, byte[] bundle)
        => DecodedPictureCache.FolderFor(Path.Combine(t.Loop.Bundles.Folder, name, BundleHash.Of(bundle).ToString()));

    /// <summary>The one picture's kept file, once its write (beside the loop) has landed.</summary>
    static string KeptFile(string pixels)
    {
        for (var i = 0; i < 5_000; i++)
        {
            // The pattern matches exactly one file; with none or several the wait goes on, for at
            // least five seconds in all.
            if (Directory.Exists(pixels) && Directory.GetFiles(pixels, "*.rgba") is [var file]) return file;
            Thread.Sleep(1);
        }
        throw new TimeoutException("the decoded picture was never kept");
    }

    static byte[] PngOf(Color colour)
    {
        var t = new Texture2D(4, 3);
        t.Fill(colour);
        return t.EncodePng();
    }

    [Fact]
    public void A_later_run_takes_the_kept_pixels_of_its_version_and_a_new_version_takes_them_away()
    {
        var v1 = Zip((Picture, TestHttpsServer.MakePicture().EncodePng()));
        var (url, name) = Serve(v1);
        using (var first = Run())
        {
            var r = Settle(first, first.Loop.Bundles.Load(url, BundleHash.Of(v1)));
            Assert.Equal(TestHttpsServer.MakePicture().Pixels, r.Bundle!.LoadTexture(Picture)!.Pixels);
            // Called for its wait: the pixel file must be on disk before this run ends.
            KeptFile(PixelFolder(first, name, v1));
        }

        // Kept pixels that differ from the bundle's own show that the later run reads them and decodes nothing.
        var marked = new Texture2D(2, 2);
        marked.Fill(new Color(1, 0, 0));
        using (var second = Run())
        {
            new DecodedPictureCache(PixelFolder(second, name, v1)).Write(Picture, marked);
            var r = Settle(second, second.Loop.Bundles.Load(url, BundleHash.Of(v1)));
            Assert.True(r.FromCache);
            var picture = r.Bundle!.LoadTexture(Picture)!;
            Assert.Equal(marked.Pixels, picture.Pixels);
            Assert.Equal("mask_button", picture.Name);
        }

        var v2 = Zip((Picture, PngOf(new Color(0, 0, 1))));
        // The address stays the same and only the bytes and the wanted hash change, so the copy of
        // v1 must not answer the load.
        _server.Files[name] = v2;
        using (var third = Run())
        {
            var r = Settle(third, third.Loop.Bundles.Load(url, BundleHash.Of(v2)));
            Assert.False(r.FromCache);
            Assert.Equal(PngOf(new Color(0, 0, 1)), r.Bundle!.LoadTexture(Picture)!.EncodePng());
            Assert.False(Directory.Exists(PixelFolder(third, name, v1)));
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a pixel changed")]
    [InlineData("not a kept picture")]
    [InlineData("a size beyond its pixels")]
    [InlineData("empty")]
    public void A_damaged_kept_picture_is_ignored_decoded_again_and_kept_anew(string damage)
    {
        var png = TestHttpsServer.MakePicture().EncodePng();
        var bytes = Zip((Picture, png));
        var (url, name) = Serve(bytes);
        string file;
        using (var first = Run())
        {
            Settle(first, first.Loop.Bundles.Load(url, BundleHash.Of(bytes))).Bundle!.LoadTexture(Picture);
            file = KeptFile(PixelFolder(first, name, bytes));
        }
        var kept = File.ReadAllBytes(file);
        // The flipped bit and the overwritten byte leave the length as it was, so a length check
        // alone would miss them. The PNG case is a perfectly good image, but in the wrong format
        // for a kept file.
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, kept[..^5]); break;
            case "a pixel changed": kept[^2] ^= 0x40; File.WriteAllBytes(file, kept); break;
            case "not a kept picture": File.WriteAllBytes(file, png); break;
            case "a size beyond its pixels": kept[8] = 200; File.WriteAllBytes(file, kept); break;
            case "empty": File.WriteAllBytes(file, []); break;
        }
        var damaged = File.ReadAllBytes(file);

        using var second = Run();
        var r = Settle(second, second.Loop.Bundles.Load(url, BundleHash.Of(bytes)));
        // The bundle itself still comes from the cache; the damage costs only a fresh decoding of
        // the picture.
        Assert.True(r.FromCache);
        Assert.Equal(TestHttpsServer.MakePicture().Pixels, r.Bundle!.LoadTexture(Picture)!.Pixels);

        var cache = new DecodedPictureCache(PixelFolder(second, name, bytes));
        // Read gives null while the file is damaged, so this waits for the rewrite. If it never
        // comes, the comparison below fails on null.
        for (var i = 0; i < 5_000 && cache.Read(Picture) is null; i++) Thread.Sleep(1);
        Assert.Equal(TestHttpsServer.MakePicture().Pixels, cache.Read(Picture)?.Pixels);
        Assert.NotEqual(damaged, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Downloads are counted over both runs. With the kept version the first run fetches once and
    /// the second not at all (1); another version adds a fetch (2); with nothing kept only the
    /// second run fetches (1).
    /// </summary>
    [Theory]
    [InlineData("the kept version", true, 1)]
    [InlineData("another version", false, 2)]
    [InlineData("nothing kept", false, 1)]
    public void A_prepared_bundle_serves_a_load_of_its_own_version_only(string asked, bool fromCache, int downloads)
    {
        var kept = Zip(("assets/a.txt", Text("kept")), (Picture, PngOf(new Color(0, 1, 0))));
        var (url, name) = Serve(kept);
        if (asked != "nothing kept")
            using (var first = Run())
                Settle(first, first.Loop.Bundles.Load(url, BundleHash.Of(kept)));
        var wanted = kept;
        if (asked == "another version") _server.Files[name] = wanted = Zip(("assets/a.txt", Text("newer")));

        using var t = Run();
        // Load follows at once, without waiting for the preparation to finish, so the two have to
        // work together in whatever state it is.
        t.Loop.Bundles.Prepare(url, bundle => [Picture]);
        var r = Settle(t, t.Loop.Bundles.Load(url, BundleHash.Of(wanted)));

        Assert.Equal(fromCache, r.FromCache);
        Assert.Equal(asked == "another version" ? "newer" : "kept", r.Bundle!.LoadText("assets/a.txt"));
        Assert.Equal(downloads, _server.FileRequests.Count(p => p == name));
    }
}
