namespace Engine;

/// <summary>
/// The engine: one loop on one thread that owns the scenes and every service behaviours use.
///
/// One frame (<see cref="RunFrame"/>), in this order:
///  1. input: the backend reports pointer, keys and window state; focus and pause changes are sent;
///     work posted from background threads runs; playing cameras take their newest frames; an audio
///     output no device pulls moves on;
///  2. Start of every behaviour enabled since the last frame (and of those their Starts create);
///  3. UI pointer events (button presses and clicks);
///  4. the physics steps that fit the elapsed time, each: FixedUpdate callbacks, then one step of the
///     physics world (which sends its collision and trigger callbacks); a key or button press shows in
///     the first of these steps after it, never in two (see <see cref="InputState"/>);
///  5. Update callbacks;
///  6. routines waiting on a frame, a time or a finished wait;
///  7. scheduled calls that are due;
///  8. tweens;
///  9. LateUpdate callbacks;
/// 10. drawing;
/// 11. routines waiting for the end of the frame (the frame is drawn, so a capture sees it);
/// 12. teardown of objects destroyed this frame (OnDestroy);
/// 13. a requested scene load.
/// Within a pass, behaviours run in the order they started.
/// </summary>
public sealed class GameLoop : IDisposable
{
    [ThreadStatic] static GameLoop? _current;

    readonly bool _ownsLog;
    bool _wasFocused = true, _wasPaused;

