namespace Host;

/// <summary>What the host's analytics class hands back for one event, to be started by the dispatcher.</summary>
public sealed record HostIntent(string Kind, string TypeMajor, string TypeMinor, string ResourceMajor, string ResourceMinor)
{
    public const string StartPageView = "page_start";
    public const string TrackCustom = "track";
    public const string EndPageView = "page_end";

    public override string ToString() => Kind switch
    {
        StartPageView => $"Page view  {ResourceMajor}{Suffix(ResourceMinor)}",
        EndPageView => "Page end",
        _ => $"{TypeMajor} {TypeMinor}  on {ResourceMajor}{Suffix(ResourceMinor)}",
    };

    static string Suffix(string s) => s.Length == 0 ? "" : " / " + s;
}
