/*
 * Checks how a picture gets from an address to the screen: an image object is given an address,
 * the downloader answers it from its table, the device cache or the club server, and then counts
 * it towards a promised total. The tests drive this frame by frame through a ConfigSceneLoop,
 * stepping until a texture, a count or a log line appears. One server serves the whole class,
 * while loops and shared folders belong to a single test. Tests about cached pictures run two
 * loops over one data folder, ending the first before the second starts.
 */
using Engine;
using Services;

namespace Module.Tests.Config;

public sealed class ImageDownloaderTests : IClassFixture<ClubServer>, IDisposable
{
    readonly ClubServer _server;
    /// <summary>
    /// Holds what NewLoop makes, so that a loop is disposed even when a failed assertion ends the
    /// test early.
    /// </summary>
    readonly List<ConfigSceneLoop> _loops = new();
    readonly List<TempFolder> _sharedFolders = new();

    public ImageDownloaderTests(ClubServer server)
    {
        _server = server;
        // xUnit builds a new instance of this class for each test but hands it the same server, so
        // faults and request counts left by one test would otherwise reach the next.
        server.Services.ClearFaults();
        server.Services.ResetRequestCounts();
    }

    /// <summary>
    /// Loops go before folders, because a loop keeps its files in its folder. A loop the test has
    /// already ended is still in the list, so ConfigSceneLoop has to accept a second Dispose.
    /// </summary>
    public void Dispose()
    {
        foreach (var l in _loops) l.Dispose();
        foreach (var f in _sharedFolders) f.Dispose();
        // The time-out is static, so the 300 ms set by one test would otherwise hold for the tests
        // after it.
        ImageDownloader.ImageTimeoutMilliseconds = 30_000;
    }

    ConfigSceneLoop NewLoop(string? dataFolder = null, DeviceProfile? device = null)
    {
        var t = new ConfigSceneLoop(dataFolder, device);
        // Done here, before the loop is handed out, so that no test can ask the server for
        // anything ahead of it.
        _server.Trust(t.Loop);
        _loops.Add(t);
        return t;
    }

    /// <summary>A data folder that two visits share, one after the other.</summary>
    string SharedFolder()
    {
        var f = new TempFolder("visits");
        // The caller gets only the path; the list keeps the folder itself so that Dispose can
        // remove it once the loops are gone.
        _sharedFolders.Add(f);
        return f.Path;
    }

    /// <summary>
    /// The addresses one visit waits for, as the session dresses its scene: sponsors only when
    /// shown (a hidden one is never fetched, or its download ends when it is hidden).
    /// </summary>
    static List<string> VisitAddresses(ConfigModel m, DeviceProfile device)
    {
        var a = m.fieldGoal.assets;
        // The document holds no full address for the splash and the instructions. It is joined
        // from the parent address, the stem for the screen's shape and the format: a 1080 x 1920
        // screen with png asks for iphone67.png.
        var stem = DeviceClass.Stem(device.Width, device.Height);
        // The game-over background and the upright sponsor stand here twice, once for each object
        // that shows them, so the list is at least two longer than its distinct set. The visit
        // test relies on that gap to tell requests made from pictures counted.
        List<string> urls =
        [
            .. a.ballTexture, a.audienceTexture, a.playAgainButton, a.leaveButton, a.exitButton, a.startGameButton,
            a.leaderboardButton, a.gameOverScreenBgUrl, a.gameOverScreenBgUrl,
            m.fieldGoal.uprightSponsor, m.fieldGoal.uprightSponsor, m.fieldGoal.shareScreenTitleImage,
            m.fieldGoal.splash.parentUrl + stem + "." + m.fieldGoal.splash.format,
            m.fieldGoal.instructions.parentUrl + stem + "." + m.fieldGoal.instructions.format,
        ];
        if (m.fieldGoal.standSponsor.isActive) urls.Add(m.fieldGoal.standSponsor.url);
        if (m.fieldGoal.gameOverSponsor.isActive) urls.Add(m.fieldGoal.gameOverSponsor.url);
        return urls;
    }

