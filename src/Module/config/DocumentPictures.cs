/// <summary>
/// Every picture address the configuration document names, artwork of every screen shape included:
/// what the device cache may keep for it.
/// </summary>
public static class DocumentPictures
{
    public static HashSet<string> Addresses(ConfigModel model)
    {
        var f = model.fieldGoal;
        var a = f.assets;
        var addresses = new HashSet<string>(StringComparer.Ordinal)
        {
            f.standSponsor.url, f.gameOverSponsor.url, f.pencilAd.url, f.pencilAdBottom.url,
            f.shareScreenTitleImage, f.uprightSponsor,
            a.gameOverScreenBgUrl, a.playAgainButton, a.leaveButton, a.exitButton, a.startGameButton,
            a.leaderboardButton, a.buttonBg, a.audienceTexture,
        };
        foreach (var ball in a.ballTexture) addresses.Add(ball);
        foreach (var shapes in new[] { f.splash, f.instructions })
            foreach (var stem in DeviceClass.Stems)
                addresses.Add(shapes.parentUrl + stem + "." + shapes.format);
        addresses.Remove("");
        addresses.Remove(null!);
        return addresses;
    }
}
