namespace Engine.Tests.Content;

// Types that the fixture files under Content/Fixtures name. "Fx" keeps their names unique among loaded assemblies.

public enum FxKind { Alpha, Beta, Gamma }

[Flags]
public enum FxBits { None = 0, A = 1, B = 2, C = 4 }

[Serializable]
public class FxRow
{
    public string name = "";
    public int count = 1;
    public FxKind kind;
    public FxRow? child;
}

[Serializable]
public struct FxPair
{
    public int a;
    public float b;
}

[Serializable]
public abstract class FxShape
{
    public float size = 1f;
}

[Serializable]
public sealed class FxCircle : FxShape
{
    public float radius;
}

/// <summary>A text file loaded as a resource by a registered loader.</summary>
public sealed class FxText : EngineObject
{
    public string Text = "";
}

/// <summary>A small asset written in place or in a resource file.</summary>
public sealed class FxPreset : EngineObject
{
    public float strength = 1f;
    public Color tint = Color.White;
}

public sealed class FxOther : DataAsset
{
    public FxKinds? back;
    public int value;

    public int Calls;
    public void Bump(int by) => Calls += by;
}

public sealed class FxKinds : DataAsset
{
    public int i;
    public long l;
    public byte b;
    public float f;
    public double d;
    public bool flag;
    public string text = "";
    public string? nothing = "set in code";
    public string untouched = "code default";
    public int? maybe = 5;
    public FxKind kind;
    public FxBits bits;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion euler;
    public Quaternion raw;
    public Color hex;
    public Color hexAlpha;
    public Color floats;
    public LayerMask mask;
    public LayerMask maskNumber;
    public AnimationCurve? curve;
    public AnimationCurve? curveKeys;
    public AnimationCurve? curveResource;
    public List<int> ints = new();
    public string[] names = [];
    public List<FxRow> rows = new();
    public Dictionary<FxKind, FxRow> byKind = new();
    public Dictionary<string, List<float>> byName = new();
    public Dictionary<int, string> byNumber = new();
    public FxRow nested = new() { name = "code", count = 7 };
    public FxPair pair;
    public FxShape? shape;
    public GameObject? template;
    public FxMarker? templateMarker;
    public FxOther? other;
    public FxText? note;
    public FxPreset? preset;
    public FxPreset? inlinePreset;
    [SerializeField] int _hidden = 0; // set by the file
    [NotSerialized] public int skipped;

    public int Hidden => _hidden;
    public int LoadedCalls;

    protected override void OnLoaded() => LoadedCalls++;
}

public interface IFxValued
{
    int Value { get; }
}

public sealed class FxMarker : Behaviour, IFxValued
{
    public int Value => value;

    public int value;
    public FxKind kind;
}

/// <summary>Fields that refer to other objects of the same file.</summary>
public sealed class FxLinks : Behaviour
{
    public GameObject? target;
    public Transform? targetTransform;
    public FxMarker? marker;
    public List<Transform> spawnPoints = new();
    public IFxValued? valued;
    public FxLinks? self;
    public GameObject? prefab;
    public FxKinds? data;
    public List<string> log = new();
    public float speed = 2f;
}

/// <summary>A component that cannot work without its marker; the rest it can do without.</summary>
public sealed class FxNeeds : Behaviour
{
    public FxMarker marker = null!;
    public Transform? optional;
    [NotSerialized] public GameObject setInCode = null!;
}

/// <summary>A component that refuses a size below 1 once its fields are read.</summary>
public sealed class FxSized : Behaviour, IContentChecked
{
    public int size = 1;

    public string? ContentProblem(out string? field)
    {
        field = "size";
        return size >= 1 ? null : $"{size} is no size: give 1 or more";
    }
}

/// <summary>Counts the calls that scene events make to it.</summary>
public sealed class FxCounter : Behaviour
{
    public readonly List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
    public void Add(int n) => Calls.Add($"Add {n}");
    public void Scale(float x) => Calls.Add($"Scale {x.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Toggle(bool on) => Calls.Add($"Toggle {on}");
    public void Say(string s) => Calls.Add($"Say {s}");
    public void Fail() => throw new InvalidOperationException("boom");
}

public sealed class FxButton : Behaviour
{
    public SceneEvent onClick = new();
}

/// <summary>Writes its lifecycle callbacks to a shared journal.</summary>
public sealed class FxJournal : Behaviour
{
    public static readonly List<string> Entries = new();
    public string label = "?";

    protected override void Awake() => Entries.Add(label + ".Awake");
    protected override void OnEnable() => Entries.Add(label + ".OnEnable");
    protected override void Start() => Entries.Add(label + ".Start");
}

/// <summary>A transform of its own kind, as UI objects have.</summary>
public sealed class FxRectTransform : Transform
{
    public Vector2 size;
}
