using System.Diagnostics;

namespace Engine;

/// <summary>
/// A debug line every few seconds on where the process's memory is: resident and peak, the managed
/// heap, and the pictures held on the GPU. On when VORLEN_MEMORY_LOG gives the seconds between lines.
/// </summary>
sealed class MemoryLog
{
    public const string Variable = "VORLEN_MEMORY_LOG";

    readonly long _every;
    long _next;

    public MemoryLog()
    {
        if (double.TryParse(Environment.GetEnvironmentVariable(Variable), System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
            _every = (long)(seconds * Stopwatch.Frequency);
    }

    /// <summary>Once a frame; writes only when a line is due.</summary>
    public void Tick(LogWriter? log, GpuTextureCache textures)
    {
        if (_every == 0 || log is null) return;
        var now = Stopwatch.GetTimestamp();
        if (now < _next) return;
        _next = now + _every;
        var gc = GC.GetGCMemoryInfo();
        log.Info($"[memory] resident {Status("VmRSS")} MB, peak {Status("VmHWM")} MB; managed heap {gc.HeapSizeBytes >> 20} MB "
            + $"(committed {gc.TotalCommittedBytes >> 20}, free inside {gc.FragmentedBytes >> 20}, large objects {gc.GenerationInfo[3].SizeAfterBytes >> 20}, full collections {GC.CollectionCount(2)}); "
            + $"GPU pictures {textures.Count}, {textures.Bytes >> 20} MB, their memory copies {textures.HeldPixelBytes() >> 20} MB");
    }

    /// <summary>A figure of /proc/self/status in megabytes, or "?" where there is none.</summary>
    static string Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return (long.Parse(line.AsSpan(key.Length + 1).Trim().TrimEnd(" kB")) >> 10).ToString();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "?";
    }
}
