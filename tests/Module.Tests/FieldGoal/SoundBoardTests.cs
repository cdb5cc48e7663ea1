/*
 * Checks which clip the sound board puts on each audio source and how the ambience volume moves
 * over time. Requests are raised either on the board itself or through game events, which shows
 * that the game is wired to the board. The volume tests step the loop by set times and read the
 * source afterwards, so their numbers depend on how long a fade lasts.
 */
namespace Module.Tests.FieldGoal;

public class SoundBoardTests
{
    // Which clip each request puts on the effects channel.
    [Theory]
    [InlineData("Kick", "kick")]
    [InlineData("GoalPost", "post")]
    [InlineData("Goal", "goal")]
    [InlineData("GoalMiss", "miss")]
    [InlineData("GameOverCrowd", "crowd")]
    public void Each_request_plays_its_clip_on_the_effects_channel_once(string hook, string clip)
    {
        using var fg = new FieldGoalLoop();
        var board = fg.Sounds;
        // Set to true first, so that the later check proves the request itself turns looping off.
        board.audioSource!.Loop = true;
        // Attribute data can hold only constants, so the event is picked by name; an unlisted name
        // falls through to GameOverCrowd.
        var request = hook switch
        {
            "Kick" => board.Kick,
            "GoalPost" => board.GoalPost,
            "Goal" => board.Goal,
            "GoalMiss" => board.GoalMiss,
            _ => board.GameOverCrowd,
        };

        request.Raise();

        Assert.Equal(clip, ClipName(board.audioSource));
        Assert.True(board.audioSource.IsPlaying);
        Assert.False(board.audioSource.Loop);
        // Only the goal brings in the crowd on the second channel.
        Assert.Equal(hook == "Goal", board.additionalAudioSource!.IsPlaying);
        if (hook == "Goal") Assert.Equal("crowd", ClipName(board.additionalAudioSource));
    }

    [Fact]
    public void The_game_plays_the_kick_the_post_and_the_goal_and_a_miss_stays_silent()
    {
        using var fg = new FieldGoalLoop();
        fg.StartGame();
        var effects = fg.Sounds.audioSource!;

        fg.Game.ShotBegin.Raise();
        Assert.Equal("kick", ClipName(effects));
        fg.StepSeconds(0.2f);
        fg.Game.GoalPostHit.Raise();
        Assert.Equal("post", ClipName(effects));
        fg.Goal();
        Assert.Equal(("goal", "crowd"), (ClipName(effects), ClipName(fg.Sounds.additionalAudioSource!)));

        // The goal clip could still be playing; stopping it makes any sound heard after the miss
        // the miss's own.
        effects.Stop();
        fg.Miss();
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void The_ambience_rises_at_scene_start_drops_to_half_at_game_over_and_comes_back_for_play()
    {
        using var fg = new FieldGoalLoop();
        var ambience = fg.Sounds.environmentAudioSource!;
        // The range allows for a rise that has already begun by the time the loop is handed over.
        Assert.InRange(ambience.Volume, 0f, 0.1f);
        fg.StepSeconds(1f);
        Assert.Equal(1f, ambience.Volume, 3);

        fg.Sounds.FadeOutEnvironment.Raise();
        fg.StepSeconds(0.5f);
        Assert.Equal(0.5f, ambience.Volume, 3);
        Assert.True(ambience.IsPlaying);

        fg.Sounds.FadeInEnvironment.Raise();
        fg.StepSeconds(0.5f);
        Assert.Equal(1f, ambience.Volume, 3);
    }

    [Fact]
    public void The_newest_volume_request_wins_over_one_still_running()
    {
        using var fg = new FieldGoalLoop();
        fg.StepSeconds(0.2f); // the scene-start rise to full volume is still under way
        fg.Sounds.FadeOutEnvironment.Raise();
        // Long enough for both fades to end. If the old rise were still running, it would pull the
        // volume back towards 1.
        fg.StepSeconds(1.5f);
        Assert.Equal(0.5f, fg.Sounds.environmentAudioSource!.Volume, 3);
    }

    static string? ClipName(Engine.AudioSource source) => source.Clip?.Name;
}
