using Engine;
using FieldGoalKicking;
using Packages;

/// <summary>
/// The field-goal scene: the stadium's geometry, then the game's behaviours given the stadium's
/// objects, the screens, and last the session mediator wired to both. Geometry is in
/// <see cref="StadiumBuilder"/>, each screen's layout in its own builder (<see cref="FieldGoalScreens"/>),
/// the mediator's slots in <see cref="MediatorWiring"/>; the order here is the order objects are
/// made, and so the order their behaviours start.
/// </summary>
public static class FieldGoalSceneBuilder
{
    /// <summary>Half the distance between the uprights (<see cref="Stadium.HalfWidth"/>), for shots aimed at a post.</summary>
    public const float HalfWidth = Stadium.HalfWidth;

    public static void Build(Scene scene) => Build(scene, FieldGoalSettings.None);

    /// <summary>The scene's builder for the build list, with the program's settings for the session.</summary>
    public static Action<Scene> With(FieldGoalSettings settings) => scene => Build(scene, settings);

    public static void Build(Scene scene, FieldGoalSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stadium = StadiumBuilder.Build(scene);

        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("DifficultyController").AddComponent<DifficultyController>();
        new GameObject("SlowMotion").AddComponent<SlowMotion>();
        new GameObject("DemoShoot").AddComponent<DemoShoot>();
        new GameObject("AutoReset").AddComponent<AutoResetAfterShootFinish>();
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>();
        new GameObject("Config").AddComponent<Config>();
        new GameObject("ImageDownloader").AddComponent<ImageDownloader>();
        SoundBoard();
        SoundManager();
        var confetti = StadiumEffects.Confetti();
        confetti.AddComponent<GoalConfetti>(g => g.confetti = confetti.GetComponent<ParticleSystem>());
        StadiumEffects.StandFlashes(stadium.SeatAreas[0]);

        var ball = stadium.Ball;
        var camera = stadium.KickCamera;
        new GameObject("CameraManager").AddComponent<CameraManager>(m =>
        {
            m._cameraMain = camera.GameObject;
            m._camerasMain = [camera];
            m._ball = ball.Transform;
        });

        ball.GameObject.AddComponent<Shoot>(s =>
        {
            s._ball = ball;
            s._ballShadow = stadium.BallShadow;
            s._effect = stadium.BallTrail;
            s._ballTarget = stadium.BallTarget;
            s._ballControlLimit = 8f;
            s._canControlBall = true;
            s._enableTouch = true;
        });
        ball.GameObject.AddComponent<IlleagalEntry>();
        ball.GameObject.AddComponent<BounceControl>(b => b.Ball = ball.GameObject);

        var window = stadium.GoalWindow;
        new GameObject("GoalDetermine").AddComponent<GoalDetermine>(g =>
        {
            g.goalIcon = window.Icon;
            g._pointLeft = window.Left;
            g._pointRight = window.Right;
            g._pointUp = window.Up;
            g._pointDown = window.Down;
            g._pointBack = window.Back;
            g._areaTop = window.AreaTop;
            g._areaCornerLeft = window.AreaCornerLeft;
            g._areaCornerRight = window.AreaCornerRight;
            g._areaLeft = window.AreaLeft;
            g._areaRight = window.AreaRight;
            g._effectTop = window.EffectTop;
            g._effectCornerLeft = window.EffectCornerLeft;
            g._effectCornerRight = window.EffectCornerRight;
            g._effectLeft = window.EffectLeft;
            g._effectRight = window.EffectRight;
            g._matCenter = window.IconMaterial;
            g._centerNormal = StadiumTextures.GoalIcon(false);
            g._centerCritical = StadiumTextures.GoalIcon(true);
        });

        var screens = FieldGoalScreens.Build(stadium.ShareCamera);
        var flash = HudTextures.Flash();
        var flashes = stadium.Flashes;
        flashes.AddComponent<CameraFlashAnimation>(f =>
        {
            // The animation draws among all but the last picture: the same flash in every slot.
            f.images = [flash, flash, flash];
            f.flashImage = screens.FlashImage;
            f.cameraShotAudio = flashes.GetComponent<AudioSource>();
        });
        flashes.AddComponent<SeatFlash>(s => { s.image = screens.FlashImage; s.view = stadium.KickCamera; s.seats = stadium.SeatAreas; });
        var confirmation = new GameObject("ShareConfirmation").AddComponent<ShareConfirmation>(c =>
        {
            // On the full-time screen, clear of its title and buttons: between the sponsor and the
            // buttons on a tall screen (over the sponsor where that band is too thin), in the free
            // bottom corner on a wide one.
            if (ScreenPieces.Wide) (c.anchor, c.pivot, c.offset, c.width) = (new(1f, 0f), new(1f, 0f), new(-40, 40), 900f);
            else (c.anchor, c.pivot, c.offset) = (new(0.5f, 0f), new(0.5f, 0.5f), new(0, GameOverScreenBuilder.NoteMiddle(ShareConfirmation.Height)));
        });
        confirmation.GameObject.AddComponent<NoteFollowsScreen>(n => { n.note = confirmation; n.screen = screens.GameOver.GetComponent<CanvasGroup>(); });

        MediatorWiring.Wire(stadium, screens, settings, confirmation);
        if (settings.ShowRecorder) RecordingControlsBuilder.Build();
    }

    /// <summary>The app-wide sound manager with its switches; the buttons' click comes from it.</summary>
    static void SoundManager() => new GameObject("SoundManager").AddComponent<SoundController>();

    static void SoundBoard()
    {
        var go = new GameObject("SoundController");
        var effects = go.AddComponent<AudioSource>();
        var crowd = go.AddComponent<AudioSource>();
        var ambience = go.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundResources.Load("Sound/BG_crowd");
            a.Loop = true;
            a.PlayOnAwake = true;
        });
        go.AddComponent<Tolvane.SoundController>(s =>
        {
            s.audioSource = effects;
            s.additionalAudioSource = crowd;
            s.environmentAudioSource = ambience;
            s.kick = SoundResources.Load("Sound/shoot");
            s.goalPost = SoundResources.Load("Sound/ball_hit_bar");
            s.goalEffect = SoundResources.Load("Sound/ball_hit_goal_signal");
            s.goalCrowd = SoundResources.Load("Sound/crowd_goal");
            s.goalMiss = SoundResources.Load("Sound/crowd_out");
        });
    }
}
