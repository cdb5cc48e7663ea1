namespace Bench;

/// <summary>The resident memory of another process, sampled from /proc every 100 ms until disposed.</summary>
public sealed class ResidentMemory : IDisposable
{
    readonly int _pid;
    readonly List<(DateTime At, long Kilobytes)> _samples = new();
    readonly Thread _sampler;
    volatile bool _stopping;

    public ResidentMemory(int pid)
    {
        _pid = pid;
        _sampler = new Thread(Sample) { IsBackground = true };
        _sampler.Start();
    }

    /// <summary>The most the process has had resident, in MB (the kernel's high-water mark).</summary>
    public double PeakMegabytes => Status("VmHWM") / 1024.0;

    /// <summary>The median of the samples taken since <paramref name="from"/>, in MB.</summary>
    public double MedianSince(DateTime from)
    {
        List<long> kb;
        lock (_samples) kb = _samples.Where(s => s.At >= from).Select(s => s.Kilobytes).Order().ToList();
        return kb.Count == 0 ? double.NaN : kb[kb.Count / 2] / 1024.0;
    }

    void Sample()
    {
        while (!_stopping)
        {
            var kb = Status("VmRSS");
            if (kb == 0) return; // the process has gone
            lock (_samples) _samples.Add((DateTime.UtcNow, kb));
            Thread.Sleep(100);
        }
    }

    long Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_pid}/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal)) return long.Parse(line.AsSpan(key.Length + 1).Trim().TrimEnd(" kB"));
        }
        catch (IOException) { }
        return 0;
    }

    public void Dispose()
    {
        _stopping = true;
        _sampler.Join(1000);
    }
}
