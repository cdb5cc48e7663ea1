/*
 * Checks that zip bytes open as a content bundle, that its assets load by path, and that a
 * manifest survives the trip inside one. Each test packs its entries in memory with Zip and hands
 * the bytes to ContentBundle.Open; the test server class lends only its sample picture. Unusable
 * archives, entry names or manifests surface as InvalidBundleException, whereas asking an opened
 * bundle for a missing or unsuitable asset gives null.
 */
using Engine.Tests.Net;
using static Engine.Tests.Bundles.BundleFixture;

namespace Engine.Tests.Bundles;

public class ContentBundleTests
{
    [Fact]
    public void Assets_are_listed_in_archive_order_and_found_ignoring_case()
    {
        var png = TestHttpsServer.MakePicture().EncodePng();
        // The second path is packed with a capital R but is listed in lower case. Its text starts
        // with the UTF-8 byte order mark (EF BB BF), which LoadText has to drop for the comparison
        // below to hold.
        using var bundle = ContentBundle.Open("facepaint", Zip(
            ("assets/images/ui/mask_button.png", png),
            ("assets/Resources/file/hashtags.txt", [0xEF, 0xBB, 0xBF, .. Text("#club #fans")]),
            ("assets/resources/models/net.bytes", [1, 2, 3])));

        Assert.Equal(["assets/images/ui/mask_button.png", "assets/resources/file/hashtags.txt", "assets/resources/models/net.bytes"],
            bundle.GetAllAssetNames());
        Assert.Equal("#club #fans", bundle.LoadText("assets/resources/FILE/hashtags.txt"));
        Assert.Equal([1, 2, 3], bundle.LoadBytes("ASSETS/resources/models/net.bytes"));
        var picture = bundle.LoadTexture("assets/Images/ui/mask_button.png");
        Assert.NotNull(picture);
        // The decoded picture is shared: asking again in another casing gives the same object, so
        // a caller that changes its pixels changes them for the others too.
        Assert.Same(picture, bundle.LoadTexture("assets/images/ui/mask_button.png"));
        Assert.Equal("mask_button", picture.Name);
        Assert.Null(bundle.LoadTexture("assets/resources/models/net.bytes"));
        Assert.Null(bundle.LoadBytes("assets/missing.png"));
        Assert.False(bundle.Contains("assets/missing.png"));
    }

    [Fact]
    public void Pictures_decoded_ahead_are_the_ones_later_loads_get_and_names_that_are_no_picture_are_passed_over()
    {
        var png = TestHttpsServer.MakePicture().EncodePng();
        using var bundle = ContentBundle.Open("facepaint", Zip(("assets/a.png", png), ("assets/b.png", png), ("assets/c.txt", Text("c"))));
        var first = bundle.LoadTexture("assets/a.png");

        // The list mixes a picture not yet decoded in another casing, one already loaded, a text
        // and a missing name. None may throw, and a.png must keep the object handed out earlier.
        bundle.DecodeAhead(["assets/B.png", "assets/a.png", "assets/c.txt", "assets/missing.png"]);

        Assert.Same(first, bundle.LoadTexture("assets/a.png"));
        var ahead = bundle.LoadTexture("assets/b.png");
        Assert.Equal(TestHttpsServer.MakePicture().Pixels, ahead?.Pixels);
        Assert.Equal("b", ahead?.Name);
        Assert.Same(ahead, bundle.LoadTexture("assets/B.png"));
        Assert.Null(bundle.LoadTexture("assets/c.txt"));
        Assert.Null(bundle.LoadTexture("assets/missing.png"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("assets/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("assets\\..\\outside.txt")]
    [InlineData("assets//double.txt")]
    public void An_entry_that_names_a_place_outside_the_bundle_refuses_the_whole_bundle(string name)
    {
        // A sound entry goes first, so the throw shows that one bad name costs the whole bundle.
        var bytes = Zip(("assets/ok.txt", Text("ok")), (name, Text("bad")));
        var e = Assert.Throws<InvalidBundleException>(() => ContentBundle.Open("evil", bytes));
        Assert.Contains("outside itself", e.Message);
    }

    [Fact]
    public void Bytes_that_are_not_an_archive_are_not_a_bundle()
    {
        Assert.Throws<InvalidBundleException>(() => ContentBundle.Open("junk", Text("this is not a zip file at all")));
        // A zip keeps its directory at the end, so the first half alone has entries but no way to
        // find them.
        var zip = Zip(("assets/a.txt", new byte[4096]));
        Assert.Throws<InvalidBundleException>(() => ContentBundle.Open("cut", zip[..(zip.Length / 2)]));
    }

    [Fact]
    public void The_manifest_travels_in_a_bundle_and_reads_back_each_version_hash()
    {
        var hash = BundleHash.Of(Text("bundle bytes"));
        var manifest = new BundleManifest([("facepaintbundle", hash)]);
        using var bundle = ContentBundle.Open("Android", Zip((BundleManifest.EntryName, Text(manifest.ToJson()))));

        var read = BundleManifest.FromBundle(bundle);
        Assert.Equal(["facepaintbundle"], read.GetAllAssetBundles());
        Assert.Equal(hash, read.GetAssetBundleHash("facepaintbundle"));
        Assert.Equal(hash, BundleHash.Parse(hash.ToString()));
        Assert.Equal(32, hash.ToString().Length);
        // An unknown bundle name gives a hash that is not valid, with no exception.
        Assert.False(read.GetAssetBundleHash("other").IsValid);
    }

    [Theory]
    [InlineData("{\"bundles\":[{\"name\":\"a\",\"hash\":\"not-hex\"}]}")]
    [InlineData("{\"other\":1}")]
    [InlineData("not json")]
    public void A_manifest_that_cannot_be_read_is_refused(string json)
    {
        // Opening succeeds because the zip is sound; the refusal comes only when FromBundle reads
        // the JSON.
        using var bundle = ContentBundle.Open("Android", Zip((BundleManifest.EntryName, Text(json))));
        Assert.Throws<InvalidBundleException>(() => BundleManifest.FromBundle(bundle));
    }
}
