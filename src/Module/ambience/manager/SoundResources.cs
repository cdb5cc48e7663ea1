using Engine;

/// <summary>
/// The built-in sound resources by path. Every clip is synthesised by our own code; a name with no
/// sound of its own borrows the nearest one. Clips are made when first loaded.
/// </summary>
public static class SoundResources
{
    static readonly Dictionary<string, Func<AudioClip>> Table = new(StringComparer.Ordinal)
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

    /// <summary>The resource path of a name; empty for <see cref="SOUND_NAME.None"/> and anything past it.</summary>
    public static string PathOf(SOUND_NAME name) => name switch
    {
        SOUND_NAME.Shoot => "Sound/shoot",
        SOUND_NAME.GoalKeeper_Catch => "Sound/goalkeeper_catch",
        SOUND_NAME.Whistle => "Sound/whistle",
        SOUND_NAME.Crowd_Goal => "Sound/crowd_goal",
        SOUND_NAME.Crowd_Out => "Sound/crowd_out",
        SOUND_NAME.Button => "Sound/button",
        SOUND_NAME.Ball_Hit_Bar => "Sound/ball_hit_bar",
        SOUND_NAME.Ball_Hit_Net => "Sound/ball_hit_net",
        SOUND_NAME.Ball_Hit_Player_Wall => "Sound/ball_hit_player_wall",
        SOUND_NAME.Ball_Hit_Goal => "Sound/ball_hit_goal_signal",
        SOUND_NAME.Ball_Hit_Goal_Extra => "Sound/ball_hit_goal_extra_signal",
        SOUND_NAME.BG_Crowd => "Sound/BG_crowd",
        SOUND_NAME.BG_Menu => "Sound/BG_Football_Menu",
        SOUND_NAME.BG_Menu1 => "Sound/BG_Football_Fast",
        _ => "",
    };

    /// <summary>There is a built-in sound at the path (without making it).</summary>
    public static bool Has(string path) => Table.ContainsKey(path);

    /// <summary>The clip at a path, or null when there is no such resource.</summary>
    public static AudioClip? Load(string path) => Table.TryGetValue(path, out var make) ? make() : null;
}
