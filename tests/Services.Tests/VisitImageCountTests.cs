/*
 * Checks how many distinct image addresses one visit is counted to download. The theory builds a
 * fresh configuration, makes one named change to its JSON and compares the count with a fixed
 * number; the fact compares the count with the total the document itself carries.
 */
using System.Text.Json.Nodes;

namespace Services.Tests;

public class VisitImageCountTests
{
    const string Images = "https://club.example:8443/pfx/shared/pfx_brk/Unity/fieldgoalGame/images/";

    [Theory]
    [InlineData("as built", 16)]
    [InlineData("stand sponsor off", 15)]            // never fetched
    [InlineData("game-over sponsor off", 15)]        // hidden at once, which ends its download
    [InlineData("background shared with a button", 15)]
    [InlineData("ball skins repeat", 14)]
    [InlineData("no ball skins", 13)]
    [InlineData("upright sponsor empty", 15)]
    [InlineData("strips moved elsewhere", 16)]       // fetched on their own, never counted
    [InlineData("strip shares the crowd picture", 16)]
    [InlineData("splash and instructions in one folder", 15)]
    [InlineData("no splash section", 15)]
    public void Counts_the_distinct_addresses_one_visit_downloads(string change, int expected)
    {
        var fieldGoal = ConfigDocument.Build(new Uri("https://club.example:8443/"), "token")["fieldGoal"]!.AsObject();
        var assets = fieldGoal["assets"]!.AsObject();
        // No case matches "as built", so that row counts the untouched document; a new row needs a
        // case spelled just like its label.
        switch (change)
        {
            case "stand sponsor off": fieldGoal["standSponsor"]!["isActive"] = false; break;
            case "game-over sponsor off": fieldGoal["gameOverSponsor"]!["isActive"] = false; break;
            // The address is read out as a string because a JsonNode that already has a parent
            // can't be given a second one. Two uses of one address count once: 16 - 1 = 15.
            case "background shared with a button": assets["gameOverScreenBgUrl"] = assets["exitButton"]!.GetValue<string>(); break;
            // Three skins become one address, 16 - 3 + 1 = 14; with none, 16 - 3 = 13.
            case "ball skins repeat": assets["ballTexture"] = new JsonArray(Images + "b.png", Images + "b.png", Images + "b.png"); break;
            case "no ball skins": assets["ballTexture"] = new JsonArray(); break;
            case "upright sponsor empty": fieldGoal["uprightSponsor"] = ""; break;
            case "strips moved elsewhere": fieldGoal["pencilAd"]!["url"] = Images + "other_strip.png"; break;
            // The crowd picture still counts for its own use, so sharing its address with a strip
            // leaves 16.
            case "strip shares the crowd picture": fieldGoal["pencilAdBottom"]!["url"] = assets["audienceTexture"]!.GetValue<string>(); break;
            case "splash and instructions in one folder": fieldGoal["instructions"]!["parentUrl"] = fieldGoal["splash"]!["parentUrl"]!.GetValue<string>(); break;
            case "no splash section": fieldGoal.Remove("splash"); break;
        }

        Assert.Equal(expected, VisitImageCount.Count(fieldGoal, "iphonex."));
    }

    [Fact]
    public void The_built_document_promises_its_own_count()
    {
        var fieldGoal = ConfigDocument.Build(new Uri("https://club.example:8443/"), "token")["fieldGoal"]!.AsObject();

        Assert.Equal(VisitImageCount.Count(fieldGoal, ConfigDocument.CountingScreenPrefix), fieldGoal["totalNumberOfImages"]!.GetValue<int>());
        // Strips stay out of the list under another screen prefix too.
        Assert.DoesNotContain(VisitImageCount.Addresses(fieldGoal, "ipad."), a => a.Contains("pencil_ad"));
    }
}
