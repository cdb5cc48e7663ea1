/*
 * Holds the fixed list of experiences and finds one by its key.
 */
namespace Host;

/// <summary>An experience the fan can pick, with the id the host writes for the module.</summary>
public sealed record Experience(string Key, string Title, string Subtitle, int SceneId)
{
    public static readonly Experience FieldGoal = new("fieldgoal", "Field goal", "Kick for the posts against the clock", 2);
    public static readonly Experience FacePaint = new("facepaint", "Face paint", "Try on the club's colours and helmets", 0);
    public static readonly Experience MedalFilter = new("medal", "Medal filter", "Wear the medal and strike a pose", 4);
    public static readonly Experience MedalVideo = new("video", "Medal video", "Point at a printed medal to watch it play", 3);

    /// <summary>
    /// Must stay below the four entries: static initialisers run in textual order, so placed above
    /// them it would hold nulls.
    /// </summary>
    public static IReadOnlyList<Experience> All { get; } = [FieldGoal, FacePaint, MedalFilter, MedalVideo];

    /// <summary>
    /// Input is trimmed and lower-cased, so " Video " finds MedalVideo; stored keys must therefore
    /// be lower case. An unknown key gives null.
    /// </summary>
    public static Experience? FromKey(string key) => All.FirstOrDefault(e => e.Key == key.Trim().ToLowerInvariant());
}
