using Engine;

/// <summary>
/// A delayed task with an owner: runs once after its delay, unless its owner's pending tasks are
/// removed first. Each task is an object of its own named "RunAfter".
/// </summary>
public sealed class RunAfter : Behaviour
{
    static readonly Dictionary<GameObject, List<RunAfter>> Pending = new();

    public GameObject? owner;
    public Action? task;

    public static RunAfter runAfter(GameObject owner, Action task, float delay)
    {
        var runner = new GameObject("RunAfter").AddComponent<RunAfter>();
        runner.owner = owner;
        runner.task = task;
        if (!Pending.TryGetValue(owner, out var list)) Pending[owner] = list = new List<RunAfter>();
        list.Add(runner);
        runner.Invoke(runner.Run, delay);
        return runner;
    }

    public static void removeTasks(GameObject owner)
    {
        if (!Pending.TryGetValue(owner, out var list)) return;
        foreach (var runner in list)
        {
            runner.CancelInvoke();
            Destroy(runner.GameObject);
        }
        list.Clear();
    }

    void Run()
    {
        task?.Invoke();
        if (owner is not null && Pending.TryGetValue(owner, out var list)) list.Remove(this);
        CancelInvoke();
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // An owner that went with its scene leaves no entry behind.
        if (owner is not null && !owner && Pending.Remove(owner, out var list)) list.Clear();
    }
}
