using System.Runtime.ExceptionServices;

namespace Engine;

public sealed class RuntimeOptions
{
    /// <summary>Rethrow exceptions from callbacks instead of logging them (tests).</summary>
    public bool ExceptionsFatal { get; set; }
    public bool Headless { get; set; } = true;
    public bool Development { get; set; }
    /// <summary>Keep the engine log switched on even where the game would switch it off (the App's --log).</summary>
    public bool KeepLogOn { get; set; }
    public IClock? Clock { get; set; }
    public string DataPath { get; set; } = Application.DefaultDataPath();
    public string ContentRoot { get; set; } = FindContentRoot();

    /// <summary>The content folder beside the executable, or the repository's when run from a build tree.</summary>
    public static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("ESCAPE_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes")) || Directory.Exists(Path.Combine(c, "data"))) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>
/// One running engine: objects, scenes, clocks, routines, tweens and modules. The static facades
/// (Time, SceneManager, Application...) all read <see cref="Current"/>; tests start a fresh one each.
/// </summary>
public sealed class Runtime
{
    static Runtime? _current;

    /// <summary>The running engine; one with default options is started on first use.</summary>
    public static Runtime Current => _current ??= new Runtime(new RuntimeOptions());

    public static bool HasCurrent => _current is not null;

    /// <summary>Shuts the current engine down (if any) and starts a fresh one.</summary>
    public static Runtime Start(RuntimeOptions? options = null)
    {
        _current?.Shutdown();
        _current = null;
        var rt = new Runtime(options ?? new RuntimeOptions());
        _current = rt;
        return rt;
    }

    public static void Stop()
    {
        _current?.Shutdown();
        _current = null;
    }

    int _nextId;
    internal int NextInstanceId() => Interlocked.Increment(ref _nextId);

    public RuntimeOptions Options { get; }
    internal readonly TimeState Time = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly SceneSystem Scenes;
    internal readonly RoutineScheduler Routines;
    internal readonly DelayedCallScheduler DelayedCalls;
    internal readonly string[] LayerNames = Layers.DefaultNames();
    readonly List<EngineModule> _modules = new();
    readonly Dictionary<Type, object> _services = new();
    readonly List<Action> _frameHooks = new();

    internal int TargetFrameRate = -1;
    internal bool Focused = true;
    internal bool Paused;
    bool _hostFocused = true, _hostPaused, _covered;
    internal bool QuitRequested;
    internal event Action<bool>? FocusChanged;
    internal event Action<bool>? PauseChanged;

    /// <summary>Raised at the end of the quit road, after the focus and pause callbacks (which may already have run before it, while an ad covered the game).</summary>
    internal event Action? Quitting;
    bool _shutdown;

    Runtime(RuntimeOptions options)
    {
        Options = options;
        _current = this;
        if (options.Clock is not null) Time.Clock = options.Clock;
        Time.Begin();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
    }

    public int FrameCount => Time.FrameCount;

    // --- modules and services ---

