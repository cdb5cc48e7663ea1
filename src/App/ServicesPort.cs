namespace App;

/// <summary>
/// The embedded services listen on the port they had last time, kept in the data folder. The module's
/// device cache is keyed by the pictures' addresses, which name the port: a new port at every start
/// would fetch, decode and store every picture again, and grow that cache by a whole set each time.
/// A port another program holds now gives way to a free one, remembered in turn.
/// </summary>
static class ServicesPort
{
    /// <param name="file">Where the port is kept.</param>
    /// <param name="start">Starts the services on a port (0: any free one); throws <see cref="IOException"/> when it is taken.</param>
    /// <param name="portOf">The port the started services listen on.</param>
    public static T Start<T>(string file, Func<int, T> start, Func<T, int> portOf)
    {
        T started;
        var remembered = Read(file);
        try { started = start(remembered); }
        catch (IOException) when (remembered != 0) { started = start(0); }
        var port = portOf(started);
        if (port != remembered) Write(file, port);
        return started;
    }

    static int Read(string file)
    {
        try { return int.TryParse(File.ReadAllText(file).Trim(), out var port) && port is > 0 and <= 65535 ? port : 0; }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    static void Write(string file, int port)
    {
        // Only saves the next start some work: a folder that cannot be written just means a new port then.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
