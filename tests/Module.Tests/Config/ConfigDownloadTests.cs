/*
 * Fetches the configuration over HTTP from the ClubServer and checks the result in a headless
 * scene. The server is shared by the tests of the class, while each test gets its own loop, so the
 * constructor clears faults and lets the new loop accept the server's certificate. GetConfig
 * starts a request; the tests then step the loop until its outcome shows.
 */
using Services;

namespace Module.Tests.Config;

public sealed class ConfigDownloadTests : IClassFixture<ClubServer>, IDisposable
{
    readonly ClubServer _server;
    readonly ConfigSceneLoop _t = new();

    public ConfigDownloadTests(ClubServer server)
    {
        _server = server;
        // A fault set by one test would otherwise still answer the next.
        server.Services.ClearFaults();
        server.Trust(_t.Loop);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_document_arrives_parsed_with_every_section_and_the_cache_token_is_kept()
    {
        var ready = 0;
        _t.Config.ConfigReady.Add(() => ready++);
        _t.Config.GetConfig(_server.Services.ConfigUrl);
        Assert.True(_t.StepUntil(() => ready == 1));
        var m = _t.Config.ConfigModel!;
        Assert.True(m.global.useCache);
        Assert.Equal(m.global.crc, File.ReadAllText(_t.PathOf("crc")));
        Assert.True(m.fieldGoal.timer > 0 && m.fieldGoal.scorePerGoal > 0);
        Assert.StartsWith(_server.Services.BaseAddress.AbsoluteUri.TrimEnd('/'), m.fieldGoal.endpoints.score);
        Assert.NotEmpty(m.fieldGoal.assets.ballTexture);
        // Comparing the filtered lines with a list of one shows that the request was announced
        // exactly once.
        Assert.Equal(["Getting Config"], _t.LogLines.Where(l => l == "Getting Config"));
        Assert.Contains("Creating CRC for cache", _t.LogLines);
    }

    [Fact]
    public void A_server_error_leaves_the_scene_without_a_document()
    {
        _server.Services.SetFault(_server.Services.ConfigUrl, ServiceFault.ServerError);
        var ready = 0;
        _t.Config.ConfigReady.Add(() => ready++);
        _t.Config.GetConfig(_server.Services.ConfigUrl);
        Assert.True(_t.StepUntil(() => _t.Loop.Net.RequestsFinished == 1));
        // A few more frames after the request ends, so that a ready event fired late would still
        // be counted.
        _t.Step(3);
        Assert.Equal(0, ready);
        Assert.Null(_t.Config.ConfigModel);
        Assert.Contains(_t.LogLines, l => l.Contains("500"));
    }

    [Fact]
    public void An_answer_that_is_not_json_logs_model_is_null()
    {
        _server.Services.SetFault(_server.Services.ConfigUrl, ServiceFault.Garbage);
        _t.Config.GetConfig(_server.Services.ConfigUrl);
        Assert.True(_t.StepUntil(() => _t.LogLines.Contains("Model is null")));
        Assert.Null(_t.Config.ConfigModel);
    }
}
