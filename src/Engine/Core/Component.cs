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

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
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
