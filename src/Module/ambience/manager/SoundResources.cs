using Engine;

/// <summary>The built-in sound resources by path, as the app packed them; a clip is read when first loaded.</summary>
public static class SoundResources
{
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

    /// <summary>There is a built-in sound at the path (without reading it).</summary>
    public static bool Has(string path) => GameLoop.Current.Resources.HasAudioClip(path);

    /// <summary>The clip at a path, or null when there is no such resource.</summary>
    public static AudioClip? Load(string path) => GameLoop.Current.Resources.LoadAudioClip(path);
}
