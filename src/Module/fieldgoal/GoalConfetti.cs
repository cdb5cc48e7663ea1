using Engine;

namespace FieldGoalKicking;

/// <summary>Throws a burst of <see cref="confetti"/> for every goal the game manager is told of.</summary>
public sealed class GoalConfetti : Behaviour
{
    public ParticleSystem? confetti;
    /// <summary>Squares thrown per goal.</summary>
    public int burst = 120;

    readonly Action<int> _onGoal;
    GameManager? _game;

    public GoalConfetti() => _onGoal = OnGoal;

    protected override void Start()
    {
        // A goal reaches the manager as its score update (with the ball's id); that hook is raised once per goal.
        _game = GameManager.Instance;
        _game?.UpdateScore.Add(_onGoal);
    }

    protected override void OnDestroy()
    {
        _game?.UpdateScore.Remove(_onGoal);
        _game = null;
    }

    void OnGoal(int ballId)
    {
        if (confetti) confetti.Emit(burst);
    }
}
