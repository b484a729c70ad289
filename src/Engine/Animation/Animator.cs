/*
 * Animates a rig from a controller's layered states and calls methods named by the clips' events.
 * Binding is lazy: the public calls and Tick go through EnsureBound, which finds the bones,
 * records their rest pose and sets up parameters and layers whenever the controller has changed. A
 * Tick then takes a fixed road: transitions and clock for each layer in turn, Evaluate to stack
 * the layers into one pose of offsets from rest, Write to put it on the bones, and FireEvents
 * last. The per-bone arrays share one index, that of the controller's BoneNames, and parameter
 * values share the index of its Params.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What a layer of an <see cref="Animator"/> is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int hash, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        ShortNameHash = hash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int ShortNameHash { get; }

    /// <summary>Time in the state over its clip's length: the whole part counts the loops done.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of the clip (1 for a state without one).</summary>
    public float Length { get; }

    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object (found by name) in the animators stage
/// of the frame, on scaled time. Parameters are set by name or by <see cref="StringToHash"/> id; an unknown name or a
/// parameter of another kind is ignored with a warning, once per controller, name and kind.
/// Bones that no clip of the controller moves are left alone.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] AnimatorController? controller;
    [SerializeField] float speed = 1f;

    AnimatorController? _bound;
    /// <summary>
    /// Tells "never bound" apart from "bound to no controller", since _bound is null in both cases.
    /// </summary>
    bool _boundOnce;
    /// <summary>
    /// Holds ints, bools (0 or 1) and triggers (1 while set). This array and _floats are both as
    /// long as the controller's parameter list, so one index serves either and the slot of the
    /// other kind stays unused.
    /// </summary>
    int[] _ints = [];
    float[] _floats = [];
    LayerRun[] _layers = [];
    /// <summary>
    /// An entry is null where the rig has no bone of that name; the slot stays so that the indexes
    /// still match BoneNames.
    /// </summary>
    Transform?[] _bones = [];
    Quaternion[] _restRot = [];
    Vector3[] _restPos = [];
    /// <summary>
    /// Working space of Evaluate, as offsets from rest: _acc is the pose stacked up from the layers
    /// done so far, _t with _tW is what the present layer's state asks for before blending.
    /// </summary>
    Quaternion[] _accRot = [], _tRot = [];
    Vector3[] _accPos = [], _tPos = [];
    float[] _tW = [];
    /// <summary>
    /// Goes up with every bind and every state entered. FireEvents compares it after a call, so a
    /// receiver that calls Play ends the run through the old state's events.
    /// </summary>
    int _serial;
    internal int ModuleIndex = -1;
    Dictionary<string, Receiver[]>? _receivers;
    /// <summary>
    /// How many components the object had when _receivers was filled; -1 forces the next lookup to
    /// start afresh.
    /// </summary>
    int _receiversComponentCount = -1;

    sealed class LayerRun
    {
        public int State;
        public float Time;
        /// <summary>
        /// Normalised time at the end of the last tick, which is where the next stretch of events
        /// begins.
        /// </summary>
        public float PrevNT;
        public bool Blending;
        public float BlendTime, BlendDuration;
        public float Weight;
        public bool[] Mask = [];
        /// <summary>
        /// Rot, Pos and W are the layer's own pose as last evaluated; the Snap arrays are the copy
        /// of it that a blend starts from.
        /// </summary>
        public Quaternion[] Rot = [], SnapRot = [];
        public Vector3[] Pos = [], SnapPos = [];
        /// <summary>
        /// How far the layer claims each bone, from 0 to 1, before its Weight is applied. On the
        /// first layer it is 1 throughout; higher up it is 0 for a bone that the state does not
        /// move.
        /// </summary>
        public float[] W = [], SnapW = [];
        // the stretch of normalised time passed this frame, for the clip's events
        public int EventState = -1, EventSerial;
        public float EventFrom, EventTo;
    }

    /// <summary>
    /// The call is a delegate already bound to its target, so firing an event needs no reflection.
    /// </summary>
    readonly record struct Receiver(Behaviour Target, Action Call);

    // --- ids ---

    static readonly ConcurrentDictionary<int, string> Names = new();

    /// <summary>The id of a parameter or state name: 32-bit FNV-1a over its UTF-16 code units (low byte first), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int h = Hash(name);
        // Kept only so that warnings can show a name instead of a number. If two names share a
        // hash the first one stays.
        if (!Names.ContainsKey(h)) Names.TryAdd(h, name);
        return h;
    }

    static int Hash(string name)
    {
        // Every character goes in as two bytes, so 'A' feeds 0x41 and then 0x00. The
        // multiplications are meant to wrap at 32 bits. Ids have to match the hashes compiled into
        // the controller, so this must change together with whatever makes those.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    // --- settings ---

    /// <summary>The controller played; changing it rebinds the animator.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Giving the controller that is already bound keeps parameters and states as they are;
            // use Rebind to start over with the same one.
            if (controller == value && _bound == value && _boundOnce) return;
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed; 0 freezes the pose (parameters and transitions still work, time stands still). Kept by <see cref="Rebind"/>.</summary>
    public float Speed
    {
        get => speed;
        // A NaN or infinite speed would spoil every layer's clock for good, so it becomes 0.
        // Negative values are kept and run the clock backwards, during which no clip events fire.
        set => speed = float.IsFinite(value) ? value : 0f;
    }

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    // --- lifecycle ---

    protected override void OnEnable() => AnimatorModule.Current.Add(this);

    protected override void OnDisable() => AnimatorModule.Current.Remove(this);

    /// <summary>
    /// Returns false when there is no controller, and callers then do nothing or give back a
    /// neutral value such as 0 or -1. The comparison with the serialized field also catches a
    /// controller that did not come through the property.
    /// </summary>
    bool EnsureBound()
    {
        if (!_boundOnce || _bound != controller) Bind();
        return _bound is not null;
    }

    /// <summary>
    /// Back to the start: the bones to their rest pose and found again by name (after a change of rig), parameters to
    /// their defaults (triggers unset), every layer in its entry state at time 0. <see cref="Speed"/> and
    /// <see cref="Behaviour.Enabled"/> stay as they are.
    /// </summary>
    public void Rebind() => Bind();

    void Bind()
    {
        // the old bones go back to rest, and keep their rest pose if the new binding has them too
        Dictionary<Transform, (Quaternion, Vector3)>? rest = null;
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b is null || b._destroyed) continue;
            // This has to happen before the new bones are read below: a bone still in its animated
            // pose would otherwise hand that pose over as its rest, and offsets would pile up with
            // each rebind.
            b.SetLocalPositionAndRotation(_restPos[i], _restRot[i]);
            (rest ??= new Dictionary<Transform, (Quaternion, Vector3)>())[b] = (_restRot[i], _restPos[i]);
        }
        _boundOnce = true;
        _bound = controller;
        _serial++;
        var c = controller;
        if (c is null)
        {
            // The rest and working arrays can stay as they are, because the loops that read them
            // are bounded by _bones or _layers, now empty.
            _bones = [];
            _layers = [];
            _ints = [];
            _floats = [];
            return;
        }
        c.EnsurePrepared();

        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(Transform, byName);
        int n = c.BoneNames.Length;
        _bones = new Transform?[n];
        _restRot = new Quaternion[n];
        _restPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            if (!byName.TryGetValue(c.BoneNames[i], out var t))
            {
                Log.WarningOnce($"animator-bone:{c.Name}:{Transform.Root.Name}:{c.BoneNames[i]}",
                    $"Animator on '{GameObject.Name}': no bone '{c.BoneNames[i]}' below it for controller '{c.Name}'; its keys are skipped");
                _restRot[i] = Quaternion.Identity;
                continue;
            }
            _bones[i] = t;
            // A bone known from the last binding takes its recorded rest pose; only a new one is
            // read from its transform, so it should stand at rest when the animator binds.
            if (rest is not null && rest.TryGetValue(t, out var r)) (_restRot[i], _restPos[i]) = r;
            else (_restRot[i], _restPos[i]) = (t.LocalRotation, t.LocalPosition);
        }
        _accRot = new Quaternion[n];
        _accPos = new Vector3[n];
        _tRot = new Quaternion[n];
        _tPos = new Vector3[n];
        _tW = new float[n];

        _ints = new int[c.Params.Length];
        _floats = new float[c.Params.Length];
        for (int i = 0; i < c.Params.Length; i++)
        {
            // Triggers start at 0 whatever their default says. For ints and bools the cast drops
            // any fraction, so a default of 0.5 on a bool would mean false.
            var p = c.Params[i];
            if (p.type == AnimatorParameterType.Float) _floats[i] = p.@default;
            else if (p.type != AnimatorParameterType.Trigger) _ints[i] = (int)p.@default;
        }

        _layers = new LayerRun[c.Layers.Length];
        for (int li = 0; li < _layers.Length; li++)
        {
            var cl = c.Layers[li];
            var L = new LayerRun
            {
                Weight = li == 0 ? 1f : cl.Weight,
                Mask = new bool[n],
                Rot = new Quaternion[n], SnapRot = new Quaternion[n],
                Pos = new Vector3[n], SnapPos = new Vector3[n],
                W = new float[n], SnapW = new float[n],
            };
            for (int b = 0; b < n; b++)
            {
                // A cross-fade asked for before the first tick copies these values as its starting
                // pose. The zeros of a new array are no rotation, so identity stands for "at rest"
                // here.
                L.Rot[b] = Quaternion.Identity;
                L.W[b] = li == 0 ? 1f : 0f;
                // An empty mask means the whole rig. With a mask, a bone missing from the rig is
                // left out, as it has no ancestors to test.
                L.Mask[b] = li == 0 || cl.Mask.Length == 0 || (_bones[b] is { } t && UnderMask(t, cl.Mask));
            }
            _layers[li] = L;
            Enter(L, cl, cl.Entry, 0f, 0f);
        }
    }

    /// <summary>
    /// Walks depth first, parent before children, and keeps the first object of a name, so a later
    /// duplicate is not animated. The animator's own object is not among the candidates.
    /// </summary>
    static void Collect(Transform t, Dictionary<string, Transform> byName)
    {
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            byName.TryAdd(kids[i].GameObject.Name, kids[i]);
            Collect(kids[i], byName);
        }
    }

    /// <summary>
    /// Naming a bone in the mask covers everything under it: with "Spine" listed, Spine/Arm/Hand
    /// passes through its ancestor. The climb ends at the animator's object, whose own name is not
    /// tested.
    /// </summary>
    bool UnderMask(Transform bone, string[] mask)
    {
        for (var t = bone; t is not null && t != Transform; t = t._parent)
            if (Array.IndexOf(mask, t.GameObject.Name) >= 0) return true;
        return false;
    }

    // --- parameters ---

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    /// <summary>
    /// Without a name, Find goes by the hash alone, and a warning shows "#id" unless StringToHash
    /// has seen the name before.
    /// </summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public void SetInt(string name, int value) => SetInt(Hash(name), value, name);
    public void SetInt(int id, int value) => SetInt(id, value, null);
    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public void SetTrigger(string name) => SetTriggerValue(Hash(name), 1, name);
    public void SetTrigger(int id) => SetTriggerValue(id, 1, null);
    public void ResetTrigger(string name) => SetTriggerValue(Hash(name), 0, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, 0, null);

    public float GetFloat(string name) => Find(Hash(name), AnimatorParameterType.Float, name, out int i) ? _floats[i] : 0f;
    public float GetFloat(int id) => Find(id, AnimatorParameterType.Float, null, out int i) ? _floats[i] : 0f;
    public int GetInt(string name) => Find(Hash(name), AnimatorParameterType.Int, name, out int i) ? _ints[i] : 0;
    public int GetInt(int id) => Find(id, AnimatorParameterType.Int, null, out int i) ? _ints[i] : 0;

    /// <summary>A bool's value, or whether a trigger is set and not yet used.</summary>
    public bool GetBool(string name) => Find(Hash(name), AnimatorParameterType.Bool, name, out int i, reading: true) && _ints[i] != 0;
    public bool GetBool(int id) => Find(id, AnimatorParameterType.Bool, null, out int i, reading: true) && _ints[i] != 0;

    /// <summary>The kind of the controller's parameter of that name, or null when it has none.</summary>
    public AnimatorParameterType? GetParameterType(string name) =>
        EnsureBound() && _bound!.ParamByHash.TryGetValue(Hash(name), out int i) && _bound.Params[i].name == name ? _bound.Params[i].type : null;

    void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorParameterType.Float, name, out int i)) _floats[i] = value;
    }

    void SetInt(int id, int value, string? name)
    {
        if (Find(id, AnimatorParameterType.Int, name, out int i)) _ints[i] = value;
    }

    void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimatorParameterType.Bool, name, out int i)) _ints[i] = value ? 1 : 0;
    }

    void SetTriggerValue(int id, int value, string? name)
    {
        if (Find(id, AnimatorParameterType.Trigger, name, out int i)) _ints[i] = value;
    }

    /// <summary>
    /// Looks a parameter up for the setters and getters and warns when it does not fit. The index
    /// may be used only when the result is true: on a wrong kind it still points at the parameter
    /// found. With reading set, a trigger may be read as a bool, while SetBool on a trigger is
    /// refused.
    /// </summary>
    bool Find(int id, AnimatorParameterType kind, string? name, out int index, bool reading = false)
    {
        index = -1;
        if (!EnsureBound()) return false;
        var c = _bound!;
        // A hash can match by collision, so when the caller gave a name it is compared as well.
        if (!c.ParamByHash.TryGetValue(id, out index) || (name is not null && c.Params[index].name != name))
        {
            index = -1;
            Warn(c, id, kind, name, null);
            return false;
        }
        var p = c.Params[index];
        if (p.type == kind || (reading && kind == AnimatorParameterType.Bool && p.type == AnimatorParameterType.Trigger)) return true;
        Warn(c, id, kind, name, p);
        return false;
    }

    void Warn(AnimatorController c, int id, AnimatorParameterType kind, string? name, AnimatorParameter? p)
    {
        // Packs the case into one number: the kind in the lowest three bits, bit 3 for "no such
        // parameter", the id above them. Id 5 gives 80, or 88 when missing, plus the kind. The
        // cast to uint keeps a negative id from filling the upper bits. The set belongs to the
        // controller, so animators sharing it share the warnings.
        long key = ((long)(uint)id << 4) | (long)kind | (p is null ? 8L : 0L);
        if (!c.Warned.Add(key)) return;
        var shown = name ?? (Names.TryGetValue(id, out var n) ? n : $"#{id}");
        Log.Warning(p is null
            ? $"Animator on '{GameObject.Name}': controller '{c.Name}' has no parameter \"{shown}\"; ignored"
            : $"Animator on '{GameObject.Name}': parameter \"{p.name}\" of controller '{c.Name}' is a {Kind(p.type)}, not a {Kind(kind)}; ignored");
    }

    static string Kind(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Float => "float",
        AnimatorParameterType.Int => "int",
        AnimatorParameterType.Bool => "bool",
        _ => "trigger",
    };

    // --- states ---

    /// <summary>The layer's state now (its destination while it cross-fades).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends. The default returned has a null Name and so matches no state name.
        if (!EnsureBound() || (uint)layer >= (uint)_layers.Length) return default;
        var L = _layers[layer];
        var s = _bound!.Layers[layer].States[L.State];
        // Not wrapped for loops: 5 seconds into a 2-second clip gives 2.5, two loops done and half
        // of the third.
        return new AnimatorStateInfo(s.Name, s.Hash, L.Time / s.Length, s.Length, s.Speed, s.Loop);
    }

    public bool IsInTransition(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length && _layers[layer].Blending;

    public int GetLayerIndex(string layerName)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < _bound!.Layers.Length; i++)
            if (_bound.Layers[i].Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>How much a layer above the first overrides the ones below it (0 to 1); the first layer is always whole.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!EnsureBound() || layer <= 0 || layer >= _layers.Length) return;
        _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>
    /// Switches to a state at once, without a blend: on <paramref name="layer"/>, or on the first layer that has it (-1).
    /// <paramref name="normalizedTime"/> is where to start; left out, a state already playing goes on and another starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Switch(Hash(stateName), stateName, layer, normalizedTime, 0f);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Switch(stateNameHash, null, layer, normalizedTime, 0f);

    /// <summary>Like <see cref="Play(string, int, float)"/>, blending from the present pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Switch(Hash(stateName), stateName, layer, normalizedTime, MathF.Max(0f, duration));

    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Switch(stateNameHash, null, layer, normalizedTime, MathF.Max(0f, duration));

    /// <summary>
    /// Shared end of Play and CrossFade; a blend of 0 is a plain switch. With layer below 0 the
    /// layers are searched from the first up and the first match wins. A layer index past the end
    /// leaves si at -1 and ends in the same warning as an unknown state.
    /// </summary>
    void Switch(int hash, string? name, int layer, float normalizedTime, float blend)
    {
        if (!EnsureBound()) return;
        var c = _bound!;
        int li = layer, si = -1;
        if (layer < 0)
        {
            for (li = 0; li < c.Layers.Length; li++)
                if ((si = c.Layers[li].Find(hash)) >= 0) break;
        }
        else if (layer < c.Layers.Length) si = c.Layers[layer].Find(hash);
        if (si < 0)
        {
            Log.Warning($"Animator on '{GameObject.Name}': controller '{c.Name}' has no state \"{name ?? (Names.TryGetValue(hash, out var n) ? n : $"#{hash}")}\"" +
                        (layer >= 0 ? $" on layer {layer}" : ""));
            return;
        }
        var L = _layers[li];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Makes it harmless to ask for the same state every frame, also while it is still
            // being blended in. An explicit time gets past this and restarts the state.
            if (L.State == si) return;
            normalizedTime = 0f;
        }
        Enter(L, c.Layers[li], si, normalizedTime, blend);
    }

    void Enter(LayerRun run, CompiledLayer cl, int state, float normalizedTime, float blend)
    {
        if (blend > 0f)
        {
            // Copies the layer's last evaluated pose, which may itself be halfway through a blend,
            // so interrupting one cross-fade with another does not make the bones jump.
            Array.Copy(run.Rot, run.SnapRot, run.Rot.Length);
            Array.Copy(run.Pos, run.SnapPos, run.Pos.Length);
            Array.Copy(run.W, run.SnapW, run.W.Length);
            run.Blending = true;
            run.BlendTime = 0f;
            run.BlendDuration = blend;
        }
        else run.Blending = false;
        run.State = state;
        run.Time = normalizedTime * cl.States[state].Length;
        // Starts a hair before the entry point because Crossed leaves out the start of a stretch:
        // entering at 0 gives -0.000001, so an event at time 0 still fires on the first tick that
        // moves forward.
        run.PrevNT = normalizedTime - 1e-6f;
        _serial++;
    }

    // --- the frame ---

    internal void Tick(float deltaTime)
    {
        if (!EnsureBound()) return;
        var c = _bound!;
        float d = deltaTime * speed;
        for (int li = 0; li < _layers.Length; li++)
        {
            var L = _layers[li];
            var cl = c.Layers[li];
            // Runs before the clock moves, so a state entered here already plays this frame's
            // time. PrevNT is read after it because Enter resets it.
            CheckTransitions(L, cl);
            var s = cl.States[L.State];
            float prev = L.PrevNT;
            L.Time += d * s.Speed;
            float now = L.Time / s.Length;
            L.PrevNT = now;
            if (L.Blending)
            {
                // The blend runs on the animator's speed but not on the state's own, so a slow
                // state does not stretch its cross-fade.
                L.BlendTime += d;
                if (L.BlendTime >= L.BlendDuration) L.Blending = false;
            }
            // Only notes the stretch; the calls wait until the pose is written. A state that stood
            // still or ran backwards leaves -1, meaning nothing to fire.
            L.EventState = s.Clip is { events.Count: > 0 } && now > prev ? L.State : -1;
            L.EventFrom = prev;
            L.EventTo = now;
            L.EventSerial = _serial;
        }
        Evaluate(c);
        Write();
        FireEvents(c);
    }

    /// <summary>
    /// Enters at most one state per call, the first in list order whose conditions hold.
    /// Transitions from any state come first and may interrupt a blend; the state's own wait until
    /// it is over. Layers are checked in order, so a trigger used by a lower layer is already unset
    /// for those above.
    /// </summary>
    void CheckTransitions(LayerRun run, CompiledLayer cl)
    {
        var any = cl.Any;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!Holds(t)) continue;
            Consume(t);
            if (t.To == run.State && !t.Self) continue; // already there: the request is met
            Enter(run, cl, t.To, 0f, t.Blend);
            return;
        }
        if (run.Blending) return;
        var s = cl.States[run.State];
        var own = s.Transitions;
        // Counts loops, so an exit time of 1.5 on a 2-second clip is reached after 3 seconds. A
        // NaN exit time means the transition does not wait for one.
        float nt = run.Time / s.Length;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!float.IsNaN(t.ExitTime) && nt < t.ExitTime) continue;
            if (!Holds(t)) continue;
            Consume(t);
            Enter(run, cl, t.To, 0f, t.Blend);
            return;
        }
    }

    /// <summary>
    /// All conditions must hold, and a transition without any holds at once. Ints are compared as
    /// floats, which are exact up to 16777216.
    /// </summary>
    bool Holds(CompiledTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var k = conds[i];
            bool isFloat = _bound!.Params[k.Param].type == AnimatorParameterType.Float;
            float v = isFloat ? _floats[k.Param] : _ints[k.Param];
            bool ok = k.Mode switch
            {
                CondMode.If => v != 0f,
                CondMode.IfNot => v == 0f,
                CondMode.Greater => v > k.Threshold,
                CondMode.Less => v < k.Threshold,
                CondMode.Equals => v == k.Threshold,
                _ => v != k.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(CompiledTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (_bound!.Params[conds[i].Param].type == AnimatorParameterType.Trigger) _ints[conds[i].Param] = 0;
    }

    /// <summary>
    /// Works out each layer's state as offsets from rest, blends it with the snapshot if a
    /// cross-fade is running, and lays it over the layers below by weight. It changes no
    /// transforms.
    /// </summary>
    void Evaluate(AnimatorController c)
    {
        int n = _bones.Length;
        for (int li = 0; li < _layers.Length; li++)
        {
            var L = _layers[li];
            var s = c.Layers[li].States[L.State];
            bool isBase = li == 0;
            // The first layer starts from rest at full weight, so a bone its clip does not move
            // returns to rest. A higher layer starts from the pose below at weight 0, so what it
            // does not move shows through.
            if (isBase)
            {
                Array.Fill(_tRot, Quaternion.Identity);
                Array.Clear(_tPos);
                Array.Fill(_tW, 1f);
            }
            else
            {
                Array.Copy(_accRot, _tRot, n);
                Array.Copy(_accPos, _tPos, n);
                Array.Clear(_tW);
            }
            if (s.Clip is { } clip)
            {
                float nt = L.Time / s.Length;
                // A loop takes the fraction, so 2.25 samples at 0.25 and, running backwards, -0.25
                // samples at 0.75. Other states hold their first or last pose.
                float u = s.Loop ? nt - MathF.Floor(nt) : Mathf.Clamp01(nt);
                var tracks = clip.bones;
                var map = s.TrackBones;
                for (int k = 0; k < map.Length; k++)
                {
                    int b = map[k];
                    if (_bones[b] is null || !L.Mask[b]) continue;
                    var tr = tracks[k];
                    // A track with position keys only leaves the rotation as it was set up above:
                    // on a higher layer that is the rotation from below, so claiming the bone at
                    // weight 1 does not disturb it.
                    if (tr.HasRotation) _tRot[b] = Quat.Euler(tr.Sample(tr.rotation, u));
                    if (tr.HasPosition) _tPos[b] = tr.Sample(tr.position, u);
                    _tW[b] = 1f;
                }
            }
            float bt = L.Blending && L.BlendDuration > 0f ? Mathf.Clamp01(L.BlendTime / L.BlendDuration) : 1f;
            for (int b = 0; b < n; b++)
            {
                Quaternion r;
                Vector3 p;
                float w;
                if (bt >= 1f)
                {
                    r = _tRot[b];
                    p = _tPos[b];
                    w = _tW[b];
                }
                else
                {
                    // When one side has no claim on the bone, its pose means nothing, so the other
                    // side's is used whole and only the weight moves. Fading in from an empty
                    // state, a quarter of the way gives the full target pose at weight 0.25.
                    float wf = L.SnapW[b], wt = _tW[b];
                    if (wf <= 0f) { r = _tRot[b]; p = _tPos[b]; }
                    else if (wt <= 0f) { r = L.SnapRot[b]; p = L.SnapPos[b]; }
                    else
                    {
                        r = Quaternion.Lerp(L.SnapRot[b], _tRot[b], bt);
                        p = Vector3.Lerp(L.SnapPos[b], _tPos[b], bt);
                    }
                    w = wf + (wt - wf) * bt;
                }
                // Stored before the layer's Weight is applied, so that the next cross-fade starts
                // from this layer's pose and not from the mixture with those below.
                L.Rot[b] = r;
                L.Pos[b] = p;
                L.W[b] = w;
                if (isBase)
                {
                    _accRot[b] = r;
                    _accPos[b] = p;
                }
                else
                {
                    // The two weights multiply: a bone half faded in on a layer of weight 0.5
                    // moves a quarter of the way from the pose below.
                    float a = w * L.Weight;
                    if (a <= 0f) continue;
                    if (a >= 1f)
                    {
                        _accRot[b] = r;
                        _accPos[b] = p;
                    }
                    else
                    {
                        _accRot[b] = Quaternion.Lerp(_accRot[b], r, a);
                        _accPos[b] = Vector3.Lerp(_accPos[b], p, a);
                    }
                }
            }
        }
    }

    void Write()
    {
        for (int b = 0; b < _bones.Length; b++)
        {
            var t = _bones[b];
            if (t is null) continue;
            // The offset stands on the right, so it turns the bone about its own axes at rest.
            // Normalising keeps rounding from the blends out of the transform.
            var r = Quaternion.Normalize(_restRot[b] * _accRot[b]);
            var p = _restPos[b] + _accPos[b];
            // Compares with the transform itself and not with the last pose written, so a bone
            // moved by other code since then is put back.
            if (t.LocalRotation != r || t.LocalPosition != p) t.SetLocalPositionAndRotation(p, r);
        }
    }

    // --- clip events ---

    void FireEvents(AnimatorController c)
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            var L = _layers[li];
            if (L.EventState < 0) continue;
            var s = c.Layers[li].States[L.EventState];
            var events = s.Clip!.events;
            int serial = L.EventSerial;
            float from = L.EventFrom, to = L.EventTo;
            // Cleared before any call, so this stretch cannot be fired a second time. Events go
            // out in list order, each at most once per tick even if several loops went by.
            L.EventState = -1;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (!Crossed(from, to, e.time, s.Loop)) continue;
                Fire(e);
                // a receiver may switch states, swap the controller or destroy the animator
                if (_serial != serial || _bound != c || _destroyed) return;
            }
        }
    }

    /// <summary>Whether normalised time passed <paramref name="at"/> (in some loop, for a looping state) going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static bool Crossed(float from, float to, float at, bool loop)
    {
        if (to <= from) return false;
        if (!loop) return from < at && at <= to;
        // The number of the last loop in which the event lies at or before the end. From 0.9 to
        // 1.1, an event at 0 gives k = 1 and 1 > 0.9, so it fires; one at 0.5 gives k = 0 and 0.5
        // is not past 0.9. A negative k means it has not come up yet.
        float k = MathF.Floor(to - at);
        return k >= 0f && k + at > from;
    }

    void Fire(AnimationEvent e)
    {
        var receivers = Receivers(e.function);
        bool any = false;
        for (int i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            if (r.Target._destroyed)
            {
                _receiversComponentCount = -1; // look again next time: another may have come in its place
                continue;
            }
            if (!r.Target._enabled) continue;
            any = true;
            // A throwing receiver is handed to the runtime's handler here, so the others can still
            // get their call.
            try { r.Call(); }
            catch (Exception ex) { Runtime.Current.HandleException(ex, $"animation event '{e.function}' on '{GameObject.Name}'"); }
        }
        // Disabled receivers do not count, so an event whose receivers are all disabled warns too.
        // The flag sits on the clip's event, so animators playing the same clip share the one
        // warning.
        if (!any && !e.WarnedNoReceiver)
        {
            e.WarnedNoReceiver = true;
            Log.Warning($"Animation event '{e.function}' has no receiver on '{GameObject.Name}'");
        }
    }

    /// <summary>
    /// Remembers misses as null too, so the search through a type's methods is not repeated for
    /// each animator.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    Receiver[] Receivers(string function)
    {
        var comps = GameObject._components;
        // The count is a cheap sign that components came or went. A swap that leaves it unchanged
        // is caught in Fire, when a cached target turns out to be destroyed.
        if (_receivers is null || _receiversComponentCount != comps.Count)
        {
            (_receivers ??= new Dictionary<string, Receiver[]>(StringComparer.Ordinal)).Clear();
            _receiversComponentCount = comps.Count;
        }
        if (_receivers.TryGetValue(function, out var found)) return found;
        var list = new List<Receiver>();
        foreach (var comp in comps)
        {
            if (comp is not Behaviour b || b._destroyed) continue;
            var m = Methods.GetOrAdd((b.GetType(), function), static k => FindMethod(k.Item1, k.Item2));
            if (m is not null) list.Add(new Receiver(b, (Action)m.CreateDelegate(typeof(Action), b)));
        }
        return _receivers[function] = list.ToArray();
    }

    static MethodInfo? FindMethod(Type t, string name)
    {
        // Climbs class by class because a plain search on the derived type does not return private
        // methods of its base classes. The most derived match wins, and stopping at Behaviour
        // keeps the engine's own methods out of reach of clip data.
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        return null;
    }
}
