namespace Engine;

/// <summary>
/// One run of the application: owns the frame loop and the per-run class-level state.
/// <see cref="Step"/> runs the phases of <see cref="phases"/> in their order; a new run resets
/// the state outside the frame, then each phase's state in that same order, then what the layers
/// above registered.
/// </summary>
public sealed class Runtime
{
    // Class-level state that no phase owns: the data folder first, as stored state reads it.
    private static readonly Action[] _runStateResets =
    [
        Application.ResetState,
        Preferences.ResetState,
        AnalyticsClient.ResetState,
        Resources.ResetState,
        JavaBridge.ResetState,
        Random.ResetState,
    ];

    private static readonly FramePhase[] _phases =
    [
        new("time", static r => r.AdvanceClocks(), Time.ResetState),
        new("input", static r => r.BeginInput(), Input.ResetState),
        new("ui-pointer", static _ => UI.EventSystem.ProcessInput(), UI.Screen.ResetState, UI.Canvas.ResetState, UI.EventSystem.ResetState),
        // Sound plays in real time: the time since the last frame plays out before this frame's code runs.
        new("audio", static _ => Audio.AudioEngine.FrameStep(Time.unscaledDeltaTime), Audio.AudioEngine.ResetState),
        new("fixed-steps", static r => r.RunFixedSteps(), Physics.LayerNames.ResetState, Physics.Physics.ResetState, Physics.Collider.ResetState, Physics.ContactSystem.ResetState),
        new("start", static r => r.RunStarts()),
        new("update", static r => RunList(r._updates, HookSet.Update)),
        new("scene-loads", static _ => SceneManager.AdvanceOperations(), SceneManager.ResetState),
        new("routines", static r => r.routines.Tick()),
        new("tweens", static _ => AdvanceTweens(), Tween.ResetState),
        new("late-update", static r => RunList(r._lateUpdates, HookSet.LateUpdate)),
        new("destroy", static r => r.RunDestroyQueue()),
        new("render", null,
            Rendering.RenderBackend.ResetState, Rendering.RenderSettings.ResetState, Rendering.Camera.ResetState, Rendering.Light.ResetState,
            Rendering.MeshRenderer.ResetState, Rendering.ParticleSystem.ResetState, Rendering.Material.ResetState, Rendering.PrimitiveMeshes.ResetState,
            Rendering.RenderTexture.ResetState, UI.UIRenderer.ResetState, UI.Text.ResetState),
    ];

    private static readonly List<Action> _resets = new();

    private readonly ComponentList _updates = new(HookSet.Update);
    private readonly ComponentList _fixedUpdates = new(HookSet.FixedUpdate);
    private readonly ComponentList _lateUpdates = new(HookSet.LateUpdate);
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IPhysicsStep> _physicsSteps = new();
    private double _fixedAccumulator;
    private float _frameSeconds;
    private float _scaledFrameSeconds;

    public static Runtime? current { get; private set; }

    /// <summary>The frame, step by step, in the order <see cref="Step"/> runs it.</summary>
    public static IReadOnlyList<FramePhase> phases => _phases;

    /// <summary>
    /// Registers a reset of class-level state of a layer above the engine, run whenever a new run
    /// starts, after the engine's own, in the order registered.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    public Runtime(HookErrorPolicy errorPolicy = HookErrorPolicy.Log)
    {
        current = this;
        this.errorPolicy = errorPolicy;
        foreach (var reset in _runStateResets) reset();
        foreach (var phase in _phases) phase.ResetState();
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
    }

    public HookErrorPolicy errorPolicy { get; set; }

    internal RoutineScheduler routines { get; } = new();

    /// <summary>Writes every frame's duration, input and focus and pause changes while set.</summary>
    internal ReplayRecorder? recorder { get; set; }

    /// <summary>While set, focus and pause come from the replay, not from the host.</summary>
    internal ReplayPlayer? player { get; set; }

    public bool isQuitting { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; hosts end their loop when they see it.</summary>
    public bool quitRequested { get; private set; }

    public int scheduledUpdateCount => _updates.count;

    /// <summary>Routines started in this run so far.</summary>
    public int routinesStarted => routines.startedCount;

    /// <summary>Components whose <c>Start</c> has run in this run so far.</summary>
    public int componentsStarted { get; private set; }

    public void AddPhysicsStep(IPhysicsStep step) => _physicsSteps.Add(step);

    public void RemovePhysicsStep(IPhysicsStep step) => _physicsSteps.Remove(step);

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds: every phase of <see cref="phases"/> the runtime runs, in order.</summary>
    // Compiled optimised from the first call: it runs every frame, and its phase loop is then never
    // replaced by the tiered compiler in the middle of a run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), $"Frame time must be a finite number of seconds, zero or more, got {dt}.");
        if (!ReferenceEquals(current, this)) throw new InvalidOperationException("This run is no longer the current one.");
        _frameSeconds = dt;
        for (var i = 0; i < _phases.Length; i++) _phases[i].Run(this);
    }

    private void BeginInput()
    {
        Input.state.BeginFrame();
        recorder?.WriteFrame(_frameSeconds, Input.state.arrived);
    }

