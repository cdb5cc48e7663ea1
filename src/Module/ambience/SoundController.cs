using Engine;

namespace Tolvane;

/// <summary>
/// The kicking game's sound board: a short effect for the kick, a post hit, a goal and a miss, a
/// crowd cheer at game over, and the looping stadium ambience, louder during play. Other parts
/// only raise its hooks; its audio sources are its own.
/// </summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? Instance;

    public readonly Hook GoalPost = new();
    public readonly Hook Goal = new();
    public readonly Hook Kick = new();
    public readonly Hook GoalMiss = new();
    public readonly Hook GameOverCrowd = new();
    public readonly Hook FadeOutEnvironment = new();
    public readonly Hook FadeInEnvironment = new();

    /// <summary>The effects channel: one effect at a time, a new one cuts the last.</summary>
    public AudioSource? audioSource;
    /// <summary>The stadium ambience; its clip, looping and playing from the start are set by the scene.</summary>
    public AudioSource? environmentAudioSource;
    /// <summary>A second channel, so the goal's crowd cheer overlaps the goal effect.</summary>
    public AudioSource? additionalAudioSource;

    public AudioClip? goalPost;
    public AudioClip? goalEffect;
    public AudioClip? goalCrowd;
    public AudioClip? kick;
    public AudioClip? goalMiss;

    const float PlayVolume = 1f;
    const float AfterPlayVolume = 0.5f;
    const float FadeSeconds = 0.5f;
    const float SceneStartFadeSeconds = 1f;

    readonly Func<float> _getVolume;
    readonly Action<float> _setVolume;

    public SoundController()
    {
        _getVolume = () => environmentAudioSource ? environmentAudioSource.Volume : 0f;
        _setVolume = v => { if (environmentAudioSource) environmentAudioSource.Volume = v; };
    }

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    protected override void Start()
    {
        GoalPost.Add(OnGoalPost);
        Goal.Add(OnGoal);
        Kick.Add(OnKick);
        GoalMiss.Add(OnGoalMiss);
        FadeInEnvironment.Add(OnFadeInEnvironment);
        FadeOutEnvironment.Add(OnFadeOutEnvironment);
        GameOverCrowd.Add(OnGameOverCrowd);
        if (!environmentAudioSource) return;
        environmentAudioSource.Volume = 0f;
        FadeEnvironment(PlayVolume, SceneStartFadeSeconds);
    }

    void OnGoalPost() => PlayEffect(goalPost);

    void OnKick() => PlayEffect(kick);

    void OnGoalMiss() => PlayEffect(goalMiss);

    void OnGameOverCrowd() => PlayEffect(goalCrowd);

    void OnGoal()
    {
        if (audioSource)
        {
            audioSource.Loop = false;
            audioSource.Clip = goalEffect;
        }
        if (additionalAudioSource) additionalAudioSource.Clip = goalCrowd;
        if (audioSource) audioSource.Play();
        if (additionalAudioSource) additionalAudioSource.Play();
    }

    void OnFadeInEnvironment() => FadeEnvironment(PlayVolume, FadeSeconds);

    void OnFadeOutEnvironment() => FadeEnvironment(AfterPlayVolume, FadeSeconds);

    void PlayEffect(AudioClip? clip)
    {
        if (!audioSource) return;
        audioSource.Loop = false;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    // Only the volume moves; the ambience goes on playing. The newest request wins, so a fade
    // still running cannot carry the volume past a later one.
    void FadeEnvironment(float volume, float seconds)
    {
        if (!environmentAudioSource) return;
        Tweens.Kill(environmentAudioSource);
        Tweens.To(_getVolume, _setVolume, volume, seconds).LinkTo(environmentAudioSource);
    }
}
