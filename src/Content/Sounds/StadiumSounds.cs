namespace Content.Sounds;

/// <summary>
/// The club's sounds, made by our own synthesiser rather than recorded: deterministic, 44.1 kHz,
/// peaks at -1 dBFS. Each clip is made on first use and kept; the loops join without a seam.
/// </summary>
public static class StadiumSounds
{
    static readonly Lazy<SoundClip> KickClip = Make("kick", EffectSounds.Kick);
    static readonly Lazy<SoundClip> PostClip = Make("goalPost", EffectSounds.PostHit);
    static readonly Lazy<SoundClip> GoalClip = Make("goalEffect", FanfareSound.GoalEffect);
    static readonly Lazy<SoundClip> CrowdClip = Make("goalCrowd", CrowdSounds.GoalCrowd);
    static readonly Lazy<SoundClip> MissClip = Make("goalMiss", CrowdSounds.Miss);
    static readonly Lazy<SoundClip> AmbienceClip = Make("stadiumAmbience", CrowdSounds.StadiumAmbience);
    static readonly Lazy<SoundClip> ClickClip = Make("button", EffectSounds.UiClick);
    static readonly Lazy<SoundClip> WhooshClip = Make("whoosh", EffectSounds.Whoosh);
    static readonly Lazy<SoundClip> WhistleClip = Make("whistle", EffectSounds.RefereeWhistle);
    static readonly Lazy<SoundClip> AnthemClip = Make("anthemTheme", ThemeMusic.Anthem);
    static readonly Lazy<SoundClip> MenuClip = Make("menuTheme", ThemeMusic.Menu);

    /// <summary>The boot meeting the ball (0.4 s).</summary>
    public static SoundClip Kick() => KickClip.Value;

    /// <summary>The ball ringing a steel post (2.2 s).</summary>
    public static SoundClip PostHit() => PostClip.Value;

    /// <summary>A brass fanfare with a sparkle of bells, for a goal (2.4 s).</summary>
    public static SoundClip GoalEffect() => GoalClip.Value;

    /// <summary>The crowd cheering a goal (3.6 s, stereo).</summary>
    public static SoundClip GoalCrowd() => CrowdClip.Value;

    /// <summary>The crowd's falling "ohhh" at a miss (2.2 s, stereo).</summary>
    public static SoundClip Miss() => MissClip.Value;

    /// <summary>The full stadium between plays: murmur, claps, a chant (10 s, stereo, loops seamlessly).</summary>
    public static SoundClip StadiumAmbience() => AmbienceClip.Value;

    /// <summary>A button tick (40 ms).</summary>
    public static SoundClip UiClick() => ClickClip.Value;

    /// <summary>Air rushing past, left to right (0.7 s, stereo).</summary>
    public static SoundClip Whoosh() => WhooshClip.Value;

    /// <summary>A referee's pea whistle (0.7 s).</summary>
    public static SoundClip RefereeWhistle() => WhistleClip.Value;

    /// <summary>Upbeat stadium anthem: drums, bass, pad, brass, a tune (24 s, stereo, loops on the bar).</summary>
    public static SoundClip AnthemTheme() => AnthemClip.Value;

    /// <summary>Calm menu theme: pad, electric piano, soft beat, flute (20 s, stereo, loops on the bar).</summary>
    public static SoundClip MenuTheme() => MenuClip.Value;

    /// <summary>Every clip by name, each made when first asked for.</summary>
    public static IReadOnlyList<(string Name, Func<SoundClip> Clip)> All { get; } =
    [
        ("kick", Kick), ("goalPost", PostHit), ("goalEffect", GoalEffect), ("goalCrowd", GoalCrowd), ("goalMiss", Miss),
        ("stadiumAmbience", StadiumAmbience), ("button", UiClick), ("whoosh", Whoosh), ("whistle", RefereeWhistle), ("anthemTheme", AnthemTheme), ("menuTheme", MenuTheme),
    ];

    static Lazy<SoundClip> Make(string name, Func<SoundBuffer> synthesise)
        => new(() => synthesise().ToClip(name), LazyThreadSafetyMode.ExecutionAndPublication);
}