    public GameLoop(LoopOptions options)
    {
        DataFolder = Path.GetFullPath(options.DataFolder);
        PrivateFiles.CreateFolder(DataFolder);
        StreamingAssetsFolder = Path.GetFullPath(options.StreamingAssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        Backend = options.Backend ?? new HeadlessBackend(options.Device);
        Device = Backend.Device;
        _ownsLog = options.Log is null;
        Log = options.Log ?? new LogWriter(Path.Combine(DataFolder, "engine.log"), options.LogToStandardError, options.CaptureLog);
        Prefs = options.Preferences ?? new PreferencesStore(Path.Combine(DataFolder, "prefs.json"), Log);
        Resources = new BuiltInResources(options.ResourcesFolder, Log);
        Time = new GameClock();
        Audio = Backend.CreateAudioOutput(Time, Log);
        Input = new InputState();
        MainThread = new MainThreadQueue(Log);
        Behaviours = new BehaviourRegistry(this);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineRunner(this);
        Calls = new CallScheduler(this);
        Tweens = new TweenService(this);
        Ui = new UiSystem(this);
        Host = new HostBridge();
        Cameras = new CameraSystem(Log);
        _current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The loop of this thread: the one made or stepped last on it.</summary>
    public static GameLoop Current => _current ?? throw new InvalidOperationException("No game loop is running on this thread");
    public static bool HasCurrent => _current is not null;

    public string DataFolder { get; }

    /// <summary>The read-only assets packed with the app.</summary>
    public string StreamingAssetsFolder { get; }
    public IBackend Backend { get; }
    public DeviceProfile Device { get; }
    public LogWriter Log { get; }
    public PreferencesStore Prefs { get; }

    /// <summary>The resources built into the app, by path.</summary>
    public BuiltInResources Resources { get; }
    public GameClock Time { get; }
    /// <summary>Where audio sources play; silent headless (voices still end and loop by real frame time).</summary>
    public IAudioOutput Audio { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public CallScheduler Calls { get; }
    public TweenService Tweens { get; }
    public UiSystem Ui { get; }
    public HostBridge Host { get; }
    /// <summary>The camera devices and the cameras playing now.</summary>
    public CameraSystem Cameras { get; }
    /// <summary>The default capture device (started on first use).</summary>
    public Microphone Microphone => _microphone ??= new Microphone();
    Microphone? _microphone;
    public IPhysicsSimulation? Physics { get; set; }
    public NetworkSettings Net { get; } = new();

    /// <summary>Content bundles kept by version hash in the data folder's "bundles" folder.</summary>
    public BundleCache Bundles => _bundles ??= new BundleCache(this, Path.Combine(DataFolder, "bundles"));
    BundleCache? _bundles;
    internal BehaviourRegistry Behaviours { get; }

    public LoopPhase Phase { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when something asks the application to quit; the runner decides what that means.</summary>
    public Hook Quitting { get; } = new();

    /// <summary>URLs the app asked to open in the system browser, most recent last.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Opens a URL outside the app; set by the runner (the desktop browser), recorded always.</summary>
    public Action<string>? UrlOpener { get; set; }

    public bool ShouldStop => QuitRequested || Backend.CloseRequested;

    public void MakeCurrent() => _current = this;

    /// <summary>Starts at a position of the build list, built at once.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>One frame, <paramref name="realDelta"/> seconds after the last.</summary>
    public void RunFrame(float realDelta)
    {
        if (Phase != LoopPhase.Idle)
            throw new InvalidOperationException($"A frame was started from inside a frame (during {Phase})");
        MakeCurrent();
        Time.BeginFrame(realDelta);

        Phase = LoopPhase.Input;
        Backend.PollInput(Input);
        SendWindowState();
        MainThread.Pump();
        Cameras.TakeFrames();
        Audio.Update();

        Phase = LoopPhase.Start;
        Behaviours.RunStarts();

        Phase = LoopPhase.Ui;
        Ui.ProcessPointer();

        Phase = LoopPhase.Physics;
        RunPhysicsSteps();

        Phase = LoopPhase.Update;
        Behaviours.RunUpdate();

        Phase = LoopPhase.Routines;
        Routines.RunPass();

        Phase = LoopPhase.ScheduledCalls;
        Calls.RunPass();

        Phase = LoopPhase.Tweens;
        Tweens.Tick();

        Phase = LoopPhase.LateUpdate;
        Behaviours.RunLateUpdate();

        Phase = LoopPhase.Render;
        Backend.Render(this);

        Phase = LoopPhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = LoopPhase.Destroy;
        Behaviours.RunDestroys();

        Phase = LoopPhase.SceneLoad;
        Scenes.ApplyPendingLoad();

        Phase = LoopPhase.Idle;
    }

    /// <summary>Headless stepping: <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) RunFrame(delta);
    }

    /// <summary>Headless stepping for a span of time at a frame rate.</summary>
    public void StepSeconds(float seconds, float delta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    /// <summary>Runs <paramref name="work"/> off the main thread; yield the result in a routine to wait for it.</summary>
    public BackgroundWork<T> RunInBackground<T>(Func<T> work) => new(MainThread, work);

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting.Raise();
    }

    /// <summary>Lets the app go on after a quit request was handled by the runner (the host took over).</summary>
    public void ClearQuitRequest() => QuitRequested = false;

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0) return;
        // Never more steps than the longest frame allows, so a stall cannot snowball.
        var maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / step) + 1;
        while (Time.PhysicsAccumulator >= step - 1e-7 && maxSteps-- > 0)
        {
            Time.PhysicsAccumulator -= step;
            Time.FixedTimeAsDouble += step;
            Time.InPhysicsStep = true;
            Input.BeginPhysicsStep();
            Behaviours.RunFixedUpdate();
            try { Physics?.Step(step); }
            catch (Exception e) { Log.Exception(e); }
            Input.EndPhysicsStep();
            Time.InPhysicsStep = false;
        }
        if (maxSteps <= 0) Time.PhysicsAccumulator = 0;
    }

    void SendWindowState()
    {
        var focused = Backend.IsFocused;
        if (focused != _wasFocused)
        {
            _wasFocused = focused;
            Behaviours.SendFocus(focused);
        }
        var paused = Backend.IsPaused;
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            Behaviours.SendPause(paused);
        }
    }

    public void Dispose()
    {
        MakeCurrent();
        Scenes.Active.DestroyAll();
        Scenes.PersistentScene.DestroyAll();
        Cameras.Dispose();
        _microphone?.Dispose();
        Audio.Dispose();
        Net.Dispose();
        _bundles?.Dispose();
        Prefs.Flush();
        if (_ownsLog) Log.Dispose();
        if (_current == this) _current = null;
    }
}
