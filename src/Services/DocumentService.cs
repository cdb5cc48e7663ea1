/*
 * Answers a request by its path, trying sources in a fixed order: the club's override file, the
 * built-in documents, the field-goal artwork, the face-paint files, and finally a 404. HandleAsync
 * drives this, and each branch that answers returns at once, so only one response is written. The
 * configuration is built on demand and kept with the version token it was built for, while the
 * rules and questions are encoded once per instance. CrcAsync derives that token from our artwork
 * and the override files, so a change in either leads to a new configuration.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Services;

/// <summary>
/// Every document and picture the apps fetch: the club's override file when there is one, else our own
/// configuration document, rules page, bonus questions or artwork.
/// </summary>
sealed class DocumentService(OverrideFolder overrides, ArtworkCache artwork, AddressHolder address, Action<string> log)
{
    const string PictureCache = "public, max-age=300";
    readonly byte[] _rules = OfficialRules.ToUtf8();
    readonly byte[] _questions = BonusQuestions.ToUtf8();
    volatile Tuple<string, byte[]>? _config; // (crc, body); a reference, so it is swapped whole

    public async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        // Looked up before anything else, so an override of the configuration is served even while
        // the public address is still unknown.
        var file = overrides.Find(path);
        if (file is not null)
        {
            await SendFileAsync(context, file, path).ConfigureAwait(false);
            return;
        }
        switch (path)
        {
            // Must stay ahead of the plain Config case: ConfigAsync builds addresses from
            // address.Public and relies on it not being null.
            case ClubPaths.Config when address.Public is null:
                await Answers.Error(context, StatusCodes.Status503ServiceUnavailable, "starting, try again").ConfigureAwait(false);
                return;
            case ClubPaths.Config:
                await Answers.Content(context, await ConfigAsync(context.RequestAborted).ConfigureAwait(false), Answers.ContentTypeFor(path), null, "no-cache").ConfigureAwait(false);
                return;
            case ClubPaths.OfficialRules:
                await Answers.Content(context, _rules, Answers.ContentTypeFor(path), null, "public, max-age=3600").ConfigureAwait(false);
                return;
            case ClubPaths.BonusQuestions:
                await Answers.Content(context, _questions, Answers.ContentTypeFor(path), null, "no-cache").ConfigureAwait(false);
                return;
        }
        if (path.StartsWith(ClubPaths.FieldGoalFolder, StringComparison.Ordinal))
        {
            // Leaves the part below the folder, such as "images/crowd.png". A name the artwork
            // does not contain falls through to the checks below and ends as a 404.
            var picturePath = path[ClubPaths.FieldGoalFolder.Length..];
            if (ArtworkCache.Contains(picturePath))
            {
                var picture = await artwork.GetAsync(picturePath, context.RequestAborted).ConfigureAwait(false);
                if (picture is null)
                {
                    log($"[services] Warning: the picture {picturePath} could not be made ({ArtworkCache.FailureOf(picturePath)})");
                    await Answers.Error(context, StatusCodes.Status500InternalServerError, "picture unavailable").ConfigureAwait(false);
                }
                else await Answers.Content(context, picture.Bytes, Answers.ContentTypeFor(picturePath), picture.ETag, PictureCache).ConfigureAwait(false);
                return;
            }
        }
        // The prefix test comes first, so the slice is valid and the lookup runs only for this
        // folder. FindAsync knows just two exact names and gives null for others; the first
        // request may wait while both files are made.
        if (path.StartsWith(ClubPaths.FacePaintFolder, StringComparison.Ordinal)
            && await FacePaintBundleFolder.FindAsync(path[ClubPaths.FacePaintFolder.Length..], context.RequestAborted).ConfigureAwait(false) is { } bundleFile)
        {
            // The manifest is fetched on every start and must never come from a cache; the bundle is keyed by its hash.
            var manifest = path.EndsWith("/" + FacePaintBundleFolder.Platform, StringComparison.Ordinal);
            await Answers.Content(context, bundleFile, "application/octet-stream", null, manifest ? "no-cache" : "public, max-age=300").ConfigureAwait(false);
            return;
        }
        await Answers.Error(context, StatusCodes.Status404NotFound, "not found").ConfigureAwait(false);
    }

    /// <summary>The image version token: our pictures' version, mixed with the club's override pictures when there are any.</summary>
    public async Task<string> CrcAsync(CancellationToken cancel)
    {
        // Cancelling ends only this request's wait; the shared version task carries on for the
        // others.
        var version = await artwork.Version.WaitAsync(cancel).ConfigureAwait(false);
        // The configuration path is left out, so editing its override does not change the picture
        // token.
        var extra = overrides.Fingerprint(ClubPaths.FieldGoalFolder, ClubPaths.Config);
        if (extra.Length == 0) return version;
        // Eight bytes of the hash give a token of 16 hex digits.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(version + "+" + extra)), 0, 8);
    }

    async Task<byte[]> ConfigAsync(CancellationToken cancel)
    {
        var crc = await CrcAsync(cancel).ConfigureAwait(false);
        // Read once into a local, so the token compared and the body returned belong to the same
        // pair even if another request swaps the field in between.
        var cached = _config;
        if (cached is not null && cached.Item1 == crc) return cached.Item2;
        var body = ConfigDocument.ToUtf8(ConfigDocument.Build(address.Public!, crc));
        // Requests arriving together may each build a body; each returns its own and the last one
        // stored is kept.
        _config = Tuple.Create(crc, body);
        return body;
    }

    static async Task SendFileAsync(HttpContext context, string file, string path)
    {
        byte[] body;
        // The not-found types derive from IOException, so they have to be caught before the
        // general handler, which answers 503 for a file that is, say, locked by a writer.
        try { body = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        { await Answers.Error(context, StatusCodes.Status404NotFound, "not found").ConfigureAwait(false); return; } // gone since it was listed
        catch (IOException) { await Answers.Error(context, StatusCodes.Status503ServiceUnavailable, "file busy, try again").ConfigureAwait(false); return; }
        // Hashed from the bytes actually read, so the tag follows the content and not the file
        // time. HTTP requires the quotes around it.
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body), 0, 8) + "\"";
        // Overrides other than these two get five minutes, including one for the rules page, whose
        // built-in version gets an hour.
        var cache = path == ClubPaths.Config || path == ClubPaths.BonusQuestions ? "no-cache" : PictureCache;
        await Answers.Content(context, body, Answers.ContentTypeFor(path), etag, cache).ConfigureAwait(false);
    }
}