    public void AddModule(EngineModule m)
    {
        _modules.Add(m);
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>A per-engine service (a physics world, an input source...), created on first use.</summary>
    public T Service<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        if (made is EngineModule m) AddModule(m);
        return made;
    }

    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var old) && old is EngineModule om) _modules.Remove(om);
        _services[typeof(T)] = service;
        if (service is EngineModule m) AddModule(m);
    }

    /// <summary>A call made once per frame right after the tweens (stand-ins and main-thread queues use it).</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    internal void OnHierarchyChanged(Transform t)
    {
        for (int i = 0; i < _modules.Count; i++) _modules[i].HierarchyChanged(t);
    }

    // --- the frame ---

    /// <summary>
    /// Runs one frame in the engine's fixed order: modules' frame start (window, input, focus) → clocks → scene
    /// operations → pending Starts → fixed steps (FixedUpdate, then the modules' step: physics and contacts) →
    /// Update → routines → tweens and delayed calls → frame hooks → modules' animation → LateUpdate → modules'
    /// drawing → end-of-frame routines → deferred destroys → modules' frame end.
    /// </summary>
    public void Frame()
    {
        if (_shutdown) throw new InvalidOperationException("the engine has been shut down");
        var mods = _modules;
        for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.BeginFrame, 0);

        Time.BeginFrame();
        Scenes.Advance();
        Lifecycle.RunPendingStarts();

        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < 8)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                long t = FrameProfiler.Begin();
                Lifecycle.RunPhase(CallbackPhase.FixedUpdate);
                FrameProfiler.End(ProfileStage.Scripts, t);
                t = FrameProfiler.Begin();
                for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.FixedStep, Time.FixedDeltaTime);
                FrameProfiler.End(ProfileStage.Physics, t);
            }
            finally { Time.InFixedStep = false; }
            steps++;
        }
        if (steps == 8) Time.FixedAccumulator = 0;
        Time.FixedTime = Time.GameTime - Time.FixedAccumulator;
        for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.AfterFixedSteps, 0);

        long scripts = FrameProfiler.Begin();
        Lifecycle.RunPhase(CallbackPhase.Update);
        Routines.Update();
        TweenUpdate?.Invoke(Time.DeltaTime, Time.UnscaledDeltaTime);
        DelayedCalls.Update();
        for (int i = 0; i < _frameHooks.Count; i++)
        {
            try { _frameHooks[i](); }
            catch (Exception e) { HandleException(e, "frame hook"); }
        }
        FrameProfiler.End(ProfileStage.Scripts, scripts);
        long anim = FrameProfiler.Begin();
        for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.Animate, 0);
        FrameProfiler.End(ProfileStage.Animation, anim);
        scripts = FrameProfiler.Begin();
        Lifecycle.RunPhase(CallbackPhase.LateUpdate);
        FrameProfiler.End(ProfileStage.Scripts, scripts);
        for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.Render, 0);
        scripts = FrameProfiler.Begin();
        Routines.EndOfFrame();
        Lifecycle.ProcessDestroys();
        FrameProfiler.End(ProfileStage.Scripts, scripts);
        for (int i = 0; i < mods.Count; i++) Guard(mods[i], FrameStage.EndFrame, 0);
        FrameProfiler.EndFrame();
    }

    /// <summary>The tween engine's per-frame update (scaled and unscaled deltas), set by the tween engine.</summary>
    internal Action<float, float>? TweenUpdate;

    /// <summary>Where in the frame the modules are called, each stage naming the <see cref="EngineModule"/> method it calls.</summary>
    enum FrameStage { BeginFrame, FixedStep, AfterFixedSteps, Animate, Render, EndFrame }

    void Guard(EngineModule m, FrameStage stage, float dt)
    {
        try
        {
            switch (stage)
            {
                case FrameStage.BeginFrame: m.BeginFrame(); break;
                case FrameStage.FixedStep: m.FixedStep(dt); break;
                case FrameStage.AfterFixedSteps: m.AfterFixedSteps(); break;
                case FrameStage.Animate: m.Animate(); break;
                case FrameStage.Render: m.Render(); break;
                case FrameStage.EndFrame: m.EndFrame(); break;
            }
        }
        catch (Exception e)
        {
            HandleException(e, $"{m.GetType().Name}");
        }
    }

    internal void HandleException(Exception e, string context)
    {
        if (Options.ExceptionsFatal) ExceptionDispatchInfo.Throw(e);
        if (ContentErrors.Find(e) is { } content)
        {
            // a broken file: its message names file, object and field; a stack trace would only hide it
            ContentErrors.Report(content.Message);
            Log.Error($"{context}: {content.Message}");
            return;
        }
        Log.Exception(e, context);
    }

    // --- application events ---

    // Focus and pause are the host's (window) state, overruled while a platform activity covers the game.
    internal void SetFocus(bool focused)
    {
        _hostFocused = focused;
        ApplyFocus();
    }

    internal void SetPaused(bool paused)
    {
        _hostPaused = paused;
        ApplyPause();
    }

    internal bool Covered => _covered;

    internal void SetCovered(bool covered)
    {
        if (_covered == covered) return;
        _covered = covered;
        if (covered)
        {
            ApplyFocus();
            ApplyPause();
        }
        else
        {
            ApplyPause();
            ApplyFocus();
        }
    }

    void ApplyFocus()
    {
        bool focused = _hostFocused && !_covered;
        if (Focused == focused) return;
        Focused = focused;
        Lifecycle.DeliverFocus(focused);
        FocusChanged?.Invoke(focused);
    }

    void ApplyPause()
    {
        bool paused = _hostPaused || _covered;
        if (Paused == paused) return;
        Paused = paused;
        Lifecycle.DeliverPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>The quit road: focus lost, then paused, so that whatever saves on those runs before exit.</summary>
    public void DeliverQuit()
    {
        SetFocus(false);
        SetPaused(true);
        Quitting?.Invoke();
    }

    void Shutdown()
    {
        if (_shutdown) return;
        _shutdown = true;
        foreach (var m in _modules)
        {
            try { m.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"shutting down {m.GetType().Name}"); }
        }
        _modules.Clear();
        foreach (var s in _services.Values)
            if (s is IDisposable d && s is not EngineModule)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Exception(e, "disposing a service"); }
            }
        _services.Clear();
    }
}