    /// <summary>
    /// The server counts per address, so repeats are dropped before summing: an address listed
    /// twice and fetched twice gives 2, where summing over the full list would give 4.
    /// </summary>
    static int ServerImageRequests(ClubServices s, IEnumerable<string> urls) => urls.Distinct().Sum(u => s.RequestCount(u));

    [Fact]
    public void A_whole_visit_counts_each_distinct_address_once_and_a_second_visit_downloads_nothing()
    {
        var data = SharedFolder();
        var urls = VisitAddresses(_server.Document(), DeviceProfile.DefaultPhone);
        // The order matters: the cold visit fills the shared folder that the warm visit then
        // reads.
        foreach (var visit in new[] { "cold", "warm" })
        {
            var t = NewLoop(data);
            var fired = 0;
            var images = urls.Select((_, i) => t.AddImage($"{visit}{i}")).ToList();
            // Subscribed before GetConfig is called, so that the event cannot be missed.
            t.Config.ConfigReady.Add(() =>
            {
                // The total is promised before any address is set, because a warm picture is
                // counted inside SetAssetUrl itself and would otherwise be counted against no
                // promise.
                t.Downloader.TotalImages = t.Config.ConfigModel!.fieldGoal.totalNumberOfImages;
                for (var i = 0; i < urls.Count; i++) images[i].SetAssetUrl(urls[i]);
            });
            t.Downloader.AllImagesDownloaded.Add(() => fired++);
            t.Config.GetConfig(_server.Services.ConfigUrl);
            Assert.True(t.StepUntil(() => fired > 0), $"{visit}: all images did not arrive");
            // Five more frames give a second, wrong announcement time to show before the count is
            // checked.
            t.Step(5);

            Assert.Equal(1, fired);
            // The number written in the document has to match the distinct addresses: a higher one
            // would never be reached, and a lower one would announce too early.
            Assert.Equal(urls.Distinct().Count(), t.Config.ConfigModel!.fieldGoal.totalNumberOfImages);
            Assert.Equal(urls.Distinct().Count(), t.Downloader.ImageDownloaded);
            Assert.All(urls, u => Assert.True(ImageDownloader.SeverAssets.ContainsKey(u)));
            // Cold, two objects asking for one new address both download it (the first answer wins);
            // warm, the device cache answers the first at once and the table the second.
            Assert.Equal(visit == "cold" ? urls.Count : 0, ServerImageRequests(_server.Services, urls));
            // Counts start again at zero so that the warm visit is judged by its own requests
            // alone.
            _server.Services.ResetRequestCounts();
            t.Dispose();
        }
    }

    [Fact]
    public void The_same_address_in_two_objects_is_counted_once_and_both_show_it()
    {
        var t = NewLoop();
        var url = _server.Document().fieldGoal.assets.gameOverScreenBgUrl;
        // Set above the one picture expected, so that the promised total is not reached in this
        // test.
        t.Downloader.TotalImages = 5;
        var a = t.AddImage("GameOverBg");
        var b = t.AddImage("NameScreenBg");
        a.SetAssetUrl(url);
        b.SetAssetUrl(url);
        Assert.True(t.StepUntil(() => b.rawImage!.Texture is not null && a.rawImage!.Texture is not null));
        // A downloaded picture counts once its device copy is written.
        Assert.True(t.StepUntil(() => t.Downloader.ImageDownloaded > 0));
        // If the second object were counted as well, it would show within these extra frames.
        t.Step(3);
        Assert.Equal(1, t.Downloader.ImageDownloaded);
        // Both objects hold the very same texture object, not two equal ones, although each may
        // have downloaded it.
        Assert.Same(a.rawImage!.Texture, b.rawImage!.Texture);
        Assert.Equal(TextureWrap.Clamp, a.rawImage.Texture!.Wrap);
    }

