namespace Services;

/// <summary>The addresses the club's apps already know, relative to the server's base address.</summary>
public static class ClubPaths
{
    /// <summary>Folder of the field-goal game's documents and pictures; ends with a slash.</summary>
    public const string FieldGoalFolder = "/pfx/shared/pfx_brk/Unity/fieldgoalGame/";

    public const string Config = FieldGoalFolder + "config.json";

    /// <summary>Folder of the face-paint bundles (platform folder, manifest and content bundle below it); ends with a slash.</summary>
    public const string FacePaintFolder = "/pfx/shared/pfx_brk/Unity/VorlenPressConference/UnityAssetBundles/";
    public const string OfficialRules = FieldGoalFolder + "official-rules.html";
    public const string BonusQuestions = "/kbl_league/shared/kbl_league/Unity/MRV/BonusQuestions.xml";
    public const string Score = "/score";
    public const string Leaderboard = "/leaderboard";
    public const string Profile = "/profile2/user/segments/USER";
    public const string Health = "/health";
    public const string Ready = "/health/ready";

    /// <summary>Image targets by name ("/targets/medal.png"), for the image-target experiences.</summary>
    public const string Targets = "/targets/";

    /// <summary>Header that carries the sign-on ticket of the profile service.</summary>
    public const string TicketHeader = "X-TolVane-Ticket";

    /// <summary>Prefix of the test controls, mapped only when they are enabled.</summary>
    public const string TestControls = "/_test";

    /// <summary>Sub-folder of the data folder whose files replace documents and pictures at the same path.</summary>
    public const string OverridesFolder = "overrides";
}
