/*
 * Starts the real services through ServicesPort against a temporary data folder and checks which
 * port they get. LaunchAsync starts and stops one instance, so calling it twice plays two starts
 * of the app; what carries over between them is the port file, which Kept reads. Messages about
 * the port choice collect in _log, while the services' own warnings are dropped. xUnit makes a new
 * instance for each test case, so folder and list begin empty.
 */
using System.Net;
using System.Net.Sockets;
using Services;

namespace App.Tests;

/// <summary>The club services keep their port from one start of the app to the next, so the pictures keep their addresses.</summary>
public sealed class ServicesPortTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("services-port-").FullName;
    readonly List<string> _log = new();

    public void Dispose() => Directory.Delete(_data, true);

    Func<int, Task<ClubServices>> Start => port => ClubServices.StartAsync(new ServicesOptions
    {
        DataFolder = Path.Combine(_data, "club-services"),
        Port = port,
        ScoreSigningKey = new string('k', 40),
        Log = _ => { },
    });

    async Task<int> LaunchAsync()
    {
        // The port is read before the services are disposed, and disposal ends before the caller
        // goes on, so a following launch can bind the same port.
        await using var services = await ServicesPort.StartAsync(_data, Start, _log.Add);
        return services.Port;
    }

    string Kept => File.ReadAllText(Path.Combine(_data, ServicesPort.FileName));

    [Fact]
    public async Task A_second_start_against_the_same_data_folder_serves_at_the_same_address()
    {
        var first = await LaunchAsync();
        var second = await LaunchAsync();
        Assert.NotEqual(0, first);
        Assert.Equal(first, second);
        Assert.Equal(first.ToString(System.Globalization.CultureInfo.InvariantCulture), Kept);
        Assert.Empty(_log);
    }

    [Fact]
    public async Task When_the_kept_port_is_taken_another_serves_and_is_kept_from_then_on()
    {
        var first = await LaunchAsync();
        int second;
        // The listener holds the port only during the second launch. By the third launch the first
        // port is free again, so getting the second one shows that the new choice was kept.
        using (var squatter = new TcpListener(IPAddress.Loopback, first))
        {
            squatter.Start();
            second = await LaunchAsync();
        }
        Assert.NotEqual(first, second);
        Assert.Contains(_log, l => l.StartsWith($"The club services' port {first} is taken (", StringComparison.Ordinal));
        Assert.Equal(second, await LaunchAsync());
    }

    [Theory]
    [InlineData("not a port")]
    [InlineData("70000")]
    [InlineData("folder")]
    [InlineData("pipe")] // opening it to read would wait for a writer for ever
    public async Task A_kept_port_that_is_no_port_is_replaced_by_a_free_one(string kept)
    {
        var file = Path.Combine(_data, ServicesPort.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (kept == "folder") Directory.CreateDirectory(file);
        else if (kept == "pipe")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();
        else File.WriteAllText(file, kept);
        // The time limit turns a read that hangs on the pipe into a failed test.
        var port = await LaunchAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotEqual(0, port);
        if (kept is not ("folder" or "pipe")) Assert.Equal(port, await LaunchAsync());
    }
}
