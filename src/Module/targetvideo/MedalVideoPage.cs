using Engine;

/// <summary>Reports the medal video to the club app like a feature page: a page view while it runs, its end when the fan leaves.</summary>
public sealed class MedalVideoPage : Behaviour
{
    readonly Action _onQuitting;
    string? _key;

    public MedalVideoPage() => _onQuitting = End;

    protected override void Start()
    {
        var analytics = NativeAnalytics.Instance;
        if (!analytics) return;
        _key = analytics!.PageStart(analytics.AR_FEATURE_NAME, "");
        GameObject.Loop.Quitting.Add(_onQuitting);
    }

    void End()
    {
        if (_key is null) return;
        var key = _key;
        _key = null;
        GameObject.Loop.Quitting.Remove(_onQuitting);
        if (NativeAnalytics.Instance) NativeAnalytics.Instance!.PageEnd(key);
    }

    protected override void OnDestroy() => GameObject.Loop.Quitting.Remove(_onQuitting);
}
