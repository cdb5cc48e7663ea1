/*
 * Checks the nickname request without sending it: BodyOf and HeadersOf are called directly, while
 * Create takes the ticket from a preferences store the test fills.
 */
using Engine;

namespace Module.Tests.Session;

public sealed class NicknameUpdateTests
{
    /// <summary>
    /// Quotes and backslashes each gain a backslash, while ü stays a plain letter in the body and
    /// is not turned into an escape sequence.
    /// </summary>
    [Theory]
    [InlineData("Ann", """{"Entry":[{"Key":"nick","Value":"Ann"}]}""")]
    [InlineData("A \"B\" \\C", """{"Entry":[{"Key":"nick","Value":"A \"B\" \\C"}]}""")]
    [InlineData("J\u00fcrg", "{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"J\u00fcrg\"}]}")]
    public void The_body_carries_the_name_escaped(string name, string body)
        => Assert.Equal(body, NicknameUpdate.BodyOf(name));

    [Fact]
    public void The_request_goes_to_the_profile_path_with_the_ticket_and_no_cache()
    {
        var prefs = new PreferencesStore(null);
        prefs.SetString("sso_ticket", "T-123");
        using var request = NicknameUpdate.Create(prefs, "https://sso.club.test/", "Ann");

        Assert.Equal(("POST", "https://sso.club.test/profile2/user/segments/USER"), (request.Method, request.Url));
        Assert.Equal(12_000, request.TimeoutMilliseconds);
        Assert.Equal([new("X-TolVane-Ticket", "T-123"), new("Cache-Control", "no-cache")], NicknameUpdate.HeadersOf("T-123"));
    }
}
