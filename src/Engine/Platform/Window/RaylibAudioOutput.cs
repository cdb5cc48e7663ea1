using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The sound card, through raylib: one float stereo stream whose callback pulls the engine's mix
/// on the audio thread, so effects, loops and pitch are ours and a slow frame never starves the
/// device. With no sound card (or while another loop holds the device) it logs one warning and
/// stays silent, keeping voice state by the loop's clock like the headless output.
/// </summary>
public sealed unsafe class RaylibAudioOutput : MixingAudioOutput
{
    const int StreamRate = 44100;
    static readonly object Gate = new();
    // The audio thread's way back to the mixer: raylib's callback carries no user data.
    static volatile RaylibAudioOutput? _live;

    readonly bool _ownsDevice;
    AudioStream _stream;
    bool _disposed;

    public RaylibAudioOutput(GameClock clock, LogWriter log) : base(clock, StreamRate)
    {
        lock (Gate)
        {
            if (_live is not null)
            {
                log.Warning("Sound is off: the audio device is already in use by another loop");
                FollowsClock = true;
                return;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                InitQuietly();
                _ownsDevice = Raylib.IsAudioDeviceReady();
                if (!_ownsDevice)
                {
                    log.Warning("Sound is off: no audio device could be opened");
                    FollowsClock = true;
                    return;
                }
            }
            _stream = Raylib.LoadAudioStream(StreamRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                log.Warning("Sound is off: the audio stream could not be created");
                if (_ownsDevice) Raylib.CloseAudioDevice();
                _ownsDevice = false;
                FollowsClock = true;
                return;
            }
            _live = this;
            Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib.PlayAudioStream(_stream);
            IsAudible = true;
        }
    }

    public override bool IsAudible { get; }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (Gate)
        {
            if (IsAudible)
            {
                _live = null;
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
                if (_ownsDevice) Raylib.CloseAudioDevice();
            }
        }
        base.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var live = _live;
            if (live is null) output.Clear();
            else live.Mixer.Mix(output);
        }
        catch
        {
            // An exception must not cross into the audio thread's native code.
            output.Clear();
        }
    }

    /// <summary>
    /// Opens the device with ALSA's own error printing hushed: on a machine without a sound card it
    /// writes dozens of lines to the terminal for what our single warning already says.
    /// </summary>
    static void InitQuietly()
    {
        delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
            setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
        if (setHandler is not null) setHandler(&IgnoreAlsaError);
        try { Raylib.InitAudioDevice(); }
        finally { if (setHandler is not null) setHandler(null); }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }
}
