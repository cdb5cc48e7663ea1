/*
 * Checks the artwork catalogue as data, without drawing: its paths, its descriptions and the
 * declared sizes of per-screen art, and that Render throws for a path outside it. ScreenPrefixes
 * is shared with the test of the whole set, so a new screen class needs an entry there and a size
 * row below.
 */
using Content.Artwork;

namespace Content.Tests.Artwork;

public sealed class ClubArtworkCatalogTests
{
    public static readonly string[] ScreenPrefixes = ["iphonex.", "iphone6p7p.", "iphone67.", "iphone5.", "iphone4.", "ipad.", "android."];

    [Fact]
    public void Catalogue_holds_every_picture_the_configuration_names_once_each()
    {
        var paths = ClubArtwork.Catalog.Select(i => i.Path).ToList();
        string[] images =
        [
            "ball_skin_1", "ball_skin_2", "ball_skin_3", "crowd", "sponsor_stand", "upright_sponsor", "sponsor_gameover",
            "pencil_ad_top", "pencil_ad_bottom", "button_play_again", "button_leave", "button_exit", "button_start",
            "button_leaderboard", "gameover_bg", "share_title",
        ];
        // A prefix ends in its dot, so "ipad." gives "splash/ipad.png". 16 images and two files
        // for each of 7 prefixes make 30 paths.
        var expected = images.Select(n => $"images/{n}.png")
            .Concat(ScreenPrefixes.SelectMany(p => new[] { $"splash/{p}png", $"instructions/{p}png" }))
            .ToHashSet();
        // Set comparison ignores repeats, so duplicates need this separate check.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.True(expected.SetEquals(paths), "missing: " + string.Join(", ", expected.Except(paths)) + "; extra: " + string.Join(", ", paths.Except(expected)));
        Assert.All(ClubArtwork.Catalog, i => Assert.False(string.IsNullOrWhiteSpace(i.Description)));
    }

    [Theory]
    [InlineData("iphonex.", 1125, 2436)]
    [InlineData("iphone6p7p.", 1242, 2208)]
    [InlineData("iphone67.", 750, 1334)]
    [InlineData("iphone5.", 640, 1136)]
    [InlineData("iphone4.", 640, 960)]
    [InlineData("ipad.", 1536, 2048)]
    [InlineData("android.", 1080, 1920)]
    public void Per_screen_art_has_the_shape_of_its_screen_class(string prefix, int width, int height)
    {
        foreach (var folder in new[] { "splash/", "instructions/" })
        {
            // Single fails on a missing entry as well as on a doubled one.
            var item = Assert.Single(ClubArtwork.Catalog, i => i.Path == folder + prefix + "png");
            Assert.Equal((width, height), (item.Width, item.Height));
        }
    }

    /// <summary>
    /// Lookup is by exact path: other case, a leading slash, dot segments or a missing extension do
    /// not match, even where a file system or URL would resolve them.
    /// </summary>
    [Theory]
    [InlineData("images/missing.png")]
    [InlineData("")]
    [InlineData("IMAGES/CROWD.PNG")]
    [InlineData("/images/crowd.png")]
    [InlineData("images/../images/crowd.png")]
    [InlineData("splash/iphonex.")]
    public void An_address_outside_the_catalogue_is_refused(string path)
    {
        Assert.Throws<KeyNotFoundException>(() => ClubArtwork.Render(path));
    }
}
