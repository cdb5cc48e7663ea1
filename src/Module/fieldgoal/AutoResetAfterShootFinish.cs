using Engine;

/// <summary>Schedules the next turn a fixed time after a shot is judged; keeps one pending reset.</summary>
public sealed class AutoResetAfterShootFinish : Behaviour
{
    public float resetAfter = 1.5f;
    public bool RandomNewPos { get; set; }

    protected override void Start()
    {
        RandomNewPos = true;
        GoalDetermine.EventFinishShoot += OnFinishShoot;
        Shoot.EventDidPrepareNewTurn.Add(OnDidPrepareNewTurn);
    }

    // The events are class-wide: a scene that goes must not leave its scheduler listening.
    protected override void OnDestroy()
    {
        GoalDetermine.EventFinishShoot -= OnFinishShoot;
        Shoot.EventDidPrepareNewTurn.Remove(OnDidPrepareNewTurn);
    }

    void OnFinishShoot(bool isGoal, Area area)
        => RunAfter.runAfter(GameObject, () => DemoShoot.share?.Reset(RandomNewPos), resetAfter);

    void OnDidPrepareNewTurn() => RunAfter.removeTasks(GameObject);
}
