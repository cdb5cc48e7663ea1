/*
 * Puts awkward things into the data folder before a visit and checks that pictures and
 * configuration still arrive. Each test takes a scene from NewLoop(), prepares the folder, then
 * either loads pictures from the shared ClubServer or hands Config a document made by Doc().
 * Besides the result, the tests check the log line that reports the problem and what is left on
 * disk.
 */
using System.Diagnostics;

namespace Module.Tests.Config;

/// <summary>The device cache when the data folder holds what it should not: links out, pipes, a folder for a file, old pictures.</summary>
public sealed class DeviceCacheTrustTests : IClassFixture<ClubServer>, IDisposable
{
    readonly ClubServer _server;
    readonly List<ConfigSceneLoop> _loops = new();
    /// <summary>
    /// Stands for a place the cache must not write to; it lies outside every loop's data folder.
    /// </summary>
    readonly string _outside = Directory.CreateTempSubdirectory("outside-the-data-folder-").FullName;

    public DeviceCacheTrustTests(ClubServer server)
    {
        _server = server;
        server.Services.ClearFaults();
    }

    public void Dispose()
    {
        // Loops go first, so none is still running when the folder a cache link may point to is
        // deleted.
        foreach (var l in _loops) l.Dispose();
        Directory.Delete(_outside, true);
    }

    ConfigSceneLoop NewLoop()
    {
        var t = new ConfigSceneLoop();
        _server.Trust(t.Loop);
        _loops.Add(t);
        return t;
    }

    /// <summary>
    /// Each ball address becomes a quoted entry of ballTexture; with none given the list is empty.
    /// </summary>
    static string Doc(string crc, params string[] balls)
        => "{\"global\":{\"crc\":\"" + crc + "\",\"useCache\":true},\"fieldGoal\":{\"timer\":45,\"assets\":{\"ballTexture\":["
           + string.Join(",", balls.Select(b => "\"" + b + "\"")) + "]}}}";

    /// <summary>
    /// True when the single expected picture is both counted as finished and has a texture. The
    /// count alone is not enough, since a picture may be counted without being shown.
    /// </summary>
    bool ShowsAndCounts(ConfigSceneLoop t, string url)
    {
        // The total and the listener are set before the address, so the finish cannot be missed.
        t.Downloader.TotalImages = 1;
        var all = false;
        t.Downloader.AllImagesDownloaded.Add(() => all = true);
        var image = t.AddImage("Picture");
        image.SetAssetUrl(url);
        return t.StepUntil(() => all) && image.rawImage!.Texture is not null;
    }

