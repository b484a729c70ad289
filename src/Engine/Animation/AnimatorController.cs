/*
 * Turns the parameters, layers, states and transitions written in an animator's data into checked,
 * index-based tables for playback. Prepare runs when the asset loads, or through EnsurePrepared on
 * first need. It compiles the parameters first, because ParseCondition looks names up in them,
 * then calls CompileLayer for each layer with one shared bone list. CompileLayer numbers a layer's
 * states before it resolves the transitions that point at them. The authored classes hold names as
 * text, while the Compiled classes hold positions in Params, BoneNames and a layer's States. The
 * first bad field stops the work with a ContentException that gives its path.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Float comes first, so a parameter whose type is left out is a Float.
/// </summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// The states, transitions and parameters that an <see cref="Animator"/> plays: read from
/// content/data/animators/NAME.json. Layer 0 moves the whole rig; later layers override the bones under their
/// mask (an upper body for attacks and holding) with their weight. Transitions are tested each frame, from
/// "Any" state first, then from the current state, in the order written.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The state named in a transition's "from" that stands for every state of the layer.</summary>
    public const string AnyState = "Any";

    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    /// <summary>
    /// Follows the order of parameters and holds the same objects, not copies;
    /// CompiledCondition.Param is an index into it.
    /// </summary>
    internal AnimatorParameter[] Params = [];
    /// <summary>
    /// From Animator.StringToHash of a name to its index in Params. Prepare refuses two names with
    /// one hash, so an entry stands for exactly one parameter.
    /// </summary>
    internal readonly Dictionary<int, int> ParamByHash = new();
    /// <summary>
    /// Each distinct bone name used by the clips of all layers, in order of first use;
    /// CompiledState.TrackBones points into it.
    /// </summary>
    internal string[] BoneNames = [];
    internal CompiledLayer[] Layers = [];
    /// <summary>(parameter id, kind asked) pairs already warned about, so each mistake is logged once.</summary>
    internal readonly HashSet<long> Warned = new();
    /// <summary>
    /// Set only at the end of a Prepare that succeeded, so after a failed first try EnsurePrepared
    /// tries again.
    /// </summary>
    bool _prepared;

    protected override void OnLoaded() => Prepare();

    /// <summary>Checks the controller and makes it ready to play; throws <see cref="ContentException"/> naming the bad field.</summary>
    public void Prepare()
    {
        ParamByHash.Clear();
        var ps = new AnimatorParameter[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i] ?? throw new ContentException($"parameters[{i}]: is empty");
            if (string.IsNullOrEmpty(p.name)) throw new ContentException($"parameters[{i}].name: is empty");
            int h = Animator.StringToHash(p.name);
            // Different names can share a hash, and the second would then take over the entry of
            // the first. Comparing the names tells a repeat from a clash; ps[other] is already
            // filled because other is below i.
            if (ParamByHash.TryGetValue(h, out int other))
                throw new ContentException(ps[other].name == p.name
                    ? $"parameters[{i}]: '{p.name}' is declared twice"
                    : $"parameters[{i}]: '{p.name}' has the same id as '{ps[other].name}'; rename one");
            if (p.type == AnimatorParameterType.Trigger && p.@default != 0f)
                throw new ContentException($"parameters[{i}].default: a trigger starts unset");
            // The pattern also refuses NaN, which equals neither constant.
            if (p.type == AnimatorParameterType.Bool && p.@default is not (0f or 1f))
                throw new ContentException($"parameters[{i}].default: a bool starts as 0 (false) or 1 (true)");
            // 2 passes, while 2.5 fails because its floor is 2.
            if (p.type == AnimatorParameterType.Int && MathF.Floor(p.@default) != p.@default)
                throw new ContentException($"parameters[{i}].default: an int starts at a whole number");
            ParamByHash[h] = i;
            ps[i] = p;
        }
        // Must be set before the layers are compiled, as ParseCondition reads both Params and
        // ParamByHash.
        Params = ps;

        if (layers.Count == 0) throw new ContentException("layers: a controller needs at least one layer");
        // Shared by all layers so that a bone keeps one index throughout: a clip with Hips and
        // Spine, then one in the next layer with Spine and Hand, get tracks 0, 1 and 1, 2, with
        // three names in all.
        var bones = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var compiled = new CompiledLayer[layers.Count];
        for (int li = 0; li < layers.Count; li++)
            compiled[li] = CompileLayer(li, bones, boneIndex);
        BoneNames = bones.ToArray();
        Layers = compiled;
        _prepared = true;
    }

    /// <summary>
    /// Once the controller is prepared this does nothing, so states or transitions changed
    /// afterwards take effect only through a direct call to Prepare.
    /// </summary>
    internal void EnsurePrepared()
    {
        if (!_prepared) Prepare();
    }

    /// <summary>
    /// Adds the bones of this layer's clips to the shared list and index, so layers must be
    /// compiled in order for the numbering to follow first use.
    /// </summary>
    CompiledLayer CompileLayer(int li, List<string> bones, Dictionary<string, int> boneIndex)
    {
        var where = $"layers[{li}]";
        var layer = layers[li] ?? throw new ContentException($"{where}: is empty");
        if (layer.states.Count == 0) throw new ContentException($"{where}.states: a layer needs at least one state");
        if (li == 0 && layer.mask.Count > 0) throw new ContentException($"{where}.mask: the first layer moves the whole rig; masks are for the layers above it");
        // A negated range test, so that NaN, for which both comparisons are false, is refused too.
        if (!(layer.weight >= 0f && layer.weight <= 1f)) throw new ContentException($"{where}.weight: from 0 to 1, not {AnimationClip.Num(layer.weight)}");

        var states = new CompiledState[layer.states.Count];
        // Compares exact characters, so "Run" and "run" are two states. The finished dictionary is
        // handed on as CompiledLayer.ByName.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int si = 0; si < layer.states.Count; si++)
        {
            var sw = $"{where}.states[{si}]";
            var s = layer.states[si] ?? throw new ContentException($"{sw}: is empty");
            if (string.IsNullOrEmpty(s.name)) throw new ContentException($"{sw}.name: is empty");
            if (s.name == AnyState) throw new ContentException($"{sw}.name: '{AnyState}' stands for every state in transitions; call the state something else");
            if (!byName.TryAdd(s.name, si)) throw new ContentException($"{sw}.name: '{s.name}' is used twice in this layer");
            if (!float.IsFinite(s.speed) || s.speed < 0f) throw new ContentException($"{sw}.speed: 0 or more, not {AnimationClip.Num(s.speed)}");
            // Stays empty for a state without a clip.
            var tracks = Array.Empty<int>();
            if (s.clip is not null)
            {
                s.clip.EnsurePrepared();
                tracks = new int[s.clip.bones.Count];
                for (int k = 0; k < tracks.Length; k++)
                {
                    var name = s.clip.bones[k].bone;
                    // A bone already met in an earlier clip or layer keeps its index; a new one
                    // takes the next free place at the end of bones.
                    if (!boneIndex.TryGetValue(name, out int b))
                    {
                        b = bones.Count;
                        bones.Add(name);
                        boneIndex[name] = b;
                    }
                    tracks[k] = b;
                }
            }
            states[si] = new CompiledState(s.name, Animator.StringToHash(s.name), s.clip, s.speed, s.loop, tracks);
        }

        // An empty entry skips the lookup and leaves 0, the first state.
        int entry = 0;
        if (!string.IsNullOrEmpty(layer.entry) && !byName.TryGetValue(layer.entry, out entry))
            throw new ContentException($"{where}.entry: no state '{layer.entry}' in this layer");

        var any = new List<CompiledTransition>();
        // A slot stays null until a transition leaves that state; the null slots become empty
        // arrays at the end.
        var from = new List<CompiledTransition>[states.Length];
        for (int ti = 0; ti < layer.transitions.Count; ti++)
        {
            var tw = $"{where}.transitions[{ti}]";
            var t = layer.transitions[ti] ?? throw new ContentException($"{tw}: is empty");
            bool isAny = t.from == AnyState;
            // Stays -1 for a transition from Any, which goes into the any list and never indexes
            // from.
            int fromIndex = -1;
            if (!isAny && !byName.TryGetValue(t.from, out fromIndex))
                throw new ContentException($"{tw}.from: no state '{t.from}' in this layer (or '{AnyState}')");
            // All states are in byName by now, so a transition may lead to one written later in
            // the list.
            if (!byName.TryGetValue(t.to, out int to)) throw new ContentException($"{tw}.to: no state '{t.to}' in this layer");
            if (!float.IsFinite(t.blend) || t.blend < 0f) throw new ContentException($"{tw}.blend: seconds, 0 or more");
            // Refusing NaN here keeps it free to mean "no exit time" in the compiled transition.
            if (t.exitTime is { } et && (!float.IsFinite(et) || et < 0f)) throw new ContentException($"{tw}.exitTime: a normalised time, 0 or more");
            if (isAny && t.exitTime is not null) throw new ContentException($"{tw}.exitTime: transitions from '{AnyState}' go on conditions only");
            if (!isAny && t.self) throw new ContentException($"{tw}.self: only transitions from '{AnyState}' may restart their own state");
            // With neither, nothing would hold the transition back.
            if (t.when.Count == 0 && t.exitTime is null) throw new ContentException($"{tw}: needs a condition ('when') or an exitTime");
            var conds = new CompiledCondition[t.when.Count];
            for (int ci = 0; ci < conds.Length; ci++) conds[ci] = ParseCondition(t.when[ci], $"{tw}.when[{ci}]");
            // Comparisons such as < and >= with NaN are false, so whoever reads ExitTime has to
            // test for NaN to recognise a missing one.
            var ct = new CompiledTransition(to, conds, t.exitTime ?? float.NaN, t.blend, t.self);
            if (isAny) any.Add(ct);
            else (from[fromIndex] ??= new List<CompiledTransition>()).Add(ct);
        }
        // Appending in the order of the data keeps the written priority within each state's array.
        for (int si = 0; si < states.Length; si++) states[si].Transitions = from[si]?.ToArray() ?? [];
        return new CompiledLayer(layer.name, layer.weight, layer.mask.ToArray(), entry, states, any.ToArray(), byName);
    }

    /// <summary>"Name" (a bool is true, a trigger is set), "!Name" (a bool is false), "Name &gt; 0.5", "Name &lt; 2", "Name == 3", "Name != 3".</summary>
    CompiledCondition ParseCondition(string text, string where)
    {
        // A null entry is treated like an empty one and gets the same error.
        var s = (text ?? "").Trim();
        if (s.Length == 0) throw new ContentException($"{where}: is empty");
        CondMode mode;
        string name;
        float threshold = 0f;
        // The search starts at 1 so that a leading '!' is not taken for an operator. In "Speed >
        // 0.5" it finds 6, giving the name "Speed" and the threshold 0.5.
        int op = s.IndexOfAny(['>', '<', '=', '!'], 1);
        if (s[0] == '!')
        {
            mode = CondMode.IfNot;
            name = s[1..].Trim();
        }
        else if (op < 0)
        {
            mode = CondMode.If;
            name = s;
        }
        else
        {
            name = s[..op].Trim();
            string rest;
            // ">=" is not supported: "Speed >= 1" leaves "= 1" as the rest, which fails as a
            // number.
            if (s[op] == '>') { mode = CondMode.Greater; rest = s[(op + 1)..]; }
            else if (s[op] == '<') { mode = CondMode.Less; rest = s[(op + 1)..]; }
            else if (s.AsSpan(op).StartsWith("==")) { mode = CondMode.Equals; rest = s[(op + 2)..]; }
            else if (s.AsSpan(op).StartsWith("!=")) { mode = CondMode.NotEqual; rest = s[(op + 2)..]; }
            else throw new ContentException($"{where}: '{s}': write \"Name\", \"!Name\", \"Name > 1\", \"Name < 1\", \"Name == 1\" or \"Name != 1\"");
            // The invariant culture reads "0.5" alike under every regional setting; the finite
            // test turns away "NaN" and "Infinity", which parse.
            if (!float.TryParse(rest.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
                throw new ContentException($"{where}: '{s}': '{rest.Trim()}' is not a number");
        }
        // Catches what the branches above let through: "!Speed > 1" arrives as the name "Speed >
        // 1", and "> 1" arrives whole because its operator is at 0.
        if (name.Length == 0 || name.IndexOfAny([' ', '>', '<', '=', '!']) >= 0)
            throw new ContentException($"{where}: '{s}': write \"Name\", \"!Name\", \"Name > 1\", \"Name < 1\", \"Name == 1\" or \"Name != 1\"");
        // An undeclared name can share the hash of a declared one, so the text is compared as
        // well.
        if (!ParamByHash.TryGetValue(Animator.StringToHash(name), out int pi) || Params[pi].name != name)
            throw new ContentException($"{where}: '{name}' is not a parameter of this controller");
        var kind = Params[pi].type;
        // The last arm is Int. Floats get no equality test, and a trigger can only be asked
        // whether it is set.
        bool fits = kind switch
        {
            AnimatorParameterType.Trigger => mode == CondMode.If,
            AnimatorParameterType.Bool => mode is CondMode.If or CondMode.IfNot,
            AnimatorParameterType.Float => mode is CondMode.Greater or CondMode.Less,
            _ => mode is CondMode.Greater or CondMode.Less or CondMode.Equals or CondMode.NotEqual,
        };
        if (!fits)
            throw new ContentException($"{where}: '{s}': " + kind switch
            {
                AnimatorParameterType.Trigger => $"'{name}' is a trigger: write its name alone",
                AnimatorParameterType.Bool => $"'{name}' is a bool: write \"{name}\" or \"!{name}\"",
                AnimatorParameterType.Float => $"'{name}' is a float: compare it with > or <",
                _ => $"'{name}' is an int: compare it with >, <, == or !=",
            });
        // "Count > 1.5" is refused for an int, "Count > 1" is accepted.
        if (kind == AnimatorParameterType.Int && MathF.Floor(threshold) != threshold)
            throw new ContentException($"{where}: '{s}': '{name}' is an int; compare it with a whole number");
        // The threshold is still 0 for If and IfNot, which compare with no number.
        return new CompiledCondition(pi, mode, threshold);
    }
}

[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;

    /// <summary>The value after load and <see cref="Animator.Rebind"/>: a number, 0 or 1 for a bool; triggers start unset.</summary>
    public float @default;
}

[Serializable]
public sealed class AnimatorLayer
{
    public string name = "";

    /// <summary>How much the layer overrides the layers below it, 0 to 1 (the first layer is always whole).</summary>
    public float weight = 1f;

    /// <summary>Bone names whose subtrees this layer moves; empty: every bone.</summary>
    public List<string> mask = new();

    /// <summary>The state the layer starts in (the first state when empty).</summary>
    public string entry = "";

    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
}

[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The motion; none: the rest pose on the first layer, nothing on the layers above.</summary>
    public AnimationClip? clip;

    /// <summary>
    /// 0 is accepted; negative or non-finite speeds are refused by CompileLayer.
    /// </summary>
    public float speed = 1f;
    public bool loop = true;
}

[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>A state of the layer, or "Any".</summary>
    public string from = "";

    /// <summary>
    /// Must name a state of the same layer; "Any" fails here, since no state may bear that name.
    /// </summary>
    public string to = "";

    /// <summary>All must hold: "Name", "!Name", "Name &gt; 0.5", "Name &lt; 2", "Name == 3", "Name != 3". Triggers named here are used up when it fires.</summary>
    public List<string> when = new();

    /// <summary>The normalised time of the current state from which the transition may go (none: any time).</summary>
    public float? exitTime;

    /// <summary>Cross-fade seconds.</summary>
    public float blend = 0.15f;

    /// <summary>From "Any": may restart the state it is already in (an attack hit again).</summary>
    public bool self;
}

internal enum CondMode : byte { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// Param is an index into the controller's Params, not a hash.
/// </summary>
internal readonly record struct CompiledCondition(int Param, CondMode Mode, float Threshold);

internal sealed class CompiledTransition(int to, CompiledCondition[] conditions, float exitTime, float blend, bool self)
{
    /// <summary>
    /// Index into the States of the same layer.
    /// </summary>
    public readonly int To = to;
    public readonly CompiledCondition[] Conditions = conditions;
    /// <summary>NaN: no exit time.</summary>
    public readonly float ExitTime = exitTime;
    public readonly float Blend = blend;
    public readonly bool Self = self;
}

internal sealed class CompiledState(string name, int hash, AnimationClip? clip, float speed, bool loop, int[] trackBones)
{
    public readonly string Name = name;
    public readonly int Hash = hash;
    public readonly AnimationClip? Clip = clip;
    public readonly float Speed = speed;
    public readonly bool Loop = loop;
    /// <summary>The controller's bone index of each track of the clip.</summary>
    public readonly int[] TrackBones = trackBones;
    /// <summary>
    /// Filled by CompileLayer after construction, because the targets need the indexes of all the
    /// layer's states.
    /// </summary>
    public CompiledTransition[] Transitions = [];
    /// <summary>
    /// A state without a clip counts as 1 long, so it still has a length to measure by.
    /// </summary>
    public float Length => Clip?.length ?? 1f;
}

internal sealed class CompiledLayer(string name, float weight, string[] mask, int entry, CompiledState[] states,
    CompiledTransition[] any, Dictionary<string, int> byName)
{
    public readonly string Name = name;
    public readonly float Weight = weight;
    public readonly string[] Mask = mask;
    public readonly int Entry = entry;
    public readonly CompiledState[] States = states;
    public readonly CompiledTransition[] Any = any;
    public readonly Dictionary<string, int> ByName = byName;

    /// <summary>
    /// Gives the index of the first state with this hash, or -1 when the layer has none.
    /// </summary>
    public int Find(int hash)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Hash == hash) return i;
        return -1;
    }
}
