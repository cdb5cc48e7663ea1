/*
 * Compares the analytics log's version in Update and rewrites the label only when it has changed,
 * so the text isn't rebuilt every frame.
 */
using Engine;

namespace Host;

/// <summary>Keeps the launcher's list of recent analytics events up to date.</summary>
public sealed class LauncherScreen : Behaviour
{
    public HostApp? App;
    public Text? RecentEvents;
    /// <summary>
    /// Starts at -1 so that the first Update fills the label, even with no events.
    /// </summary>
    int _shownVersion = -1;

    protected override void Update()
    {
        if (App is null || RecentEvents is null || _shownVersion == App.Analytics.Version) return;
        _shownVersion = App.Analytics.Version;
        var recent = App.Analytics.Recent;
        RecentEvents.Content = recent.Count == 0
            ? "Nothing yet. Pick an experience and the app's page views and taps appear here."
            : string.Join("\n", recent.Select(e => "\u2022 " + e));
    }
}