    [Fact]
    public void A_picture_cached_on_the_device_is_there_in_the_same_frame_and_counted()
    {
        var data = SharedFolder();
        var url = _server.Document().fieldGoal.assets.leaveButton;
        var first = NewLoop(data);
        first.AddImage("Leave").SetAssetUrl(url);
        // Waits for the count and not for the texture, since only the count shows that the copy is
        // on the device for the second loop to find.
        Assert.True(first.StepUntil(() => first.Downloader.ImageDownloaded == 1));
        first.Dispose(); // one visit at a time, as in the app
        _server.Services.ResetRequestCounts();

        var second = NewLoop(data);
        var image = second.AddImage("Leave");
        image.SetAssetUrl(url); // no frame stepped in between
        Assert.NotNull(image.rawImage!.Texture);
        Assert.Equal(1, second.Downloader.ImageDownloaded);
        Assert.Equal(0, _server.Services.RequestCount(url));
        Assert.Contains(second.LogLines, l => l.Contains(url) && l.Contains("device cache"));
    }

    /// <summary>
    /// With no total set, one counted picture must not pass for "all of them". Raising the total to
    /// 2 with 1 counted fires nothing either; the second picture then makes it 2 of 2 and fires
    /// once.
    /// </summary>
    [Fact]
    public void A_picture_from_the_device_before_the_number_is_promised_does_not_announce_them_all()
    {
        var data = SharedFolder();
        var assets = _server.Document().fieldGoal.assets;
        var first = NewLoop(data);
        first.AddImage("Leave").SetAssetUrl(assets.leaveButton);
        Assert.True(first.StepUntil(() => first.Downloader.ImageDownloaded == 1));
        first.Dispose();

        var second = NewLoop(data);
        var fired = 0;
        second.Downloader.AllImagesDownloaded.Add(() => fired++);
        second.AddImage("Leave").SetAssetUrl(assets.leaveButton); // from the device, at once
        second.Step(3);
        Assert.Equal((1, 0), (second.Downloader.ImageDownloaded, fired));
        second.Downloader.TotalImages = 2;
        Assert.Equal(0, fired);
        second.AddImage("Exit").SetAssetUrl(assets.exitButton);
        Assert.True(second.StepUntil(() => fired == 1));
    }

    /// <summary>
    /// With a total of 1, the first picture gives 1 of 1 and fires. The second gives 2 of 1, which
    /// passes the total again but must not fire again.
    /// </summary>
    [Fact]
    public void Fewer_promised_images_than_addresses_fire_once_early_and_then_only_log()
    {
        var t = NewLoop();
        var assets = _server.Document().fieldGoal.assets;
        var fired = 0;
        t.Downloader.TotalImages = 1;
        t.Downloader.AllImagesDownloaded.Add(() => fired++);
        t.AddImage("One").SetAssetUrl(assets.exitButton);
        Assert.True(t.StepUntil(() => fired == 1));
        t.AddImage("Two").SetAssetUrl(assets.startGameButton);
        Assert.True(t.StepUntil(() => t.Downloader.ImageDownloaded == 2));
        Assert.Equal(1, fired);
        // Two log lines with similar words are told apart here: "All images downloaded" comes each
        // time the count is at or past the total, so twice, while "Downloaded All Images" comes
        // once, like the event.
        Assert.Equal(2, t.LogLines.Count(l => l == "All images downloaded"));
        Assert.Single(t.LogLines, l => l == "Downloaded All Images");
    }

