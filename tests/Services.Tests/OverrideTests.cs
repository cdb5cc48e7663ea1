/*
 * Drops files into the running server's overrides folder and checks how its answers change. A
 * dropped file must win over the built-in answer, alter the config document's crc when it is a
 * picture, and stop counting once deleted. The last test asks for paths that point out of the
 * folder. The server is shared by the class, so each test deletes what it drops to leave the
 * built-in answers for the next.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

public class OverrideTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    const string Folder = "pfx/shared/pfx_brk/Unity/fieldgoalGame/";

    /// <summary>
    /// urlPath must not start with a slash: Path.Combine would then drop the overrides folder and
    /// write to the absolute path.
    /// </summary>
    string Drop(string urlPath, byte[] content)
    {
        var file = Path.Combine(server.Services.OverridesFolder, urlPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, content);
        return file;
    }

    async Task<string> Crc()
        => JsonDocument.Parse(await server.Client.GetStringAsync(server.Services.ConfigUrl)).RootElement.GetProperty("global").GetProperty("crc").GetString()!;

    [Theory]
    [InlineData(Folder + "config.json", "{\"global\":{\"crc\":\"club-made\",\"useCache\":false},\"fieldGoal\":{\"timer\":60}}")]
    [InlineData("kbl_league/shared/kbl_league/Unity/MRV/BonusQuestions.xml", "<BonusQuestions><Question><Type>Multiple</Type><Text>Ours?</Text><OptionA>Yes</OptionA><OptionB>No</OptionB></Question></BonusQuestions>")]
    [InlineData(Folder + "images/crowd.png", "not really a png, but the club's file")]
    [InlineData(Folder + "images/ball_skin_9.png", "a picture only the club has")]
    public async Task A_dropped_file_replaces_the_answer_until_it_is_removed(string urlPath, string content)
    {
        // The state before the drop is kept for comparison, and may itself be an error status, as
        // for a picture only the club has.
        using var before = await server.Client.GetAsync("/" + urlPath);
        var file = Drop(urlPath, Encoding.UTF8.GetBytes(content));

        var replaced = await server.Client.GetStringAsync("/" + urlPath);
        File.Delete(file);
        using var after = await server.Client.GetAsync("/" + urlPath);

        Assert.Equal(content, replaced);
        Assert.Equal(before.StatusCode, after.StatusCode);
        // Bytes are compared only where there was a built-in answer to return to.
        if (before.IsSuccessStatusCode) Assert.Equal(await before.Content.ReadAsByteArrayAsync(), await after.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_replaced_picture_changes_the_cache_token()
    {
        var ours = await Crc();
        // Another ball's bytes serve as the replacement, so the dropped file is a real picture
        // that the server already serves.
        var ball = await server.Client.GetByteArrayAsync("/" + Folder + "images/ball_skin_2.png");
        var file = Drop(Folder + "images/ball_skin_1.png", ball);

        var theirs = await Crc();
        File.Delete(file);
        var back = await Crc();

        Assert.NotEqual(ours, theirs);
        // Getting the first value back shows that the token follows the present content and does
        // not just move on with each change.
        Assert.Equal(ours, back);
    }

    [Theory]
    [InlineData("/" + Folder + "..%2F..%2F..%2F..%2F..%2F..%2Fsecret.txt")]
    [InlineData("/" + Folder + "%2e%2e/%2e%2e/%2e%2e/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/" + Folder + "images%5C..%5C..%5C..%5C..%5C..%5C..%5C..%5Csecret.txt")]
    [InlineData("/..%2Fsecret.txt")]
    [InlineData("/club.db")]
    public async Task Paths_that_leave_the_overrides_folder_find_nothing(string path)
    {
        // The bait lies in the data folder itself, so a path that climbed out that far would have
        // something to find. The /club.db case asks for the database by name in the same way.
        File.WriteAllText(Path.Combine(server.Services.DataFolder, "secret.txt"), "club secret");

        // The base address ends with a slash, so the leading one of the path is trimmed to avoid a
        // double slash.
        using var answer = await server.Client.GetAsync(new Uri(server.Services.BaseAddress + path.TrimStart('/'), UriKind.Absolute));

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.DoesNotContain("club secret", await answer.Content.ReadAsStringAsync());
    }
}
