namespace TestSupport;

/// <summary>How to start an app for <see cref="AppWindow"/>: the program, its arguments and the title of its window.</summary>
/// <param name="Program">An executable, or a .NET assembly (.dll), which is run with "dotnet exec".</param>
public sealed record AppLaunch(string Program, IReadOnlyList<string> Arguments, string WindowTitle)
{
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();

    /// <summary>The environment variable that tells the app where to keep its UI map; null when it keeps none.</summary>
    public string? UiMapVariable { get; init; }

    /// <summary>How long the app may take to show its window.</summary>
    public TimeSpan WindowTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
