using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The default capture device, recorded into a clip that fills as sound arrives (a loop writes over
/// its start again). The sound comes from the system's ffmpeg reading PulseAudio, or ALSA where no
/// PulseAudio server runs; with neither, or when the capture ends, no sound comes and
/// <see cref="Failure"/> says why. <see cref="GetPosition"/> is the clip frame the next sound goes to.
/// </summary>
public sealed class Microphone : IDisposable
{
    const int ReadBytes = 4096;

    readonly Lock _lock = new();
    Session? _session;

    /// <summary>
    /// How the sound is captured: the program and arguments that write mono 32-bit float samples at
    /// the given rate to standard output; null when the machine has no capture device.
    /// </summary>
    public Func<int, ProcessStartInfo?> CaptureCommand { get; set; } = DefaultCapture;

    /// <summary>Why no sound comes (no device, the capture ended), or null.</summary>
    public string? Failure => _session?.Failure;

    public bool IsRecording => _session is { Stopped: false };

    /// <summary>Starts recording into a new clip of <paramref name="lengthSeconds"/> at <paramref name="frequency"/> Hz (mono).</summary>
    public AudioClip Start(bool loop, int lengthSeconds, int frequency)
    {
        if (lengthSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSeconds));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        End();
        var clip = AudioClip.CreateWritable("Microphone", lengthSeconds * frequency, 1, frequency);
        var session = new Session(clip, loop);
        lock (_lock) _session = session;
        session.Begin(CaptureCommand(frequency));
        return clip;
    }

    /// <summary>The clip frame the next sound will be written to; 0 before the first sound.</summary>
    public int GetPosition() => _session?.Position ?? 0;

    /// <summary>Ends the recording; the clip keeps what it has.</summary>
    public void End()
    {
        Session? session;
        lock (_lock)
        {
            session = _session;
            _session = null;
        }
        session?.Stop();
    }

    public void Dispose() => End();

    sealed class Session(AudioClip clip, bool loop)
    {
        Process? _process;
        Thread? _reader;
        volatile int _position;
        volatile bool _stopped;
        volatile string? _failure;

        public int Position => _position;
        public bool Stopped => _stopped;
        public string? Failure => _failure;

        public void Begin(ProcessStartInfo? command)
        {
            if (command is null)
            {
                _failure = "no capture device";
                return;
            }
            command.UseShellExecute = false;
            command.RedirectStandardOutput = true;
            command.RedirectStandardError = true;
            command.RedirectStandardInput = true;
            try { _process = Process.Start(command); }
            catch (Win32Exception e) { _failure = $"'{command.FileName}' could not start ({e.Message})"; }
            if (_process is null) return;
            _process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) _failure ??= e.Data; };
            _process.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true, Name = "microphone" };
            _reader.Start();
        }

        void Read()
        {
            var bytes = new byte[ReadBytes];
            var floats = new float[ReadBytes / sizeof(float)];
            var carry = 0;
            var stream = _process!.StandardOutput.BaseStream;
            long written = 0;
            try
            {
                while (!_stopped)
                {
                    var n = stream.Read(bytes, carry, bytes.Length - carry);
                    if (n <= 0) break;
                    n += carry;
                    var whole = n / sizeof(float);
                    MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole * sizeof(float))).CopyTo(floats);
                    carry = n - whole * sizeof(float);
                    bytes.AsSpan(whole * sizeof(float), carry).CopyTo(bytes);
                    var samples = floats.AsSpan(0, whole);
                    if (!loop) samples = samples[..(int)Math.Min(samples.Length, clip.Samples - written)];
                    clip.WriteWrapping((int)(written % clip.Samples), samples);
                    written += samples.Length;
                    _position = (int)(written % clip.Samples);
                    if (!loop && written >= clip.Samples) break;
                }
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            if (!_stopped) _failure ??= "the capture ended";
        }

        public void Stop()
        {
            _stopped = true;
            var process = _process;
            if (process is null) return;
            try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit(2000);
            _reader?.Join(2000);
            process.Dispose();
        }
    }

    /// <summary>PulseAudio when a server runs, else ALSA when the machine lists a capture device, else none.</summary>
    static ProcessStartInfo? DefaultCapture(int frequency)
    {
        string? input = null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"))))
            input = "pulse";
        else if (HasAlsaCapture()) input = "alsa";
        if (input is null) return null;
        var start = new ProcessStartInfo("ffmpeg");
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-f", input, "-i", "default",
                     "-ac", "1", "-ar", frequency.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1" })
            start.ArgumentList.Add(a);
        return start;
    }

    static bool HasAlsaCapture()
    {
        try { return File.Exists("/proc/asound/pcm") && File.ReadLines("/proc/asound/pcm").Any(l => l.Contains("capture", StringComparison.Ordinal)); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
