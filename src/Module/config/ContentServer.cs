/// <summary>Where the configuration document lives when the host names none (a setting).</summary>
public static class ContentServer
{
    public const string DocumentPath = "/pfx/shared/pfx_brk/Unity/fieldgoalGame/config.json";

    /// <summary>The club's content server.</summary>
    public static string Host = "https://content.brackenfield-vorlen.club";

    public static string DefaultConfigUrl => Host + DocumentPath;
}
