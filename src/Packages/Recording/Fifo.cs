using System.Runtime.InteropServices;

namespace Packages;

/// <summary>A named pipe: how a second raw stream (the sound) reaches the encoder beside its standard input.</summary>
static partial class Fifo
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    public static void Create(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("600", 8)) != 0)
            throw new IOException($"Cannot make the pipe '{path}' (error {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>
    /// Opens the pipe for writing without waiting for its reader: read-write opens of a pipe never block,
    /// so a recording stopped before the encoder got to the sound cannot hang here.
    /// </summary>
    public static FileStream OpenWriter(string path) =>
        new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
}
