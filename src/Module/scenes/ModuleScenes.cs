using Engine;

/// <summary>
/// The module's build list. The dispatcher opens positions 1, 2, 3 and 5 by experience id; the
/// face-paint splash opens the scene after it, and position 4 is the medal face-paint splash.
/// </summary>
public static class ModuleScenes
{
    public const string FaceSplash = "01SplashVorlenPressConference";
    public const string FaceScene = "02VorlenPressConference";
    public const string FieldGoal = "FieldGoalKicking";
    public const string MedalSplash = "03MedalsFaceapaintSplash";
    public const string MedalVideo = "MedalTargetVideo";

    public static IReadOnlyList<SceneDefinition> BuildList(FieldGoalSettings? fieldGoal = null, MedalVideoSettings? medalVideo = null,
        Facepaint.FacePaintSettings? facePaint = null) =>
    [
        new(StartSceneBuilder.SceneName, StartSceneBuilder.Build),
        new(FaceSplash, FacePaintSplashSceneBuilder.PressConference),
        new(FaceScene, FacePaintSceneBuilder.With(facePaint ?? Facepaint.FacePaintSettings.None)),
        new(FieldGoal, FieldGoalSceneBuilder.With(fieldGoal ?? FieldGoalSettings.None)),
        new(MedalSplash, FacePaintSplashSceneBuilder.MedalFilter),
        new(MedalVideo, MedalVideoSceneBuilder.With(medalVideo ?? MedalVideoSettings.Default)),
    ];
}
