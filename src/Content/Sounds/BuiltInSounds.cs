namespace Content.Sounds;

/// <summary>
/// The sounds the app ships as built-in resources, by resource path (the file is the path plus ".wav").
/// A name with no sound of its own borrows the nearest one.
/// </summary>
public static class BuiltInSounds
{
    public static IReadOnlyDictionary<string, Func<SoundClip>> ByPath { get; } = new Dictionary<string, Func<SoundClip>>(StringComparer.Ordinal)
    {
        ["Sound/shoot"] = StadiumSounds.Kick,
        ["Sound/goalkeeper_catch"] = StadiumSounds.Kick,
        ["Sound/whistle"] = StadiumSounds.RefereeWhistle,
        ["Sound/crowd_goal"] = StadiumSounds.GoalCrowd,
        ["Sound/crowd_out"] = StadiumSounds.Miss,
        ["Sound/button"] = StadiumSounds.UiClick,
        ["Sound/ball_hit_bar"] = StadiumSounds.PostHit,
        ["Sound/ball_hit_net"] = StadiumSounds.Whoosh,
        ["Sound/ball_hit_player_wall"] = StadiumSounds.Kick,
        ["Sound/ball_hit_goal_signal"] = StadiumSounds.GoalEffect,
        ["Sound/ball_hit_goal_extra_signal"] = StadiumSounds.GoalEffect,
        ["Sound/BG_crowd"] = StadiumSounds.StadiumAmbience,
        ["Sound/BG_Football_Menu"] = StadiumSounds.MenuTheme,
        ["Sound/BG_Football_Fast"] = StadiumSounds.AnthemTheme,
    };
}
