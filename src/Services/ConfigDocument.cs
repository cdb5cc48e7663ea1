/*
 * Builds the JSON configuration of the field-goal game as a tree of nodes and turns it into UTF-8
 * bytes. Build makes absolute addresses by putting the server's base address before the ClubPaths
 * constants, fills the game section, counts its images last, and wraps it beside a global section
 * carrying the image version token. It keeps no state, so the caller decides when to rebuild;
 * DocumentService does so when the token changes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Services;

/// <summary>The club's configuration document of the field-goal game, every key filled, every address on this server.</summary>
public static class ConfigDocument
{
    /// <summary>
    /// Also printed in the rules page by OfficialRules, as are the score and both colours, so a
    /// change here reaches the game and its rules together.
    /// </summary>
    public const int TimerSeconds = 45;
    public const int ScorePerGoal = 3;
    public const string PrimaryColor = "#0B1B33";
    public const string SecondaryColor = "#F2B431";

    /// <summary>Screen class used to count the per-screen art; every class yields the same count.</summary>
    public const string CountingScreenPrefix = "iphone67.";

    /// <summary>Builds the document for a server reached at <paramref name="baseAddress"/>, with the image version token <paramref name="crc"/>.</summary>
    public static JsonObject Build(Uri baseAddress, string crc)
    {
        var root = baseAddress.AbsoluteUri.TrimEnd('/');
        string Image(string name) => root + ClubPaths.FieldGoalFolder + "images/" + name;
        // Returns a new object on each call because a JsonNode can have only one parent; putting
        // one instance under two keys would throw.
        static JsonObject Asset(string url) => new() { ["isActive"] = true, ["url"] = url };
        static JsonObject ScreenArt(string parent) => new() { ["format"] = "png", ["isActive"] = true, ["parentUrl"] = parent };

        var fieldGoal = new JsonObject
        {
            ["totalNumberOfImages"] = 0,
            ["pencilAd"] = Asset(Image("pencil_ad_top.png")),
            ["pencilAdBottom"] = Asset(Image("pencil_ad_bottom.png")),
            ["standSponsor"] = Asset(Image("sponsor_stand.png")),
            ["gameOverSponsor"] = Asset(Image("sponsor_gameover.png")),
            ["timer"] = TimerSeconds,
            ["primaryColor"] = PrimaryColor,
            ["secondaryColor"] = SecondaryColor,
            ["offialRulesUrl"] = root + ClubPaths.OfficialRules,
            ["scorePerGoal"] = ScorePerGoal,
            ["assets"] = new JsonObject
            {
                ["ballTexture"] = new JsonArray(Image("ball_skin_1.png"), Image("ball_skin_2.png"), Image("ball_skin_3.png")),
                ["gameOverScreenBgUrl"] = Image("gameover_bg.png"),
                ["playAgainButton"] = Image("button_play_again.png"),
                ["leaveButton"] = Image("button_leave.png"),
                ["exitButton"] = Image("button_exit.png"),
                ["startGameButton"] = Image("button_start.png"),
                ["leaderboardButton"] = Image("button_leaderboard.png"),
                ["buttonBg"] = SecondaryColor,
                ["audienceTexture"] = Image("crowd.png"),
            },
            ["endpoints"] = new JsonObject
            {
                ["score"] = root + ClubPaths.Score,
                ["leaderboard"] = root + ClubPaths.Leaderboard,
            },
            ["splash"] = ScreenArt(root + ClubPaths.FieldGoalFolder + "splash/"),
            ["instructions"] = ScreenArt(root + ClubPaths.FieldGoalFolder + "instructions/"),
            ["shareScreenCTA"] = "Think you can beat that? Kick for the posts in the Brackenfield Vorlen app!",
            ["shareScreenTitleImage"] = Image("share_title.png"),
            ["uprightSponsor"] = Image("upright_sponsor.png"),
        };
        // Counted only once every picture key is in place, since the count is taken from the
        // object itself. An entry added after this line would be missed; the 0 set above merely
        // holds the key's place.
        fieldGoal["totalNumberOfImages"] = VisitImageCount.Count(fieldGoal, CountingScreenPrefix);

        return new JsonObject
        {
            ["global"] = new JsonObject
            {
                ["errorMessage"] = "We can't reach the Vorlen servers right now. Check your connection and try again.",
                ["crc"] = crc,
                ["useCache"] = true,
            },
            ["fieldGoal"] = fieldGoal,
        };
    }

    public static byte[] ToUtf8(JsonObject document)
        => JsonSerializer.SerializeToUtf8Bytes(document, JsonOutput.Indented);
}
