using System.Net;
using System.Net.Sockets;

namespace EndToEnd;

/// <summary>
/// The app started again on the same data folder: the field goal's pictures come from the device,
/// none over the network, even though the club's services are started anew; and when another
/// program holds their port meanwhile, the app still comes up and fetches the pictures again.
/// </summary>
public sealed class RestartWindowTests : IDisposable
{
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e-restart");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_second_start_takes_every_picture_from_the_device_and_a_taken_port_only_costs_a_fetch()
    {
        var first = Start();
        Assert.NotEmpty(first.Fetched);
        Assert.Empty(first.FromDevice);

        var second = Start();
        Assert.Empty(second.Fetched);
        Assert.Equal(first.Fetched, second.FromDevice);

        using var holder = new TcpListener(IPAddress.Loopback, int.Parse(File.ReadAllText(_folder["club-services/port"])));
        holder.Start();
        var third = Start();
        Assert.Equal(first.Fetched, third.Fetched);
    }

    /// <summary>One start, until every picture is there: the pictures' paths fetched and those taken from the device.</summary>
    (SortedSet<string> Fetched, SortedSet<string> FromDevice) Start()
    {
        using var app = new RunningApp(_screen, _folder.Path, "540x960", null, "--experience", "fieldgoal");
        app.WaitForLog("Downloaded All Images", timeout: Patient);
        return (Paths(app.Log, "Downloading Image"), Paths(app.Log, "Loaded from device cache: "));
    }

    /// <summary>The paths (without scheme, host and port) of the addresses logged after <paramref name="prefix"/>.</summary>
    static SortedSet<string> Paths(string log, string prefix) =>
        new(log.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => new Uri(l[prefix.Length..].Trim()).AbsolutePath), StringComparer.Ordinal);
}
