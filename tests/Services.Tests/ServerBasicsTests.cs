/*
 * Starts real servers and checks what holds before any score is sent: the signing key's form, the
 * certificate, HTTPS, secrecy of the key and a clean stop. Some tests use the class's shared
 * server, while those that need other settings start their own in a folder named after the shared
 * one with a suffix. Such a server is stopped before its folder is deleted.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Services.Tests;

public class ServerBasicsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("")]
    [InlineData("Qm7Rt2Vx9Lp4Zb8Nc3Hd6Jf1Kg5Ws0Ay2Eu7Io4")]     // 39
    [InlineData("Qm7Rt2Vx9Lp4Zb8Nc3Hd6Jf1Kg5Ws0Ay2Eu7Io4XY")]   // 41
    [InlineData("Qm7Rt2Vx9Lp4Zb8Nc3Hd6Jf1Kg5Ws0Ay2Eu7Io4-")]    // 40 with a hyphen
    [InlineData("Qm7Rt2Vx9Lp4Zb8Nc3Hd6Jf1Kg5Ws0Ay2Eu7Io4é")]    // 40 with a letter outside ASCII
    public async Task A_bad_signing_key_stops_the_start_without_naming_the_key(string key)
    {
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ClubServices.StartAsync(new ServicesOptions { DataFolder = server.DataFolder + "-bad", ScoreSigningKey = key }));

        // Any string contains the empty string, so this check would fail for a key without
        // characters and is left out there.
        if (key.Length > 0) Assert.DoesNotContain(key, error.Message);
        // The key has to be checked before anything is created on disk.
        Assert.False(Directory.Exists(server.DataFolder + "-bad"));
    }

    [Fact]
    public async Task The_certificate_is_a_p256_localhost_one_and_only_its_pin_opens_it()
    {
        X509Certificate2? seen = null;
        // The callback keeps its own copy of the certificate, as the one it is handed need not
        // outlive the call. Returning false makes the handshake fail, hence the expected
        // exception.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => { seen = new X509Certificate2(c!); return false; } };
        using var ordinary = new HttpClient(handler);
        await Assert.ThrowsAsync<HttpRequestException>(() => ordinary.GetAsync(server.Services.ConfigUrl));
        using var wrongPin = PinnedClient.Create(server.Services.BaseAddress, new string('0', 64));
        await Assert.ThrowsAsync<HttpRequestException>(() => wrongPin.GetAsync(server.Services.ConfigUrl));
        using var plain = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetAsync(server.Services.ConfigUrl)); // untrusted by the machine

        // Shows that the first request got as far as the certificate; a refused connection would
        // throw the same exception type.
        Assert.NotNull(seen);
        using (seen)
        {
            Assert.Equal("CN=localhost", seen.Subject);
            // The published pin is the SHA-256 of the certificate in lower-case hex, the form a
            // pinned client is given.
            Assert.Equal(server.Services.CertificateSha256, Convert.ToHexStringLower(seen.GetCertHash(HashAlgorithmName.SHA256)));
            using var key = seen.GetECDsaPublicKey();
            Assert.Equal(256, key!.KeySize);
            var names = seen.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
            Assert.Contains(IPAddress.Loopback, names.EnumerateIPAddresses());
            Assert.Contains("localhost", names.EnumerateDnsNames());
            // NotAfter is in local time and is converted before it is compared with UTC. The
            // certificate must last more than a day but no more than eight.
            Assert.InRange(seen.NotAfter.ToUniversalTime(), DateTime.UtcNow.AddDays(1), DateTime.UtcNow.AddDays(8));
        }
        Assert.Equal("https", server.Services.BaseAddress.Scheme);
        Assert.Equal("127.0.0.1", server.Services.BaseAddress.Host);
    }

    [Theory]
    [InlineData("club.pfx", "s3cret")]
    [InlineData("club.pem", null)]        // certificate in club.pem, key beside it in club.key
    [InlineData("combined.pem", null)]    // both in one file
    public async Task A_clubs_certificate_file_is_served_as_given(string name, string? password)
    {
        // club.pfx and club.pem both give a folder ending in -cert-club; this works because the
        // rows run one after another and each deletes its folder at the end.
        var folder = server.DataFolder + "-cert-" + Path.GetFileNameWithoutExtension(name);
        Directory.CreateDirectory(folder);
        using var made = ClubCertificate.CreateSelfSigned();
        var file = Path.Combine(folder, name);
        var key = made.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem();
        switch (name)
        {
            case "club.pfx": File.WriteAllBytes(file, made.Export(X509ContentType.Pkcs12, password)); break;
            case "club.pem": File.WriteAllText(file, made.ExportCertificatePem()); File.WriteAllText(Path.ChangeExtension(file, ".key"), key); break;
            default: File.WriteAllText(file, made.ExportCertificatePem() + "\n" + key); break;
        }

        using var loaded = ClubCertificate.Load(file, password);
        await using var hosted = await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = server.Key, Certificate = loaded });
        // The client is pinned to the certificate made here, not to what the server reports, so an
        // answer proves that the file's certificate is the one served.
        using var client = PinnedClient.Create(hosted.BaseAddress, ClubCertificate.Sha256Fingerprint(made));
        using var answer = await client.GetAsync("/leaderboard");

        Assert.Equal(ClubCertificate.Sha256Fingerprint(made), hosted.CertificateSha256);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Stopped by hand so that the folder can be deleted; the await using then disposes a
        // second time, which has to be harmless.
        await hosted.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task Plain_http_is_not_served()
    {
        using var plain = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetAsync($"http://127.0.0.1:{server.Services.Port}/leaderboard"));
    }

    [Fact]
    public async Task The_signing_key_and_signatures_reach_no_answer_and_no_log()
    {
        var good = Submission.Make();
        var bad = Submission.Make();
        var answers = new List<string>();
        // One signature is right, one has the full 128 characters (100 + 28) but a changed end,
        // and one is malformed, so the accepting and refusing answers are both searched.
        foreach (var (game, sign) in new[] { (good, good.Sign(server.Key)), (bad, bad.Sign(server.Key)[..100] + new string('a', 28)), (bad, "zz") })
        {
            using var answer = await game.PostAsync(server.Client, sign);
            answers.Add(await answer.Content.ReadAsStringAsync());
        }
        answers.Add(await server.Client.GetStringAsync(server.Services.ConfigUrl));
        answers.Add(await server.Client.GetStringAsync("/leaderboard"));

        string logged;
        // The fixture's callback locks the same list when it adds a line.
        lock (server.Log) logged = string.Join("\n", server.Log);
        Assert.All(answers, text => Assert.DoesNotContain(server.Key, text));
        Assert.DoesNotContain(server.Key, logged);
        Assert.DoesNotContain(good.Sign(server.Key), logged);
        // The signature travels in the query string, so this also shows that query strings stay
        // out of the log.
        Assert.DoesNotContain("sign=", logged);
        Assert.DoesNotContain(server.Key, new ServicesOptions { DataFolder = "x", ScoreSigningKey = server.Key }.ToString());
    }

    [Fact]
    public async Task Stopping_releases_the_port_and_the_database_file()
    {
        var folder = server.DataFolder + "-stop";
        var services = await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = server.Key });
        var port = services.Port;
        var database = services.DatabasePath;
        await services.DisposeAsync();
        await services.DisposeAsync(); // twice is harmless

        Assert.True(File.Exists(database));
        // On Windows a folder cannot be deleted while a file in it is open, so this step tests the
        // release of the database.
        Directory.Delete(folder, true);
        // Asking for the same port fails if the first server still holds it. The folder is gone by
        // now, so the start has to create it again.
        await using var again = await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = server.Key, Port = port });
        Assert.Equal(port, again.Port);
        await again.DisposeAsync();
        Directory.Delete(folder, true);
    }
}
