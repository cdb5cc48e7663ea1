using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Services;

/// <summary>
/// The sign-on profile: a ticket in the "X-TolVane-Ticket" header names the account, the body
/// {"Entry":[{"Key":"nick","Value":"..."}]} sets its nickname.
/// </summary>
sealed class ProfileService(ClubDatabase database, IEnumerable<string> tickets, TimeProvider clock)
{
    public const int BodyLimit = 16 * 1024;
    // Kept as hashes: looking one up then says nothing about how close a wrong ticket came.
    readonly HashSet<string> _tickets = tickets.Where(t => t.Length > 0).Select(ClubDatabase.TicketHash).ToHashSet(StringComparer.Ordinal);

    public async Task UpdateAsync(HttpContext context)
    {
        var ticket = context.Request.Headers[ClubPaths.TicketHeader].ToString();
        if (ticket.Length == 0)
        { await Answers.Error(context, StatusCodes.Status401Unauthorized, "ticket missing").ConfigureAwait(false); return; }
        if (!_tickets.Contains(ClubDatabase.TicketHash(ticket)))
        { await Answers.Error(context, StatusCodes.Status401Unauthorized, "ticket unknown").ConfigureAwait(false); return; }

        var body = await Answers.ReadBodyAsync(context.Request, BodyLimit).ConfigureAwait(false);
        if (body is null)
        { await Answers.Error(context, StatusCodes.Status413PayloadTooLarge, "body too large").ConfigureAwait(false); return; }
        var nick = ReadNick(body);
        if (nick is null)
        { await Answers.Error(context, StatusCodes.Status400BadRequest, $"body must be {{\"Entry\":[{{\"Key\":\"nick\",\"Value\":\"...\"}}]}} with 1 to {ScoreSubmission.MaxNameLength} printable characters").ConfigureAwait(false); return; }

        await database.SetNicknameAsync(ticket, nick, clock.GetUtcNow().UtcDateTime).ConfigureAwait(false);
        await Answers.Json(context, StatusCodes.Status200OK, new Dictionary<string, string> { ["status"] = "updated", ["nick"] = nick }).ConfigureAwait(false);
    }

    /// <summary>The nickname of a well-formed body: every entry a Key and Value pair of strings, exactly one with Key "nick".</summary>
    static string? ReadNick(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Entry", out var entries) || entries.ValueKind != JsonValueKind.Array) return null;
            string? nick = null;
            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("Key", out var key) || key.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("Value", out var value) || value.ValueKind != JsonValueKind.String) return null;
                if (key.GetString() != "nick") continue;
                if (nick is not null) return null;
                nick = value.GetString()!;
            }
            if (string.IsNullOrWhiteSpace(nick) || nick.Length > ScoreSubmission.MaxNameLength || nick.Any(char.IsControl)) return null;
            return nick;
        }
        catch (JsonException) { return null; }
        catch (InvalidOperationException) { return null; } // not UTF-8, or a lone surrogate
    }
}
