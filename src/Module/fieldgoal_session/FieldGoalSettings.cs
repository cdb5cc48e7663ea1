/// <summary>
/// What the program hands the field-goal session at start: the score service's signing key and the
/// club's sign-on host. A class rather than a record, so no printout ever carries the key.
/// </summary>
public sealed class FieldGoalSettings
{
    public static readonly FieldGoalSettings None = new();

    /// <summary>Shared with the score service; never shown or logged.</summary>
    public string ScoreSigningKey { get; init; } = "";

    /// <summary>"https://host:port" of the sign-on service; empty sends no nickname update.</summary>
    public string SignOnHost { get; init; } = "";

    /// <summary>A developer option: the screen recorder's controls over the game, a known moving picture with no camera or bundle needed.</summary>
    public bool ShowRecorder { get; init; }

    public override string ToString() => "FieldGoalSettings";
}
