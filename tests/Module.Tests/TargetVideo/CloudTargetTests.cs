/*
 * Runs the medal scene with a cloud target against one ClubServer shared by both tests, once with
 * the target found by name and once with an address that answers 404.
 */
using Module.Tests.Config;
using Packages;

namespace Module.Tests.TargetVideo;

public sealed class CloudTargetTests : IClassFixture<ClubServer>
{
    readonly ClubServer _server;

    public CloudTargetTests(ClubServer server) => _server = server;

    [Fact]
    public void A_cloud_target_is_fetched_by_name_from_the_club_services_and_loaded()
    {
        var settings = new MedalVideoSettings { TargetType = TargetType.Cloud, ServiceAddress = _server.Url("") };
        // Trust has to be given before the scene starts, because starting it sets off the fetch.
        using var t = new TargetVideoLoop(settings, beforeStart: _server.Trust);
        // The id stays 0 until a target is loaded, as the failing case below confirms.
        t.Settle(() => t.Target.cloudTarget!.Id > 0);
        Assert.Equal("medal", t.Target.TargetName);
        Assert.Equal(Content.MedalTarget.Side, t.Target.cloudTarget!.Target!.ImageWidth);
        Assert.Contains("Cloud target 'medal' loaded, id 1", t.LogLines);
    }

    [Fact]
    public void A_cloud_target_the_services_do_not_hold_is_an_error_in_the_log()
    {
        var settings = new MedalVideoSettings { TargetType = TargetType.Cloud, ServiceAddress = _server.Url("/nowhere") };
        using var t = new TargetVideoLoop(settings, beforeStart: _server.Trust);
        // Waits for any cloud target error, so that a wrongly worded one fails on the next line
        // instead of timing out.
        t.Settle(() => t.Errors.Any(e => e.StartsWith("Cloud target")));
        Assert.Contains(t.Errors, e => e.StartsWith("Cloud target 'medal' could not be fetched") && e.Contains("404"));
        Assert.Equal(0, t.Target.cloudTarget!.Id);
    }
}
