using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>
/// A headless loop whose scene holds what the game state needs around it: the configuration (given
/// directly, as if downloaded), the game manager, the ladder, the sound board with its three
/// channels and clips, and a kicker with its ball on a pivot. Nothing starts a game by itself.
/// </summary>
public sealed class FieldGoalLoop : HeadlessLoop
{
    public FieldGoalLoop(int timer = 60, int scorePerGoal = 6, Action<PreferencesStore>? hostWrites = null, int seed = 7)
        : base(_ => Build(timer, scorePerGoal), "FieldGoalTest", setUp: loop => hostWrites?.Invoke(loop.Prefs))
    {
        Game.rng = new Random(seed);
        Ladder.rng = new Random(seed + 1);
        Step();
    }

    public GameManager Game => GameManager.Instance!;
    public DifficultyController Ladder => DifficultyController.Instance!;
    public Tolvane.SoundController Sounds => Tolvane.SoundController.Instance!;
    public Rigidbody Ball => Shoot.share!._ball!;

    /// <summary>Starts play the way the session does.</summary>
    public void StartGame() => Game.StartGame.Raise();

    public void Goal() => Game.UpdateScore.Raise(Ball.GameObject.GetHashCode());

    public void Miss() => Game.GoalMissed.Raise();

    /// <summary>Records each raise of the named hooks, in order, with what <paramref name="note"/> says at that moment.</summary>
    public List<string> Record(Func<string, string>? note = null, params (string Name, Hook Hook)[] hooks)
    {
        var seen = new List<string>();
        foreach (var (name, hook) in hooks) hook.Add(() => seen.Add(note is null ? name : note(name)));
        return seen;
    }

    static void Build(int timer, int scorePerGoal)
    {
        var config = new GameObject("Config").AddComponent<global::Config>();
        config.ConfigModel = new ConfigModel();
        config.ConfigModel.fieldGoal.timer = timer;
        config.ConfigModel.fieldGoal.scorePerGoal = scorePerGoal;

        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("DifficultyController").AddComponent<DifficultyController>();

        var board = new GameObject("SoundController");
        var sounds = board.AddComponent<Tolvane.SoundController>();
        sounds.audioSource = new GameObject("Effects", board.Transform).AddComponent<AudioSource>();
        sounds.audioSource.PlayOnAwake = false;
        sounds.additionalAudioSource = new GameObject("Crowd", board.Transform).AddComponent<AudioSource>();
        sounds.additionalAudioSource.PlayOnAwake = false;
        var ambience = new GameObject("Ambience", board.Transform).AddComponent<AudioSource>();
        ambience.Clip = TestClip("ambience");
        ambience.Loop = true;
        sounds.environmentAudioSource = ambience;
        sounds.kick = TestClip("kick");
        sounds.goalPost = TestClip("post");
        sounds.goalEffect = TestClip("goal");
        sounds.goalCrowd = TestClip("crowd");
        sounds.goalMiss = TestClip("miss");

        var pivot = new GameObject("BallPivot");
        var ball = new GameObject("Ball", pivot.Transform) { Tag = "Ball" };
        var body = ball.AddComponent<Rigidbody>();
        // Only the kicker's registration and ball are wanted here: disabled, it never places or kicks.
        new GameObject("Kicker").AddComponent<Shoot>(s => { s._ball = body; s.Enabled = false; });
    }

    // Two seconds of silence: long enough to be still playing whenever a test looks.
    static AudioClip TestClip(string name) => AudioClip.Create(name, new float[2 * 8000], 1, 8000);
}
