namespace Engine;

/// <summary>A part of a scene object. Created only by <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    internal void Attach(GameObject go) => _gameObject = go;

    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject._transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);
}

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override the callbacks you need;
/// the engine only schedules the per-frame ones a class overrides.
/// <para>
/// Order: <see cref="Awake"/> → <see cref="OnEnable"/> → (next frame) <see cref="Start"/> → each frame
/// [<see cref="FixedUpdate"/> and contact callbacks per fixed step] → <see cref="Update"/> → routines → tweens and
/// delayed calls → animators → <see cref="LateUpdate"/> → drawing → end-of-frame routines → deferred destroys;
/// <see cref="OnDisable"/> whenever it stops being enabled and active, and always before <see cref="OnDestroy"/>.
/// Within a callback kind, behaviours run by <see cref="ExecutionOrderAttribute"/>, then in the order they joined.
/// An exception thrown by a callback is logged and the frame goes on.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enableCalled;      // OnEnable ran and OnDisable has not yet
    internal bool _startQueued;
    internal long _joinSeq;
    internal readonly int[] _slots = [-1, -1, -1, -1, -1];
    internal readonly bool[] _pending = new bool[5];
    internal BehaviourInfo _info = null!;
    internal List<Routine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, in a running scene.</summary>
    public bool IsActiveAndEnabled => _enableCalled;

    /// <summary>Once, when its object is first active in a running scene (an inactive clone never wakes), enabled or not. Every Awake of one load runs before any Start: set up own state and references here, not others' state.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time it becomes enabled on an active object, the first time right after Awake. Subscribe and start routines here.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, in the first frame start after it was first enabled (a scene that loads at a frame's start starts in that frame), before that frame's fixed steps and Update. Every object of its load has woken: read others here.</summary>
    protected virtual void Start() { }

    /// <summary>Once a frame, after the fixed steps, on scaled time: <see cref="Time.DeltaTime"/> is 0 at time scale 0 and Update still runs; <see cref="Time.UnscaledDeltaTime"/> keeps real time.</summary>
    protected virtual void Update() { }

    /// <summary>Once a frame after Update, routines, tweens and animators, just before drawing: where cameras follow what moved.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Once per fixed step (<see cref="Time.FixedDeltaTime"/>, scaled time; none or several a frame), before that step's physics and contact callbacks.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>When it is disabled, its object deactivated (which also stops the object's routines), and before OnDestroy. Unsubscribe here.</summary>
    protected virtual void OnDisable() { }

    /// <summary>When it or its object is destroyed: at the end of the frame for a Destroy, at once for DestroyImmediate, after OnDisable. Afterwards the reference is still live but not <c>IsAlive()</c>.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>At the start of a frame whose window gained or lost focus, when a platform activity (a full-screen ad) starts or stops covering the game, and on quit (focus lost, then paused): save here.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Like OnApplicationFocus, for the window minimised or restored, a covering activity, and the quit.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>After the physics step in which a trigger and another collider began to overlap (also when moved, teleported or switched on inside).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every physics step in which the overlap goes on.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>After the physics step in which the overlap ended, or one side was disabled or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>After the physics step in which two solid colliders began to touch.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After every physics step in which they still touch.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>After the physics step in which they parted.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }


    // the engine calls the callbacks through these
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    // --- routines ---

    /// <summary>
    /// Starts a routine owned by this behaviour; its first step runs now. On an object that is not active
    /// the routine does not start: a warning is logged and the returned handle is already finished.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) Runtime.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // --- delayed calls (scaled time), the engine's Invoke ---

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds unless this behaviour is gone.</summary>
    public DelayedCall Invoke(Action action, float delay) => DelayedCall.Create(action, delay, realTime: false, owner: this);
}