    [Theory]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("garbage")]
    public void A_failed_picture_is_logged_and_not_counted(string fault)
    {
        var t = NewLoop();
        var url = _server.Document().fieldGoal.assets.leaderboardButton;
        // Any row other than 404 and 500 falls to Garbage, an answer that arrives but cannot be
        // read as a picture. It therefore leaves a log line about decoding and not one with a
        // status code.
        _server.Services.SetFault(url, fault switch { "404" => ServiceFault.NotFound, "500" => ServiceFault.ServerError, _ => ServiceFault.Garbage });
        var image = t.AddImage("Leaderboard");
        image.SetAssetUrl(url);
        // A finished request is not yet a handled one, so three more frames follow before the
        // outcome is checked.
        Assert.True(t.StepUntil(() => t.Loop.Net.RequestsFinished >= 1));
        t.Step(3);
        Assert.Equal(0, t.Downloader.ImageDownloaded);
        Assert.Null(image.rawImage!.Texture);
        Assert.Contains(t.LogLines, l => l.Contains(fault == "garbage" ? "decode" : fault));
        // The cache folder is made only when there is a picture to keep, so its absence shows that
        // the failed answer was not stored.
        Assert.False(Directory.Exists(t.PathOf("headshots")));
    }

    [Fact]
    public void A_picture_too_large_to_hold_is_logged_as_a_failed_download_and_not_counted()
    {
        var t = NewLoop();
        var url = _server.Document().fieldGoal.assets.leaderboardButton;
        // The club's own file for that address: a picture one pixel wider than any is taken.
        var file = Path.Combine(_server.Services.OverridesFolder, new Uri(url).AbsolutePath.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new Texture2D(WebRequest.MaxPictureSide + 1, 1).EncodePng());
        try
        {
            var image = t.AddImage("Leaderboard");
            image.SetAssetUrl(url);
            Assert.True(t.StepUntil(() => t.Loop.Net.RequestsFinished >= 1));
            t.Step(3);
            Assert.Equal(0, t.Downloader.ImageDownloaded);
            Assert.Null(image.rawImage!.Texture);
            // The numbers are spelled out, so this line also ties MaxPictureSide to 8192: the file
            // is 8192 + 1 = 8193 wide, one more than is taken.
            Assert.Contains("Picture too large: 8193 x 1 pixels, at most 8192 a side", t.LogLines);
            Assert.False(Directory.Exists(t.PathOf("headshots")));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_picture_that_never_arrives_is_given_up_after_the_time_out()
    {
        var t = NewLoop();
        var url = _server.Document().fieldGoal.assets.playAgainButton;
        // The answer takes 20 seconds, which is within the usual 30 second time-out, so only the
        // shorter limit set next makes the downloader give up. That limit is set before the
        // address, so that it is in place when the request starts.
        _server.Services.SetFault(url, ServiceFault.Slow(TimeSpan.FromSeconds(20)));
        ImageDownloader.ImageTimeoutMilliseconds = 300;
        t.AddImage("PlayAgain").SetAssetUrl(url);
        Assert.True(t.StepUntil(() => t.LogLines.Contains("Request timeout")));
        Assert.Equal(0, t.Downloader.ImageDownloaded);
    }

    [Fact]
    public void An_empty_address_is_answered_one_frame_later_and_not_counted()
    {
        var t = NewLoop();
        var announced = new List<string>();
        t.Downloader.ImageDownloadingDone.Add(announced.Add);
        t.AddImage("Empty").SetAssetUrl("");
        // Nothing is announced inside the call itself, so a listener added later in the same frame
        // still hears the answer.
        Assert.Empty(announced);
        t.Step();
        Assert.Equal([""], announced);
        Assert.Equal(0, t.Downloader.ImageDownloaded);
    }

    /// <summary>
    /// Counting waits for the attempt to write the copy, not for its success. A full disk or a
    /// blocked folder therefore cannot keep the total from being reached and the scene from going
    /// on.
    /// </summary>
    [Fact]
    public void A_picture_whose_device_copy_cannot_be_written_is_still_shown_and_counted()
    {
        var t = NewLoop();
        // A file where the cache folder should be: no copy can be kept.
        File.WriteAllText(t.PathOf("headshots"), "");
        var url = _server.Document().fieldGoal.assets.exitButton;
        t.Downloader.TotalImages = 1;
        var all = false;
        t.Downloader.AllImagesDownloaded.Add(() => all = true);
        var image = t.AddImage("Exit");
        image.SetAssetUrl(url);
        Assert.True(t.StepUntil(() => all));
        Assert.NotNull(image.rawImage!.Texture);
        Assert.Contains(t.LogLines, l => l.StartsWith("Cannot keep " + url + " on the device: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_cache_file_counts_as_absent_and_is_fetched_again()
    {
        var t = NewLoop();
        var url = _server.Document().fieldGoal.assets.exitButton;
        var file = t.PathOf(ImageCacheName.For(url));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Ten bytes that begin like a PNG and then break off, so a check of the first four bytes
        // alone would take the file for a picture.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6]);
        var image = t.AddImage("Exit");
        image.SetAssetUrl(url);
        Assert.True(t.StepUntil(() => image.rawImage!.Texture is not null && t.Downloader.ImageDownloaded == 1));
        Assert.Equal(1, _server.Services.RequestCount(url));
        // The fetched picture has replaced the broken file, so the next visit can read it from the
        // device.
        Assert.NotNull(ImageCacheFile.Decode(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// The rows try a path that climbs with "..", a query of 5000 characters, longer than common
    /// file systems allow a name to be, and characters that some systems refuse in names.
    /// </summary>
    [Theory]
    [InlineData("/pfx/shared/pfx_brk/Unity/fieldgoalGame/../../../../etc/passwd")]
    [InlineData("/pfx/shared/pfx_brk/Unity/fieldgoalGame/images/x.png?q=")]
    [InlineData("/a b/<odd>|chars*:\"x\".png")]
    public void Hostile_addresses_never_write_outside_the_cache_folder(string path)
    {
        var t = NewLoop();
        var url = _server.Url(path) + (path.EndsWith("q=") ? new string('z', 5000) : "");
        var image = t.AddImage("Hostile");
        image.SetAssetUrl(url);
        Assert.True(t.StepUntil(() => t.Loop.Net.RequestsFinished >= 1));
        t.Step(3);
        var written = Directory.EnumerateFiles(t.DataFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(t.DataFolder, f)).Where(f => f != "engine.log" && !f.StartsWith("prefs")).ToList();
        // A name is 64 hexadecimal digits whatever the address, so no part of the address reaches
        // the path. The pattern expects forward slashes, as relative paths have on Unix systems.
        Assert.All(written, f => Assert.Matches(@"^headshots/[0-9a-f]{64}\.img$", f));
        Assert.Equal(0, t.Downloader.ImageDownloaded);
    }

    /// <summary>
    /// Width over height picks the file: 1080 / 1920 = 0.5625 gives iphone67, 1536 / 2048 = 0.75
    /// gives ipad and 1080 / 2340 = 0.46 gives iphonex.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "iphone67.png")]
    [InlineData(1536, 2048, "ipad.png")]
    [InlineData(1080, 2340, "iphonex.png")]
    public void Per_screen_art_is_picked_by_the_screen_shape(int w, int h, string file)
    {
        var t = NewLoop(device: new DeviceProfile(w, h));
        var splash = _server.Document().fieldGoal.splash;
        var image = t.AddImage("Splash");
        image.SetAssetUrl(splash);
        Assert.Equal(splash.parentUrl + file, image.imageURL);
        Assert.True(t.StepUntil(() => image.rawImage!.Texture is not null));
    }

    [Fact]
    public void The_3d_form_dresses_the_material_and_a_late_answer_for_an_old_address_is_ignored()
    {
        var t = NewLoop();
        var doc = _server.Document();
        var ball = new GameObject("Ball");
        var renderer = ball.AddComponent<MeshRenderer>();
        var image = ball.AddComponent<ServerLoadImage>();
        t.Step();
        image.SetAsserUrl3D(doc.fieldGoal.assets.ballTexture[0]);
        image.ImageURL = doc.fieldGoal.assets.ballTexture[1]; // changed before the first answer came
        // The picture for the old address still arrives and is counted; only dressing the material
        // is skipped, because the object's address has changed meanwhile.
        Assert.True(t.StepUntil(() => t.Downloader.ImageDownloaded == 1));
        Assert.Null(renderer.Material.GetTexture(Material.MainTextureProperty));

        image.SetAsserUrl3D(doc.fieldGoal.assets.ballTexture[1]);
        Assert.True(t.StepUntil(() => renderer.Material.GetTexture(Material.MainTextureProperty) is not null));
        // The material shows the table's own texture and not a copy, so disposing one would affect
        // the other.
        Assert.Same(ImageDownloader.SeverAssets[doc.fieldGoal.assets.ballTexture[1]], renderer.Material.MainTexture);
    }
}
