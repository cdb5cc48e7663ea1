/*
 * Checks the game's configuration document as a client receives it: that its keys are filled, its
 * addresses lead to the right host, its image count is true and its cache token is stable. Most
 * tests fetch it through Document from the one server the fixture shares across the class. Tests
 * needing other settings start a second server with the same signing key and a sibling data
 * folder, which they delete afterwards. ImageAddresses gathers picture addresses for the tests
 * that check where they point.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Services.Tests;

public class ConfigDocumentTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// One prefix per screen class, each ending in a dot so that prefix and format join into a file
    /// name, such as "ipad." and "png". Both the image count and ImageAddresses go through this
    /// list.
    /// </summary>
    static readonly string[] Prefixes = ["iphonex.", "iphone6p7p.", "iphone67.", "iphone5.", "iphone4.", "ipad.", "android."];

    // Every key of the document, as a path, with the JSON kind it must have.
    public static TheoryData<string, JsonValueKind> Keys => new()
    {
        { "global.errorMessage", JsonValueKind.String }, { "global.crc", JsonValueKind.String }, { "global.useCache", JsonValueKind.True },
        { "fieldGoal.totalNumberOfImages", JsonValueKind.Number },
        { "fieldGoal.pencilAd.isActive", JsonValueKind.True }, { "fieldGoal.pencilAd.url", JsonValueKind.String },
        { "fieldGoal.pencilAdBottom.isActive", JsonValueKind.True }, { "fieldGoal.pencilAdBottom.url", JsonValueKind.String },
        { "fieldGoal.standSponsor.isActive", JsonValueKind.True }, { "fieldGoal.standSponsor.url", JsonValueKind.String },
        { "fieldGoal.gameOverSponsor.isActive", JsonValueKind.True }, { "fieldGoal.gameOverSponsor.url", JsonValueKind.String },
        { "fieldGoal.timer", JsonValueKind.Number }, { "fieldGoal.primaryColor", JsonValueKind.String },
        { "fieldGoal.secondaryColor", JsonValueKind.String }, { "fieldGoal.offialRulesUrl", JsonValueKind.String },
        { "fieldGoal.scorePerGoal", JsonValueKind.Number },
        { "fieldGoal.assets.ballTexture", JsonValueKind.Array }, { "fieldGoal.assets.gameOverScreenBgUrl", JsonValueKind.String },
        { "fieldGoal.assets.playAgainButton", JsonValueKind.String }, { "fieldGoal.assets.leaveButton", JsonValueKind.String },
        { "fieldGoal.assets.exitButton", JsonValueKind.String }, { "fieldGoal.assets.startGameButton", JsonValueKind.String },
        { "fieldGoal.assets.leaderboardButton", JsonValueKind.String }, { "fieldGoal.assets.buttonBg", JsonValueKind.String },
        { "fieldGoal.assets.audienceTexture", JsonValueKind.String },
        { "fieldGoal.endpoints.score", JsonValueKind.String }, { "fieldGoal.endpoints.leaderboard", JsonValueKind.String },
        { "fieldGoal.splash.format", JsonValueKind.String }, { "fieldGoal.splash.isActive", JsonValueKind.True }, { "fieldGoal.splash.parentUrl", JsonValueKind.String },
        { "fieldGoal.instructions.format", JsonValueKind.String }, { "fieldGoal.instructions.isActive", JsonValueKind.True }, { "fieldGoal.instructions.parentUrl", JsonValueKind.String },
        { "fieldGoal.shareScreenCTA", JsonValueKind.String }, { "fieldGoal.shareScreenTitleImage", JsonValueKind.String },
        { "fieldGoal.uprightSponsor", JsonValueKind.String },
    };

    /// <summary>
    /// Fetches anew on each call, so two calls compare two real answers. A wrong status or media
    /// type fails the calling test here, before any key is read.
    /// </summary>
    async Task<JsonElement> Document()
    {
        using var answer = await server.Client.GetAsync(server.Services.ConfigUrl);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public async Task Every_key_is_filled(string path, JsonValueKind kind)
    {
        // Walks down one key at a time: "fieldGoal.pencilAd.url" goes from the root to fieldGoal,
        // then pencilAd, then url. A missing key makes GetProperty throw, which fails the row.
        var value = path.Split('.').Aggregate(await Document(), (node, key) => node.GetProperty(key));

        // True and False are separate kinds in JsonValueKind, so rows with True also require the
        // switch to be on.
        Assert.Equal(kind, value.ValueKind);
        if (kind == JsonValueKind.String) Assert.False(string.IsNullOrWhiteSpace(value.GetString()));
        if (kind == JsonValueKind.Array) Assert.NotEmpty(value.EnumerateArray());
        // GetInt32 throws on a fraction, so the number must be whole as well as above zero.
        if (kind == JsonValueKind.Number) Assert.True(value.GetInt32() > 0);
    }

    [Fact]
    public async Task Addresses_point_at_this_server_and_the_art_folders_end_in_a_slash()
    {
        var document = await Document();
        var fieldGoal = document.GetProperty("fieldGoal");
        // AbsoluteUri ends in a slash; it is trimmed because the paths below begin with one.
        var root = server.Services.BaseAddress.AbsoluteUri.TrimEnd('/');

        Assert.Equal(root + "/score", fieldGoal.GetProperty("endpoints").GetProperty("score").GetString());
        Assert.Equal(root + "/leaderboard", fieldGoal.GetProperty("endpoints").GetProperty("leaderboard").GetString());
        // The slash at the end matters because file names are appended directly: without it,
        // "splash" and "ipad.png" would become "splashipad.png".
        Assert.Equal(root + "/pfx/shared/pfx_brk/Unity/fieldgoalGame/splash/", fieldGoal.GetProperty("splash").GetProperty("parentUrl").GetString());
        Assert.Equal(root + "/pfx/shared/pfx_brk/Unity/fieldgoalGame/instructions/", fieldGoal.GetProperty("instructions").GetProperty("parentUrl").GetString());
        Assert.Equal("png", fieldGoal.GetProperty("splash").GetProperty("format").GetString());
        Assert.All(ImageAddresses(document), address => Assert.StartsWith(root + "/pfx/shared/pfx_brk/Unity/fieldgoalGame/", address));
        Assert.Equal(server.Services.ConfigUrl, root + "/pfx/shared/pfx_brk/Unity/fieldgoalGame/config.json");
    }

    [Fact]
    public async Task The_promised_image_count_is_what_one_visit_downloads()
    {
        // The raw text is parsed again because VisitImageCount.Count is given a JsonObject, while
        // Document returns a JsonElement.
        var text = (await Document()).GetRawText();
        var fieldGoal = JsonNode.Parse(text)!["fieldGoal"]!.AsObject();
        var promised = fieldGoal["totalNumberOfImages"]!.GetValue<int>();

        // 3 balls, crowd, 5 buttons, game-over background, 2 sponsors, uprights, share title, one splash, one instructions.
        Assert.Equal(16, promised);
        // The promise is a single number for all devices, so a visit must need the same 16 images
        // whichever prefix it uses.
        Assert.All(Prefixes, prefix => Assert.Equal(promised, VisitImageCount.Count(fieldGoal, prefix)));
    }

    [Fact]
    public async Task The_cache_token_is_the_same_on_every_fetch_and_every_start()
    {
        var first = (await Document()).GetProperty("global").GetProperty("crc").GetString();
        var second = (await Document()).GetProperty("global").GetProperty("crc").GetString();
        // This server has its own data folder, and so shares no stored state with the first one;
        // the token must still come out the same.
        await using var other = await ClubServices.StartAsync(new ServicesOptions { DataFolder = server.DataFolder + "-other", ScoreSigningKey = server.Key });
        using var client = PinnedClient.Create(other.BaseAddress, other.CertificateSha256);
        var elsewhere = JsonDocument.Parse(await client.GetStringAsync(other.ConfigUrl)).RootElement.GetProperty("global").GetProperty("crc").GetString();

        Assert.Equal(first, second);
        Assert.Equal(first, elsewhere);
        Directory.Delete(server.DataFolder + "-other", true);
    }

    [Fact]
    public async Task A_club_behind_its_own_host_name_gets_that_name_in_its_addresses()
    {
        var folder = server.DataFolder + "-public";
        await using var hosted = await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = server.Key, PublicBaseAddress = new Uri("https://games.vorlen.example/") });
        // The client connects to the address the server really listens on, since the public name
        // is made up and would not resolve. Only the addresses written in the document, and
        // ConfigUrl, carry that name.
        using var client = PinnedClient.Create(hosted.BaseAddress, hosted.CertificateSha256);

        var document = JsonDocument.Parse(await client.GetStringAsync(hosted.BaseAddress + "pfx/shared/pfx_brk/Unity/fieldgoalGame/config.json")).RootElement;

        Assert.Equal("https://games.vorlen.example/pfx/shared/pfx_brk/Unity/fieldgoalGame/config.json", hosted.ConfigUrl);
        Assert.Equal("https://games.vorlen.example/score", document.GetProperty("fieldGoal").GetProperty("endpoints").GetProperty("score").GetString());
        Assert.All(ImageAddresses(document), address => Assert.StartsWith("https://games.vorlen.example/pfx/", address));
        // Stopped by hand so that the server has let go of its folder before it is deleted. The
        // await using disposes it again at the end of the method, so DisposeAsync must bear a
        // second call.
        await hosted.DisposeAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>Every picture address the document names, the strips and every screen class's art included.</summary>
    public static List<string> ImageAddresses(JsonElement document)
    {
        // With three balls the list has 30 entries: 3 balls, 7 assets, 4 sponsor pictures, the
        // uprights, the share title and 14 screen pictures. That is more than the 16 of one visit,
        // because it covers each screen class and not just one. A missing key throws.
        var fieldGoal = document.GetProperty("fieldGoal");
        var assets = fieldGoal.GetProperty("assets");
        var addresses = assets.GetProperty("ballTexture").EnumerateArray().Select(b => b.GetString()!).ToList();
        foreach (var key in new[] { "gameOverScreenBgUrl", "playAgainButton", "leaveButton", "exitButton", "startGameButton", "leaderboardButton", "audienceTexture" })
            addresses.Add(assets.GetProperty(key).GetString()!);
        foreach (var key in new[] { "pencilAd", "pencilAdBottom", "standSponsor", "gameOverSponsor" })
            addresses.Add(fieldGoal.GetProperty(key).GetProperty("url").GetString()!);
        addresses.Add(fieldGoal.GetProperty("uprightSponsor").GetString()!);
        addresses.Add(fieldGoal.GetProperty("shareScreenTitleImage").GetString()!);
        // Splash and instructions each give seven addresses, one per prefix, built as parentUrl +
        // prefix + format, for example ".../splash/" + "ipad." + "png".
        foreach (var art in new[] { "splash", "instructions" })
            foreach (var prefix in Prefixes)
                addresses.Add(fieldGoal.GetProperty(art).GetProperty("parentUrl").GetString() + prefix + fieldGoal.GetProperty(art).GetProperty("format").GetString());
        return addresses;
    }
}
