namespace Engine;

/// <summary>
/// Mixes the playing voices into one stereo float stream. A fixed table of voices, so starting a
/// sound never allocates; a voice is named by a handle that goes stale when the voice ends, so an
/// owner holding an old handle cannot touch the sound that reused the slot. Every call takes one
/// lock: the device pulls <see cref="Mix"/> from its own thread while the game changes voices.
/// </summary>
sealed class AudioMixer
{
    public const int Capacity = 48;
    const int SlotBits = 6;
    // About 6 ms at 44.1 kHz: long enough that a cut or a volume step does not click.
    const int RampFrames = 256;
    const float RampStep = 1f / RampFrames;

    const int MaxTaps = 4;
    const int AdvanceChunk = 4096;

    readonly MixerVoice[] _voices = new MixerVoice[Capacity];
    readonly AudioTap?[] _taps = new AudioTap?[MaxTaps];
    double _advanceCarry;
    readonly object _gate = new();
    long _order;
    float _master = 1f;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public float MasterVolume
    {
        get => _master;
        set { lock (_gate) _master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    }

    /// <summary>Voices playing or paused, not counting ones fading out after a stop.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                for (var i = 0; i < Capacity; i++) if (_voices[i].InUse && !_voices[i].Releasing) n++;
                return n;
            }
        }
    }

    /// <summary>Starts a sound; returns its handle (never 0).</summary>
    public int Start(AudioClip clip, float volume, float pitch, bool loop, double startSeconds)
    {
        lock (_gate)
        {
            var slot = FreeSlot();
            ref var v = ref _voices[slot];
            var generation = v.Generation + 1;
            if (generation >= 1 << (31 - SlotBits)) generation = 1;
            v = new MixerVoice
            {
                InUse = true,
                Generation = generation,
                Order = ++_order,
                Data = clip.Data,
                Channels = clip.Channels,
                Frames = clip.Samples,
                Rate = clip.Frequency / (double)SampleRate,
                Position = Math.Clamp(startSeconds * clip.Frequency, 0, Math.Max(0, clip.Samples - 1)),
                Pitch = ClampPitch(pitch),
                Loop = loop,
                Gain = ClampVolume(volume),
                TargetGain = ClampVolume(volume),
            };
            return (generation << SlotBits) | slot;
        }
    }

    public bool IsPlaying(int handle)
    {
        lock (_gate) return Slot(handle) >= 0;
    }

    public void SetVolume(int handle, float volume)
    {
        lock (_gate) if (Slot(handle) is var s and >= 0) _voices[s].TargetGain = ClampVolume(volume);
    }

    public void SetPitch(int handle, float pitch)
    {
        lock (_gate) if (Slot(handle) is var s and >= 0) _voices[s].Pitch = ClampPitch(pitch);
    }

    public void SetLoop(int handle, bool loop)
    {
        lock (_gate) if (Slot(handle) is var s and >= 0) _voices[s].Loop = loop;
    }

    public void SetTap(int handle, AudioTap? tap)
    {
        lock (_gate) if (Slot(handle) is var s and >= 0) _voices[s].Tap = tap;
    }

    public void SetPaused(int handle, bool paused)
    {
        lock (_gate) if (Slot(handle) is var s and >= 0) _voices[s].Paused = paused;
    }

    public void Seek(int handle, double seconds)
    {
        lock (_gate)
        {
            if (Slot(handle) is not (var s and >= 0)) return;
            ref var v = ref _voices[s];
            v.Position = Math.Clamp(seconds * (v.Rate * SampleRate), 0, Math.Max(0, v.Frames - 1));
        }
    }

    /// <summary>Fades the voice out over a few milliseconds and frees it; the handle is stale at once.</summary>
    public void Stop(int handle)
    {
        lock (_gate)
        {
            if (Slot(handle) is not (var s and >= 0)) return;
            ref var v = ref _voices[s];
            v.Releasing = true;
            v.Generation++;
        }
    }

    public void StopAll()
    {
        lock (_gate)
            for (var i = 0; i < Capacity; i++)
                if (_voices[i].InUse) { _voices[i].InUse = false; _voices[i].Data = null; _voices[i].Tap = null; }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without making sound (no device listens).</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        var outFrames = seconds * SampleRate;
        lock (_gate)
        {
            // Voices someone listens to are mixed for real, block by block, for their taps alone.
            var total = outFrames + _advanceCarry;
            var whole = (long)total;
            _advanceCarry = total - whole;
            if (CollectTaps() > 0)
                for (long done = 0; done < whole; done += AdvanceChunk)
                    MixTaps(Span<float>.Empty, (int)Math.Min(AdvanceChunk, whole - done));
            for (var i = 0; i < Capacity; i++)
            {
                ref var v = ref _voices[i];
                if (!v.InUse || v.Tap is not null) continue;
                if (v.Releasing) { Free(ref v); continue; }
                v.Gain = v.TargetGain;
                if (v.Paused) continue;
                v.Position += outFrames * v.Rate * v.Pitch;
                if (v.Position < v.Frames) continue;
                if (v.Loop && v.Frames > 0) v.Position %= v.Frames;
                else Free(ref v);
            }
        }
    }

    /// <summary>Writes the next <c>stereo.Length / 2</c> frames of the mix (interleaved left, right).</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        lock (_gate)
        {
            for (var i = 0; i < Capacity; i++)
            {
                ref var v = ref _voices[i];
                if (!v.InUse || (v.Paused && !v.Releasing) || v.Tap is not null) continue;
                MixVoice(ref v, stereo, frames);
            }
            if (CollectTaps() > 0) MixTaps(stereo, frames);
            var master = _master;
            for (var i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i] * master, -1f, 1f);
        }
    }

    /// <summary>The distinct taps of playing voices into <see cref="_taps"/>; returns how many.</summary>
    int CollectTaps()
    {
        var n = 0;
        for (var i = 0; i < Capacity; i++)
        {
            var tap = _voices[i].Tap;
            if (tap is null || !_voices[i].InUse || n == MaxTaps || Array.IndexOf(_taps, tap, 0, n) >= 0) continue;
            _taps[n++] = tap;
        }
        for (var i = n; i < MaxTaps; i++) _taps[i] = null;
        return n;
    }

    /// <summary>Each tap gets its voices' next <paramref name="frames"/>; those not muted join <paramref name="stereo"/> (when given).</summary>
    void MixTaps(Span<float> stereo, int frames)
    {
        foreach (var tap in _taps)
        {
            if (tap is null) break;
            var own = tap.Scratch(frames * 2);
            for (var i = 0; i < Capacity; i++)
            {
                ref var v = ref _voices[i];
                if (!v.InUse || v.Tap != tap || (v.Paused && !v.Releasing)) continue;
                MixVoice(ref v, own, frames);
            }
            tap.Hand(own);
            if (stereo.IsEmpty || tap.MuteSpeaker) continue;
            for (var i = 0; i < own.Length; i++) stereo[i] += own[i];
        }
    }

    static void MixVoice(ref MixerVoice v, Span<float> stereo, int frames)
    {
        var data = v.Data!;
        var ch = v.Channels;
        var n = v.Frames;
        var pos = v.Position;
        var step = v.Rate * v.Pitch;
        var gain = v.Gain;
        var target = v.Releasing ? 0f : v.TargetGain;
        var ended = n == 0;
        for (var f = 0; f < frames && !ended; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { ended = true; break; }
                pos %= n;
            }
            var i0 = (int)pos;
            var t = (float)(pos - i0);
            var i1 = i0 + 1;
            // Past the last frame a loop reads its first frame again; a one-shot fades into silence.
            float l1 = 0f, r1 = 0f;
            if (i1 >= n) i1 = v.Loop ? 0 : -1;
            var l0 = data[i0 * ch];
            var r0 = ch > 1 ? data[i0 * ch + 1] : l0;
            if (i1 >= 0)
            {
                l1 = data[i1 * ch];
                r1 = ch > 1 ? data[i1 * ch + 1] : l1;
            }
            if (gain < target) gain = MathF.Min(target, gain + RampStep);
            else if (gain > target) gain = MathF.Max(target, gain - RampStep);
            stereo[2 * f] += (l0 + (l1 - l0) * t) * gain;
            stereo[2 * f + 1] += (r0 + (r1 - r0) * t) * gain;
            pos += step;
            if (v.Releasing && gain <= 0f) ended = true;
        }
        v.Position = pos;
        v.Gain = gain;
        if (ended) Free(ref v);
    }

    int FreeSlot()
    {
        int oldest = -1, oldestLooping = -1, fading = -1;
        for (var i = 0; i < Capacity; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse) return i;
            if (v.Releasing) { fading = i; continue; }
            // A full table gives up its oldest one-shot first: a cut short effect is missed less than a lost loop.
            if (v.Loop) { if (oldestLooping < 0 || v.Order < _voices[oldestLooping].Order) oldestLooping = i; }
            else if (oldest < 0 || v.Order < _voices[oldest].Order) oldest = i;
        }
        return fading >= 0 ? fading : oldest >= 0 ? oldest : oldestLooping;
    }

    int Slot(int handle)
    {
        if (handle <= 0) return -1;
        var slot = handle & ((1 << SlotBits) - 1);
        if (slot >= Capacity) return -1;
        ref var v = ref _voices[slot];
        return v.InUse && !v.Releasing && v.Generation == handle >> SlotBits ? slot : -1;
    }

    static void Free(ref MixerVoice v)
    {
        v.InUse = false;
        v.Releasing = false;
        v.Data = null;
        v.Tap = null;
    }

    static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // Pitch 0 holds the sound where it is; above 3 the resampler would skip most of the clip.
    static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0f, 3f);
}
