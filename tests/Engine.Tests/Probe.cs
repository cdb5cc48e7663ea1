namespace Engine.Tests;

/// <summary>
/// A behaviour that writes every lifecycle callback into a shared journal as "f{frame} {object}.{callback}",
/// and can run an action or throw inside any of them, so a test can script what happens mid-frame.
/// </summary>
public sealed class Probe : Behaviour
{
    // A delegate rather than the list itself, so copies made by Instantiate write to the same journal.
    readonly Action<string> _write;
    readonly Dictionary<string, Action> _once = new();
    readonly HashSet<string> _throwIn = new();

    public Probe(List<string> journal) => _write = journal.Add;

    /// <summary>Attaches a new probe writing to <paramref name="journal"/>.</summary>
    public static Probe On(GameObject go, List<string> journal) => (Probe)go.AddComponent(new Probe(journal));

    /// <summary>Runs <paramref name="action"/> inside the next call of <paramref name="callback"/>.</summary>
    public Probe Once(string callback, Action action)
    {
        _once[callback] = action;
        return this;
    }

    /// <summary>Throws from every call of <paramref name="callback"/> (after writing it down).</summary>
    public Probe ThrowIn(string callback)
    {
        _throwIn.Add(callback);
        return this;
    }

    void Note(string callback)
    {
        var frame = GameLoop.Current.Time.FrameCount;
        _write($"f{frame} {GameObject.Name}.{callback}");
        if (_once.Remove(callback, out var action)) action();
        if (_throwIn.Contains(callback)) throw new InvalidOperationException($"{GameObject.Name}.{callback} failed");
    }

    protected internal override void Awake() => Note(nameof(Awake));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));
    protected internal override void Update() => Note(nameof(Update));
    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
}
