/*
 * Follows the picture addresses in the config document and checks that each answers a PNG of the
 * size its ClubArtwork.Catalog item states. A second test covers the conditional request with an
 * ETag and the 404 for an unknown name. Both use the class's one server and only read from it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Content.Artwork;

namespace Services.Tests;

public class ImageTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task Every_address_in_the_document_answers_a_png_of_its_catalogue_size()
    {
        var document = JsonDocument.Parse(await server.Client.GetStringAsync(server.Services.ConfigUrl)).RootElement;
        var folder = server.Services.BaseAddress.AbsoluteUri.TrimEnd('/') + "/pfx/shared/pfx_brk/Unity/fieldgoalGame/";
        // An address that occurs more than once in the document is fetched and counted once; 16 +
        // 7 + 7 gives the 30 expected below.
        var addresses = ConfigDocumentTests.ImageAddresses(document).Distinct().ToList();
        Assert.Equal(30, addresses.Count); // 16 single pictures and 7 screen classes of splash and of instructions

        foreach (var address in addresses)
        {
            using var answer = await server.Client.GetAsync(address);
            Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{address}: {answer.StatusCode}");
            Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
            var png = await answer.Content.ReadAsByteArrayAsync();
            Assert.Equal(PngSignature, png[..8]);
            // Exactly one catalogue item may map to the address, so a duplicate path in the
            // catalogue fails here as well as a missing one.
            var item = Assert.Single(ClubArtwork.Catalog, i => folder + i.Path == address);
            // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and
            // 4-byte type, so the width lies at offset 16 and the height at 20, both big-endian.
            Assert.Equal((item.Width, item.Height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }

    [Fact]
    public async Task A_client_holding_the_picture_gets_304_and_an_unknown_picture_404()
    {
        var address = server.Services.BaseAddress + "pfx/shared/pfx_brk/Unity/fieldgoalGame/images/crowd.png";
        using var first = await server.Client.GetAsync(address);
        var tag = first.Headers.ETag;
        Assert.NotNull(tag);

        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        // Sending back the tag of the first answer is what makes the server answer 304 instead of
        // the picture.
        request.Headers.IfNoneMatch.Add(new EntityTagHeaderValue(tag.Tag));
        using var again = await server.Client.SendAsync(request);
        using var missing = await server.Client.GetAsync(server.Services.BaseAddress + "pfx/shared/pfx_brk/Unity/fieldgoalGame/images/nothing_here.png");

        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
