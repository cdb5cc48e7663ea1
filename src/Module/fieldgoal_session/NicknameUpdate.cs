using System.Text;
using Engine;

/// <summary>
/// The nickname update on the club's sign-on service: the player's name as the profile's "nick"
/// entry, under the sign-on ticket the host left in the preferences.
/// </summary>
public static class NicknameUpdate
{
    public const string ProfilePath = "/profile2/user/segments/USER";
    public const string TicketHeader = "X-TolVane-Ticket";
    public const string TicketKey = "sso_ticket";
    public const string ContentType = "application/json";
    public const int TimeoutMilliseconds = 12_000;

    /// <summary>{"Entry":[{"Key":"nick","Value":name}]}</summary>
    public static string BodyOf(string userName)
    {
        ArgumentNullException.ThrowIfNull(userName);
        var sb = new StringBuilder(48 + userName.Length);
        sb.Append("{\"Entry\":[{\"Key\":\"nick\",\"Value\":");
        JsonText.AppendQuoted(sb, userName);
        return sb.Append("}]}").ToString();
    }

    /// <summary>The profile address on the sign-on host ("https://host:port", with or without a trailing slash).</summary>
    public static string AddressOf(string signOnHost)
    {
        ArgumentNullException.ThrowIfNull(signOnHost);
        return signOnHost.TrimEnd('/') + ProfilePath;
    }

    /// <summary>The headers besides Content-Type, in the order they are set.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> HeadersOf(string ticket) =>
    [
        new(TicketHeader, ticket),
        new("Cache-Control", "no-cache"),
    ];

    /// <summary>The POST, not yet sent, with its time-out and headers; the ticket comes from <paramref name="prefs"/>.</summary>
    public static WebRequest Create(PreferencesStore prefs, string signOnHost, string userName)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var request = WebRequest.Post(AddressOf(signOnHost), BodyOf(userName), ContentType);
        request.TimeoutMilliseconds = TimeoutMilliseconds;
        foreach (var (name, value) in HeadersOf(prefs.GetString(TicketKey, "")))
            request.SetHeader(name, value);
        return request;
    }
}