    [Fact]
    public void A_cache_folder_linked_out_of_the_data_folder_gets_no_pictures_and_the_visit_goes_on()
    {
        var t = NewLoop();
        // The link is in place before the first picture is asked for, so every save of this visit
        // meets it.
        Directory.CreateSymbolicLink(t.PathOf("headshots"), _outside);
        var urls = new[] { _server.Document().fieldGoal.assets.exitButton, _server.Document().fieldGoal.assets.leaveButton };
        t.Downloader.TotalImages = urls.Length;
        var all = false;
        t.Downloader.AllImagesDownloaded.Add(() => all = true);
        for (var i = 0; i < urls.Length; i++) t.AddImage("Picture" + i).SetAssetUrl(urls[i]);

        // Both pictures must still be counted though neither can be stored, or a scene waiting for
        // all of them would never go on.
        Assert.True(t.StepUntil(() => all));
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        Assert.Contains(t.LogLines, l => l.Contains("leads out of the store's folder through a link", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_pipe_in_place_of_a_cached_picture_does_not_hold_the_loop_and_the_picture_is_fetched()
    {
        var url = _server.Document().fieldGoal.assets.startGameButton;
        // The loop runs on a thread of its own, so a loop stuck opening the pipe fails the test instead of hanging it.
        var shown = await Task.Run(() =>
        {
            var t = NewLoop();
            Directory.CreateDirectory(t.PathOf("headshots"));
            // Waits for the command to end, so the pipe exists before the picture is asked for.
            using (var mkfifo = Process.Start("mkfifo", t.PathOf(ImageCacheName.For(url)))) mkfifo.WaitForExit();
            return ShowsAndCounts(t, url);
        }).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(shown);
        var t = _loops.Single();
        Assert.Contains(t.LogLines, l => l.Contains("is not a regular file (a pipe or a device)", StringComparison.Ordinal));
        // The fetched picture has taken the pipe's place: the path now reads as a cache file that
        // decodes.
        Assert.NotNull(ImageCacheFile.Decode(File.ReadAllBytes(t.PathOf(ImageCacheName.For(url)))));
    }

    [Fact]
    public void A_cache_token_that_is_a_folder_is_reported_and_the_document_is_ready_all_the_same()
    {
        var t = NewLoop();
        // A folder named crc can be neither read nor written as a token, which is how the check is
        // made to fail.
        Directory.CreateDirectory(t.PathOf("crc"));
        Directory.CreateDirectory(t.PathOf("headshots"));
        var ready = 0;
        t.Config.ConfigReady.Add(() => ready++);

        t.Config.OnConfigReceived(Doc("v1"));

        Assert.Equal(1, ready);
        Assert.Contains("The picture cache cannot be checked ('crc' is a folder, not a file); pictures are fetched anew", t.LogLines);
        // Pictures that no token vouches for are not kept.
        Assert.False(Directory.Exists(t.PathOf("headshots")));
    }

    [Fact]
    public void A_cache_token_that_is_a_pipe_is_passed_over_and_replaced_by_the_token()
    {
        var t = NewLoop();
        using (var mkfifo = Process.Start("mkfifo", t.PathOf("crc"))) mkfifo.WaitForExit();
        var ready = 0;
        t.Config.ConfigReady.Add(() => ready++);

        t.Config.OnConfigReceived(Doc("v1"));

        Assert.Equal(1, ready);
        Assert.Contains("'crc' in the data folder is not a regular file (a pipe or a device): passed over", t.LogLines);
        // Unlike a folder, a pipe is replaced, so the next visit finds a token to compare with.
        Assert.Equal("v1", File.ReadAllText(t.PathOf("crc")));
    }

    [Fact]
    public void After_the_document_is_read_the_cache_keeps_only_the_pictures_it_names()
    {
        var t = NewLoop();
        // Same file name at two addresses: the cached name has to come from the whole address, or
        // the two would share one file.
        const string Named = "https://club.example/ball-a.png", Gone = "https://127.0.0.1:40001/ball-a.png";
        foreach (var url in new[] { Named, Gone })
        {
            Directory.CreateDirectory(t.PathOf("headshots"));
            File.WriteAllText(t.PathOf(ImageCacheName.For(url)), url);
        }
        // A nested folder and a half-written temporary file: the first has to go as a leftover,
        // the second has to stay.
        Directory.CreateDirectory(t.PathOf("headshots/https/older.layout"));
        File.WriteAllText(t.PathOf("headshots/https/older.layout/x.png"), "old");
        File.WriteAllText(t.PathOf("headshots/.0123abcd.tmp~"), "being written");
        // The same token as in the document, so the cache is not emptied as a whole and just the
        // unnamed pictures are removed.
        File.WriteAllText(t.PathOf("crc"), "v1");

        t.Config.OnConfigReceived(Doc("v1", Named, "https://club.example/ball-b.png"));
        Assert.True(File.Exists(t.PathOf(ImageCacheName.For(Gone))), "nothing is deleted inside the frame of the document");
        // The two are the picture of the Gone address and x.png in the nested folder.
        Assert.True(t.StepUntil(() => t.LogLines.Contains("Removed 2 pictures no longer in the document from the device cache"), 200));

        // In ordinal order '.' comes before letters and digits, so the temporary file sorts first
        // and the reversal puts it last. The list also shows that the nested folder itself is gone
        // and that ball-b, named but not cached, was not created.
        Assert.Equal(
            [Path.GetFileName(ImageCacheName.For(Named)), ".0123abcd.tmp~"],
            Directory.GetFileSystemEntries(t.PathOf("headshots")).Select(Path.GetFileName).Order(StringComparer.Ordinal).Reverse());
    }
}