    private void AdvanceClocks()
    {
        var dt = _frameSeconds;
        Time.realtimeAsDouble += dt;
        dt = MathF.Min(dt, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = dt;
        // Capped after scaling too, so a fast-forwarded long frame cannot pile up physics steps.
        var scaled = MathF.Min(dt * Time.timeScale, Time.maximumDeltaTime);
        Time.unscaledTimeAsDouble += dt;
        // The frame's time holds from its start, fixed steps included, so a wait begun there counts from this frame.
        Time.timeAsDouble += scaled;
        // Pointer handlers run before the fixed steps and must see this frame's duration too.
        Time.deltaTime = scaled;
        _scaledFrameSeconds = scaled;
    }

    /// <summary>Tells every component that overrides it that the application gained or lost focus; for the host.</summary>
    internal void NotifyFocus(bool hasFocus)
    {
        if (player is not null) return;
        recorder?.Note(pause: false, hasFocus);
        DeliverFocus(hasFocus);
    }

    /// <summary>Tells every component that overrides it that the application was paused or resumed; for the host.</summary>
    internal void NotifyPause(bool paused)
    {
        if (player is not null) return;
        recorder?.Note(pause: true, paused);
        DeliverPause(paused);
    }

    internal void DeliverFocus(bool hasFocus)
    {
        Broadcast(HookSet.ApplicationFocus, c => c.CallApplicationFocus(hasFocus));
        Application.RaiseFocus(hasFocus);
    }

    internal void DeliverPause(bool paused)
    {
        Broadcast(HookSet.ApplicationPause, c => c.CallApplicationPause(paused));
        Application.RaisePause(paused);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>The application quits: every component that overrides it hears it once.</summary>
    public void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitRequested = true;
        Broadcast(HookSet.ApplicationQuit, c => c.CallApplicationQuit());
        Application.RaiseQuit();
    }

    internal static void Invoke(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            HandleHookException(e);
        }
    }

    internal static void HandleHookException(Exception e)
    {
        if (current?.errorPolicy == HookErrorPolicy.Throw) throw new HookException(e);
        Log.Error(e.ToString());
    }

    internal void Schedule(Component component)
    {
        var hooks = component.hooks;
        if ((hooks & HookSet.Update) != 0) _updates.Add(component);
        if ((hooks & HookSet.FixedUpdate) != 0) _fixedUpdates.Add(component);
        if ((hooks & HookSet.LateUpdate) != 0) _lateUpdates.Add(component);
        if (component.started || component.pendingStart) return;
        if ((hooks & HookSet.Start) == 0)
        {
            component.started = true;
            return;
        }
        component.pendingStart = true;
        _pendingStart.Add(component);
    }

    internal void Unschedule(Component component)
    {
        var hooks = component.hooks;
        if ((hooks & HookSet.Update) != 0) _updates.Remove(component);
        if ((hooks & HookSet.FixedUpdate) != 0) _fixedUpdates.Remove(component);
        if ((hooks & HookSet.LateUpdate) != 0) _lateUpdates.Remove(component);
    }

    internal void ScheduleDestroy(EngineObject obj)
    {
        // A flag, not a search: many destroys in one frame must stay linear.
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void RunFixedSteps()
    {
        var scaled = _scaledFrameSeconds;
        _fixedAccumulator += scaled;
        var step = Time.fixedDeltaTime;
        Time.inFixedTimeStep = true;
        Time.deltaTime = step;
        // Tolerance: a frame of exactly one physics step must run it despite float sums.
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            Time.fixedTimeAsDouble += step;
            Time.fixedStepCount++;
            RunList(_fixedUpdates, HookSet.FixedUpdate);
            for (var i = 0; i < _physicsSteps.Count; i++) _physicsSteps[i].PhysicsStep(step);
        }
        Time.inFixedTimeStep = false;
        Time.deltaTime = scaled;
        Time.fixedStepFraction = (float)Math.Clamp(_fixedAccumulator / step, 0.0, 1.0);
    }

    private static void AdvanceTweens()
    {
        try
        {
            Tween.engine.Update(Time.deltaTime, Time.unscaledDeltaTime);
        }
        catch (Exception e)
        {
            HandleHookException(e);
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.pendingStart = false;
            if (c.started || !c.live) continue;
            c.started = true;
            componentsStarted++;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                HandleHookException(e);
            }
        }
        _pendingStart.Clear();
    }

    private static void RunList(ComponentList list, HookSet hook)
    {
        var n = list.count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.Update: c.CallUpdate(); break;
                    case HookSet.FixedUpdate: c.CallFixedUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                HandleHookException(e);
            }
        }
        list.Compact();
    }

    private void RunDestroyQueue()
    {
        // Destroying may queue more (OnDestroy calling Destroy): drain until empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.destroyQueued = false;
            obj.DestroyNow();
        }
        _destroyQueue.Clear();
    }

    private static void Broadcast(HookSet hook, Action<Component> call)
    {
        foreach (var obj in SceneManager.AllSceneObjects())
            foreach (var c in obj.components.ToArray())
                if ((c.hooks & hook) != 0 && c.awoken && !c.destroyed) call(c);
    }
}
