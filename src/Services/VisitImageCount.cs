using System.Text.Json.Nodes;

namespace Services;

/// <summary>
/// The number a configuration document must promise in totalNumberOfImages: the distinct addresses that
/// one visit fetches through the image downloader. The advertising strips are fetched on their own and
/// do not count; a stand sponsor that is not active is never fetched, and an inactive game-over sponsor
/// is hidden at once, which ends its download, so neither counts. Splash and instruction art count one
/// file each, since a device asks only for its own screen class.
/// </summary>
public static class VisitImageCount
{
    /// <summary>Counts over a document's "fieldGoal" section for one screen-class prefix such as "iphone67.".</summary>
    public static int Count(JsonObject fieldGoal, string screenPrefix)
        => Addresses(fieldGoal, screenPrefix).Count;

    public static IReadOnlySet<string> Addresses(JsonObject fieldGoal, string screenPrefix)
    {
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        void Add(JsonNode? node)
        {
            if (node is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0) addresses.Add(text);
        }

        var assets = fieldGoal["assets"] as JsonObject;
        if (assets?["ballTexture"] is JsonArray balls)
            foreach (var ball in balls) Add(ball);
        Add(assets?["audienceTexture"]);
        Add(assets?["gameOverScreenBgUrl"]);
        foreach (var button in new[] { "playAgainButton", "leaveButton", "exitButton", "startGameButton", "leaderboardButton" })
            Add(assets?[button]);
        AddIfActive(fieldGoal["standSponsor"] as JsonObject, Add);
        AddIfActive(fieldGoal["gameOverSponsor"] as JsonObject, Add);
        Add(fieldGoal["uprightSponsor"]);
        Add(fieldGoal["shareScreenTitleImage"]);
        AddScreenArt(fieldGoal["splash"] as JsonObject, screenPrefix, addresses);
        AddScreenArt(fieldGoal["instructions"] as JsonObject, screenPrefix, addresses);
        return addresses;
    }

    static void AddIfActive(JsonObject? asset, Action<JsonNode?> add)
    {
        if (asset?["isActive"] is JsonValue active && active.TryGetValue<bool>(out var on) && on) add(asset["url"]);
    }

    static void AddScreenArt(JsonObject? art, string screenPrefix, HashSet<string> addresses)
    {
        if (art is null) return;
        var parent = (art["parentUrl"] as JsonValue)?.TryGetValue<string>(out var p) == true ? p : "";
        var format = (art["format"] as JsonValue)?.TryGetValue<string>(out var f) == true ? f : "";
        addresses.Add(parent + screenPrefix + format);
    }
}
