using Engine;

/// <summary>
/// The club's sounds, made by our own synthesiser rather than recorded: deterministic, 44.1 kHz,
/// peaks at -1 dBFS. Each clip is made on first use and kept; the loops join without a seam.
/// </summary>
public static class StadiumSounds
{
    static readonly Lazy<AudioClip> KickClip = Make("kick", EffectSounds.Kick);
    static readonly Lazy<AudioClip> PostClip = Make("goalPost", EffectSounds.PostHit);
    static readonly Lazy<AudioClip> GoalClip = Make("goalEffect", FanfareSound.GoalEffect);
    static readonly Lazy<AudioClip> CrowdClip = Make("goalCrowd", CrowdSounds.GoalCrowd);
    static readonly Lazy<AudioClip> MissClip = Make("goalMiss", CrowdSounds.Miss);
    static readonly Lazy<AudioClip> AmbienceClip = Make("stadiumAmbience", CrowdSounds.StadiumAmbience);
    static readonly Lazy<AudioClip> ClickClip = Make("button", EffectSounds.UiClick);
    static readonly Lazy<AudioClip> WhooshClip = Make("whoosh", EffectSounds.Whoosh);
    static readonly Lazy<AudioClip> WhistleClip = Make("whistle", EffectSounds.RefereeWhistle);
    static readonly Lazy<AudioClip> AnthemClip = Make("anthemTheme", ThemeMusic.Anthem);
    static readonly Lazy<AudioClip> MenuClip = Make("menuTheme", ThemeMusic.Menu);

    /// <summary>The boot meeting the ball (0.4 s).</summary>
    public static AudioClip Kick() => KickClip.Value;

    /// <summary>The ball ringing a steel post (2.2 s).</summary>
    public static AudioClip PostHit() => PostClip.Value;

    /// <summary>A brass fanfare with a sparkle of bells, for a goal (2.4 s).</summary>
    public static AudioClip GoalEffect() => GoalClip.Value;

    /// <summary>The crowd cheering a goal (3.6 s, stereo).</summary>
    public static AudioClip GoalCrowd() => CrowdClip.Value;

    /// <summary>The crowd's falling "ohhh" at a miss (2.2 s, stereo).</summary>
    public static AudioClip Miss() => MissClip.Value;

    /// <summary>The full stadium between plays: murmur, claps, a chant (10 s, stereo, loops seamlessly).</summary>
    public static AudioClip StadiumAmbience() => AmbienceClip.Value;

    /// <summary>A button tick (40 ms).</summary>
    public static AudioClip UiClick() => ClickClip.Value;

    /// <summary>Air rushing past, left to right (0.7 s, stereo).</summary>
    public static AudioClip Whoosh() => WhooshClip.Value;

    /// <summary>A referee's pea whistle (0.7 s).</summary>
    public static AudioClip RefereeWhistle() => WhistleClip.Value;

    /// <summary>Upbeat stadium anthem: drums, bass, pad, brass, a tune (24 s, stereo, loops on the bar).</summary>
    public static AudioClip AnthemTheme() => AnthemClip.Value;

    /// <summary>Calm menu theme: pad, electric piano, soft beat, flute (20 s, stereo, loops on the bar).</summary>
    public static AudioClip MenuTheme() => MenuClip.Value;

    /// <summary>Every clip by name, each made when first asked for.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Clip)> All { get; } =
    [
        ("kick", Kick), ("goalPost", PostHit), ("goalEffect", GoalEffect), ("goalCrowd", GoalCrowd), ("goalMiss", Miss),
        ("stadiumAmbience", StadiumAmbience), ("button", UiClick), ("whoosh", Whoosh), ("whistle", RefereeWhistle), ("anthemTheme", AnthemTheme), ("menuTheme", MenuTheme),
    ];

    /// <summary>
    /// Starts making the kicking game's clips (and the themes, if asked) on background threads, so
    /// that their first use does not wait; a clip asked for while it is being made waits for it.
    /// </summary>
    public static void WarmUp(bool themes = false)
    {
        Lazy<AudioClip>[] game = [AmbienceClip, CrowdClip, MissClip, GoalClip, PostClip, KickClip];
        foreach (var clip in game) Warm(clip);
        if (!themes) return;
        Warm(AnthemClip);
        Warm(MenuClip);

        static void Warm(Lazy<AudioClip> clip)
        {
            if (!clip.IsValueCreated) Task.Run(() => clip.Value);
        }
    }

    static Lazy<AudioClip> Make(string name, Func<SoundBuffer> synthesise)
        => new(() => synthesise().ToClip(name), LazyThreadSafetyMode.ExecutionAndPublication);
}
