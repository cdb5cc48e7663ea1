using Engine;

/// <summary>
/// The scene's sound manager: named one-shot effects and looping background themes from the
/// built-in sounds, one audio object per name, reused. Background and effects are two switches of
/// their own; a temporary mute (and the app being paused) silences both and brings back the
/// switches as they were. Switches live in memory only.
/// </summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? share;

    /// <summary>Raised at every re-check with (background on, effects on).</summary>
    public static event Action<bool, bool> EventRecheckAllSound = delegate { };

    public readonly Dictionary<SOUND_NAME, GameObject> soundBG = new();
    public readonly Dictionary<SOUND_NAME, GameObject> soundSFX = new();
    public SOUND_NAME currentThemeSound = SOUND_NAME.None;

    bool isSFXOn = true;
    bool isBGMusicOn = true;
    bool _backUpStateSFX = true, _backUpStateBG = true;
    // Which silence holds the backups: a pause inside a temporary mute (or a second mute) must not
    // overwrite them with the muted switches, or the sound would never come back.
    bool _mutedTemporarily, _mutedByPause;

    public bool IsSFXOn
    {
        get => isSFXOn;
        set
        {
            isSFXOn = value;
            Recheck();
        }
    }

    public bool IsBGMusicOn
    {
        get => isBGMusicOn;
        set
        {
            isBGMusicOn = value;
            Recheck();
        }
    }

    protected override void Awake()
    {
        share = this;
        currentThemeSound = SOUND_NAME.None;
    }

    protected override void Start()
    {
        _backUpStateSFX = isSFXOn;
        _backUpStateBG = isBGMusicOn;
    }

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>The clip of a name, or null when its resource is missing.</summary>
    public static AudioClip? getSound(SOUND_NAME type) => SoundResources.Load(SoundResources.PathOf(type));

    /// <summary>Plays an effect on its own audio object, made on first use; a second call restarts it.</summary>
    public GameObject playSoundSFX(SOUND_NAME type)
    {
        if (soundSFX.TryGetValue(type, out var existing))
        {
            if (existing)
            {
                existing.GetComponent<AudioSource>()!.Play();
                Recheck();
                return existing;
            }
            soundSFX.Remove(type);
        }
        var created = MakeSoundObject(type);
        soundSFX[type] = created;
        var source = created.GetComponent<AudioSource>()!;
        source.Play();
        Recheck();
        return created;
    }

    /// <summary>Plays a looping theme in place of the current one; null when it is already the current theme.</summary>
    public GameObject? playSoundBackGround(SOUND_NAME type)
    {
        if (type == currentThemeSound) return null;
        GameObject? theme = null;
        if (soundBG.TryGetValue(type, out var existing))
        {
            if (existing)
            {
                theme = existing;
                var source = existing.GetComponent<AudioSource>()!;
                source.Volume = 1f;
                source.Play();
            }
            else soundBG.Remove(type);
        }
        if (theme is null)
        {
            theme = MakeSoundObject(type);
            soundBG[type] = theme;
            var source = theme.GetComponent<AudioSource>()!;
            source.Loop = true;
            source.Volume = 1f;
            source.Play();
        }
        if (currentThemeSound != SOUND_NAME.None && soundBG.TryGetValue(currentThemeSound, out var previous))
        {
            if (previous) previous.GetComponent<AudioSource>()!.Stop();
            else soundBG.Remove(currentThemeSound);
        }
        currentThemeSound = type;
        Recheck();
        return theme;
    }

    /// <summary>Silences both channels until <see cref="recoverSoundState"/>.</summary>
    public void turnOffSoundTemporary()
    {
        if (!_mutedTemporarily && !_mutedByPause) SaveSwitches();
        _mutedTemporarily = true;
        IsSFXOn = false;
        IsBGMusicOn = false;
    }

    public void recoverSoundState()
    {
        if (!_mutedTemporarily) return;
        _mutedTemporarily = false;
        if (_mutedByPause) return;
        IsSFXOn = _backUpStateSFX;
        IsBGMusicOn = _backUpStateBG;
    }

    /// <summary>Forgets every audio object; the objects themselves stay where they are.</summary>
    public void clearAll()
    {
        soundBG.Clear();
        soundSFX.Clear();
    }

    /// <summary>The click for buttons.</summary>
    public void onClick_Button() => share?.playSoundSFX(SOUND_NAME.Button);

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("Pause : " + (paused ? "True" : "False"));
        if (paused)
        {
            if (_mutedByPause) return;
            if (!_mutedTemporarily) SaveSwitches();
            _mutedByPause = true;
            isSFXOn = false;
            IsBGMusicOn = false;
            return;
        }
        if (!_mutedByPause) return;
        _mutedByPause = false;
        if (_mutedTemporarily) return;
        IsSFXOn = _backUpStateSFX;
        IsBGMusicOn = _backUpStateBG;
    }

    void SaveSwitches()
    {
        _backUpStateSFX = isSFXOn;
        _backUpStateBG = isBGMusicOn;
    }

    GameObject MakeSoundObject(SOUND_NAME type)
    {
        var go = new GameObject(type.ToString(), Transform);
        go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = getSound(type);
        });
        return go;
    }

    // Muted sources play on in silence, so a channel switched back on is heard where it has got to.
    void Recheck()
    {
        EventRecheckAllSound(isBGMusicOn, isSFXOn);
        foreach (var go in soundBG.Values) SetMute(go, !isBGMusicOn);
        foreach (var go in soundSFX.Values) SetMute(go, !isSFXOn);
    }

    static void SetMute(GameObject go, bool mute)
    {
        if (go && go.GetComponent<AudioSource>() is { } source) source.Mute = mute;
    }
}
