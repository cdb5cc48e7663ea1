/*
 * Posts nicknames to the profile path over HTTPS and checks what the running server then holds for
 * the ticket. The answer is judged by its status code, and the effect by asking the server object
 * in the same process. The tests share one server, so a nickname set by one is still there when
 * the next runs.
 */
using System.Net;
using System.Text;

namespace Services.Tests;

public class ProfileTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    const string Path = "/profile2/user/segments/USER";

    Task<HttpResponseMessage> Post(string? ticket, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // A null ticket leaves the header out, while an empty one sends the header with no value;
        // the refusal test needs both cases.
        if (ticket is not null) request.Headers.Add("X-TolVane-Ticket", ticket);
        request.Headers.Add("Cache-Control", "no-cache");
        return server.Client.SendAsync(request);
    }

    /// <summary>
    /// Submission.Json has to supply the quotes and escapes itself, since its result is put
    /// straight after the colon.
    /// </summary>
    static string Body(string nick) => "{\"Entry\":[{\"Key\":\"nick\",\"Value\":" + Submission.Json(nick) + "}]}";

    [Theory]
    [InlineData("issued")]
    [InlineData("club")]
    public async Task A_known_ticket_sets_the_nickname(string which)
    {
        // The issued ticket is known only once the server runs, so the rows carry a word that is
        // turned into the ticket here.
        var ticket = which == "issued" ? server.Services.SsoTicket : ServerFixture.ClubTicket;

        using var first = await Post(ticket, Body("Boot \"Legend\""));
        using var second = await Post(ticket, Body("Zoë the Kicker"));

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // The second nickname must have replaced the first, with its non-ASCII letter intact.
        Assert.Equal("Zoë the Kicker", server.Services.NicknameFor(ticket));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-ticket")]
    [InlineData("club-ticket-5b2f0e4")]
    public async Task A_missing_or_unknown_ticket_is_refused(string? ticket)
    {
        using var answer = await Post(ticket, Body("Sneaky"));

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        // The last row is the club's ticket without its final character, so a match on a prefix
        // would show up here.
        if (!string.IsNullOrEmpty(ticket)) Assert.Null(server.Services.NicknameFor(ticket));
    }

    [Theory]
    [InlineData("nick")]
    [InlineData("{}")]
    [InlineData("{\"Entry\":{}}")]
    [InlineData("{\"Entry\":[]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"colour\",\"Value\":\"navy\"}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\"}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\",\"Value\":7}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"\"}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"a\"},{\"Key\":\"nick\",\"Value\":\"b\"}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"12345678901234567890123456789012345678901234567890123456789012345\"}]}")]
    [InlineData("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"Nell \\ud800\"}]}")] // an escaped lone surrogate
    public async Task A_body_of_the_wrong_shape_is_refused(string body)
    {
        // May be null or a name left by another test, depending on the order they run in, so the
        // test compares before with after and expects no fixed value.
        var before = server.Services.NicknameFor(server.Services.SsoTicket);

        using var answer = await Post(server.Services.SsoTicket, body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(before, server.Services.NicknameFor(server.Services.SsoTicket));
    }
}
