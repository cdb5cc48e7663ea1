using Engine;
using Services;

namespace App;

/// <summary>
/// The club services' port, chosen once and kept in the data folder. The pictures' addresses carry
/// it, and the device cache is keyed by address: a port that changed every start would leave every
/// picture behind at each start and fetch it anew. Only when the kept port is taken does another
/// serve (then kept instead), and the cache starts afresh: the document names none of its pictures.
/// </summary>
public static class ServicesPort
{
    /// <summary>Where in the data folder the port is kept: beside the services' own data.</summary>
    public static readonly string FileName = Path.Combine("club-services", "port");

    /// <summary>Starts the services on the kept port, or on a free one when there is none or it is taken.</summary>
    public static async Task<ClubServices> StartAsync(string dataFolder, Func<int, Task<ClubServices>> start, Action<string> log)
    {
        var kept = Read(dataFolder, log);
        ClubServices services;
        if (kept == 0) services = await start(0).ConfigureAwait(false);
        else
        {
            try { services = await start(kept).ConfigureAwait(false); }
            catch (IOException e)
            {
                log($"The club services' port {kept} is taken ({e.Message}); they take another, and the device's picture cache starts afresh");
                services = await start(0).ConfigureAwait(false);
            }
        }
        if (services.Port != kept) Keep(dataFolder, services.Port, log);
        return services;
    }

    /// <summary>The kept port, or 0 when none is kept (or what is kept is not a port).</summary>
    public static int Read(string dataFolder, Action<string> log)
    {
        var file = Path.Combine(dataFolder, FileName);
        var (kind, size) = FileInspector.Inspect(file, followLinks: true);
        if (kind == FileKind.Missing) return 0;
        if (kind != FileKind.Regular || size > 16)
        {
            log($"{file} is not a small file holding a port: a new port is chosen");
            return 0;
        }
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
                   && port is > 0 and <= 65535 ? port : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{file} cannot be read ({e.Message}): a new port is chosen");
            return 0;
        }
    }

    static void Keep(string dataFolder, int port, Action<string> log)
    {
        var file = Path.Combine(dataFolder, FileName);
        var temp = file + ".tmp";
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(file)!);
            File.Delete(temp);
            using (var stream = new FileStream(temp, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
                stream.Write(System.Text.Encoding.ASCII.GetBytes(port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The app runs all the same; the next start only picks a port afresh.
            log($"The club services' port cannot be kept in {file}: {e.Message}");
        }
    }
}
