using System.Net;
using System.Text.Json;

namespace Services.Tests;

/// <summary>
/// Links and hidden names in the overrides folder: only files that really lie inside it are served,
/// whatever a link points at; nothing is followed out, round in a loop or into a dotfile.
/// </summary>
public class OverrideLinkTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    const string Images = "pfx/shared/pfx_brk/Unity/fieldgoalGame/images/";

    string Overrides(string relative) => Path.Combine(server.Services.OverridesFolder, relative);

    void Link(string relative, string target)
    {
        var path = Overrides(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    void Put(string relative, string content)
    {
        var path = Overrides(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    [Theory]
    [InlineData("root", "/", "root/proc/self/environ")]
    [InlineData("root", "/", "root/etc/passwd")]
    [InlineData("passwd.png", "/etc/passwd", "passwd.png")]
    [InlineData("environ.png", "/proc/self/environ", "environ.png")]
    [InlineData("db.png", "../../../../../../../club.db", "db.png")]            // climbs out to the database beside the folder
    [InlineData("up", "../../../../../../..", "up/club.db")]                     // a folder link out of the folder
    [InlineData("loop", ".", "loop/loop/loop/loop/crowd.png")]                    // a folder that contains itself
    [InlineData("dangling.png", "nowhere.png", "dangling.png")]                   // answered 503 "file busy" before
    [InlineData("skins", ".", "skins/club-only.png")]                              // a folder link inside is not walked into either
    [InlineData("hidden.png", ".secret/key.png", "hidden.png")]                   // a link into a dot folder
    public async Task A_link_that_leads_out_of_the_folder_or_nowhere_finds_nothing(string link, string target, string requested)
    {
        Put(Images + "club-only.png", "the club's own picture");
        Put(Images + ".secret/key.png", "hidden");
        var before = await Crc();
        Link(Images + link, target);

        using var answer = await server.Client.GetAsync("/" + Images + requested);
        var body = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.DoesNotContain(server.Key, body);
        Assert.DoesNotContain("root:", body);
        Assert.DoesNotContain("SQLite", body);
        Assert.DoesNotContain("hidden", body);
        Assert.Equal(before, await Crc()); // the document still answers, and what it counts is unchanged
        File.Delete(Overrides(Images + link));
    }

    [Theory]
    [InlineData(".env")]
    [InlineData(".git/config")]
    [InlineData("images/.DS_Store")]
    public async Task Names_starting_with_a_dot_are_never_served(string relative)
    {
        var path = "pfx/shared/pfx_brk/Unity/fieldgoalGame/" + relative;
        Put(path, "VORLEN_SCORE_KEY=" + server.Key);

        using var answer = await server.Client.GetAsync("/" + path);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.DoesNotContain(server.Key, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_link_to_a_file_inside_the_folder_serves_that_file()
    {
        Put(Images + "skin-a.png", "skin A");
        Link(Images + "ball_skin_7.png", "skin-a.png");

        Assert.Equal("skin A", await server.Client.GetStringAsync("/" + Images + "ball_skin_7.png"));
    }

    async Task<string> Crc()
        => JsonDocument.Parse(await server.Client.GetStringAsync(server.Services.ConfigUrl)).RootElement.GetProperty("global").GetProperty("crc").GetString()!;
}
