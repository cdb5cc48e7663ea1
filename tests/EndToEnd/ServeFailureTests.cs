/*
 * Runs the app's serve command as a child process under four conditions that stop it from
 * starting, and checks how it reports them. The test method prepares the condition and the
 * arguments, Serve runs the process and returns its exit status and error output, and the
 * assertions then apply alike to each case. Free supplies a port for the cases where the port must
 * not be what fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace EndToEnd;

/// <summary>`serve` that cannot start says why in one line and ends with an error status, never a crash and a trace.</summary>
public sealed class ServeFailureTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "serve-failure-" + Guid.NewGuid().ToString("N"));

    public ServeFailureTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("wrong certificate password", "VORLEN_CERT_PASSWORD")]
    [InlineData("certificate in PEM form", "PKCS #12")]
    [InlineData("port in use", "address already in use")]
    [InlineData("data folder under a file", "cannot start")]
    public void A_serve_that_cannot_start_prints_one_line_and_fails(string problem, string said)
    {
        using var certificate = Services.ClubCertificate.CreateSelfSigned();
        // Port 0 lets the system pick a free port. The listener holds it until the method returns,
        // so in the "port in use" case serve meets a port that is really taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var args = new List<string> { "--data", Path.Combine(_folder, "data") };
        var password = "right-password";
        switch (problem)
        {
            case "wrong certificate password":
                File.WriteAllBytes(Path.Combine(_folder, "club.pfx"), certificate.Export(X509ContentType.Pkcs12, password));
                args.AddRange(["--cert", Path.Combine(_folder, "club.pfx"), "--port", Free()]);
                // The file was exported under the first password; changing the variable now makes
                // Serve hand over one that does not open it.
                password = "wrong-password";
                break;
            case "certificate in PEM form":
                File.WriteAllText(Path.Combine(_folder, "club.pem"), certificate.ExportCertificatePem());
                args.AddRange(["--cert", Path.Combine(_folder, "club.pem"), "--port", Free()]);
                break;
            case "port in use":
                args.AddRange(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                break;
            case "data folder under a file":
                File.WriteAllText(Path.Combine(_folder, "plain-file"), "");
                // Index 1 is the value after --data. Its parent is now a plain file, so the
                // directory cannot be created.
                args[1] = Path.Combine(_folder, "plain-file", "data");
                args.AddRange(["--port", Free()]);
                break;
        }

        var (status, stderr) = Serve(args, password);

        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Zero would mean success, and 128 or more is how a Unix death by signal shows, such as
        // 134 for the abort after an unhandled exception. The -1 that Serve gives on a timeout
        // fails here too.
        Assert.True(status is > 0 and < 128, $"exit status {status}: {stderr}");
        // Blank lines were dropped above, so a stack trace fails this check but a trailing newline
        // does not.
        Assert.True(lines.Length == 1, stderr);
        Assert.Contains(said, lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns a port number that was free a moment ago; the probe closes on return so that serve
    /// can bind it.
    /// </summary>
    static string Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static (int Status, string Stderr) Serve(IEnumerable<string> args, string password)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "vorlen.dll"), "serve", .. args]) psi.ArgumentList.Add(a);
        psi.Environment["VORLEN_SCORE_KEY"] = new string('k', 40);
        psi.Environment["VORLEN_CERT_PASSWORD"] = password;
        using var process = Process.Start(psi)!;
        // Both streams are drained while the process runs, since a child blocks once a redirected
        // pipe is full and would then never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Killing the process closes its end of the pipe, which lets the pending read finish
            // and the message include what was printed.
            process.Kill();
            return (-1, "still running after 60 s: " + stderr.Result);
        }
        return (process.ExitCode, stderr.Result);
    }
}
