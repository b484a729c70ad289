/*
 * Checks which instance of a singleton type is adopted, and how long it lasts, when copies wake,
 * scenes change or a new engine starts. The small component types count their Init calls and
 * differ in how they are declared: with a persistent flag, with a name alone, without an
 * attribute, or on the serialized base. Tests register scene builders that place these components,
 * load the scenes, and step the host where pending destruction has to be carried out. The adopted
 * instance is then read through the type's static Instance property.
 */
using Korvane;

namespace Korvane.Tests;

[Singleton("PersistentThing", true)]
public sealed class PersistentThing : Singleton<PersistentThing>
{
    public List<string>? Journal;
    public int Inits;
    protected override void Init()
    {
        Inits++;
        Journal?.Add("Init");
    }
    protected override void OnEnable() => Journal?.Add("OnEnable");
    protected override void Start() => Journal?.Add("Start");
}

public sealed class SceneThing : Singleton<SceneThing>
{
    public int Inits;
    protected override void Init() => Inits++;
}

[Singleton("NamedThing")]
public sealed class NamedThing : Singleton<NamedThing>
{
    public int Inits;
    protected override void Init() => Inits++;
}

public sealed class SerializedThing : SerializedSingleton<SerializedThing>
{
    public int Inits;
    protected override void Init() => Inits++;
}

public sealed class SingletonTests : EngineTest
{
    static T Place<T>(string name = "manager") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// Inactive objects are included, so a surplus copy that was merely switched off would still be
    /// counted.
    /// </summary>
    static List<T> Live<T>() where T : class => EngineObject.FindObjectsOfType<T>(includeInactive: true);

    [Fact]
    public void Instance_is_empty_before_any_wake_and_does_not_outlive_its_engine()
    {
        Assert.Null(PersistentThing.Instance);
        MakeScene("boot", _ => Place<PersistentThing>());
        Assert.NotNull(PersistentThing.Instance);

        // Instance is static and would otherwise carry over, so starting a new engine has to empty
        // it.
        HeadlessHost.StartNew();
        Assert.Null(PersistentThing.Instance);
    }

    [Theory]
    [InlineData("main")]  // a later scene that holds a copy
    [InlineData("boot")]  // the boot scene loaded again
    public void A_persistent_instance_survives_a_single_load_and_the_copy_that_wakes_there_goes(string second)
    {
        SceneManager.Register("boot", _ => Place<PersistentThing>("boot manager"));
        SceneManager.Register("main", _ => Place<PersistentThing>("main manager"));
        SceneManager.LoadScene("boot");
        Host.Step();
        var first = PersistentThing.Instance!;
        Assert.Equal(1, first.Inits);
        // Only entries from the second load should count in the empty-log check at the end.
        LogSink.Clear();

        SceneManager.LoadScene(second);
        // The surplus copy is destroyed at the end of its frame, so the live list is checked after
        // a step.
        Host.Step();

        Assert.Same(first, PersistentThing.Instance);
        Assert.True(first.IsAlive());
        Assert.Equal(1, first.Inits);
        var all = Live<PersistentThing>();
        Assert.Equal([first], all);
        Assert.Same(SceneManager.PersistentScene, first.GameObject.Scene);
        // Removing a single surplus copy is silent.
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void The_copy_is_still_there_for_the_rest_of_its_frame_and_is_never_initialised()
    {
        MakeScene("boot", _ => Place<PersistentThing>());
        var first = PersistentThing.Instance!;
        PersistentThing? copy = null;
        MakeScene("main", _ => copy = Place<PersistentThing>());

        // Between the load and the end of the frame the copy can still be found as a live object,
        // though Init has not run on it and will not.
        Assert.True(copy.IsAlive());
        Assert.Equal(0, copy!.Inits);
        Host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(first, PersistentThing.Instance);
    }

    [Theory]
    [InlineData(typeof(SceneThing))]
    [InlineData(typeof(NamedThing))]      // registered without the persistent flag
    [InlineData(typeof(SerializedThing))]
    public void A_scene_instance_dies_with_its_scene_and_the_next_one_is_adopted(Type type)
    {
        SceneManager.Register("main", _ => new GameObject("manager").AddComponent(type));
        SceneManager.Register("other", _ => { });
        SceneManager.LoadScene("main");
        Host.Step();
        var first = Instance(type)!;
        Assert.NotSame(SceneManager.PersistentScene, first.GameObject.Scene);

        SceneManager.LoadScene("other");
        Host.Step();
        // Instance is not cleared when its object dies, so a non-null value does not prove a
        // usable one; IsAlive has to be asked as well. The dead reference is replaced when the
        // next copy wakes.
        Assert.Same(first, Instance(type));       // still refers to the dead instance
        Assert.False(first.IsAlive());

        SceneManager.LoadScene("main");
        Host.Step();
        var second = Instance(type)!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, Inits(second));
        // The dead instance must not be initialised again when its successor is adopted.
        Assert.Equal(1, Inits(first));
    }

    /// <summary>
    /// A type without a branch of its own falls through to SerializedThing, so a new row in the
    /// theory above needs a branch here too.
    /// </summary>
    static Component? Instance(Type t) =>
        t == typeof(SceneThing) ? SceneThing.Instance : t == typeof(NamedThing) ? NamedThing.Instance : SerializedThing.Instance;

    /// <summary>
    /// Each type declares its own Inits field, hence the switch. A type not listed gives -1, which
    /// cannot match an expected count.
    /// </summary>
    static int Inits(Component c) => c switch
    {
        SceneThing s => s.Inits,
        NamedThing n => n.Inits,
        SerializedThing z => z.Inits,
        _ => -1,
    };

    [Fact]
    public void Init_runs_once_at_the_end_of_the_wake_before_enable_and_start()
    {
        var journal = new List<string>();
        // Journal is assigned after AddComponent has returned, yet Init is recorded, so waking
        // must wait until the scene's builder has finished.
        MakeScene("boot", _ => Place<PersistentThing>().Journal = journal);
        Host.Frames(2);
        Assert.Equal(["Init", "OnEnable", "Start"], journal);
    }

    /// <summary>
    /// With two copies the one surplus goes without a word; the warning is expected once there are
    /// three.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Copies_waking_in_one_load_leave_one_adopted_and_initialised_instance(int copies, bool warned)
    {
        var placed = new List<SceneThing>();
        MakeScene("main", _ =>
        {
            for (int i = 0; i < copies; i++) placed.Add(Place<SceneThing>("copy " + i));
        });

        var adopted = SceneThing.Instance!;
        // Accepts whichever copy was adopted; the test does not tie the choice to the order of
        // placing.
        Assert.Contains(adopted, placed);
        Assert.Equal(1, adopted.Inits);
        Assert.All(placed.Where(p => p != adopted), p => Assert.Equal(0, p.Inits));
        Assert.Equal(warned, LogSink.Contains("There is more than one instance of Singleton of type \"Korvane.Tests.SceneThing\". Keeping the first. Destroying the others.", LogLevel.Warning));

        Host.Step();
        Assert.Equal([adopted], Live<SceneThing>());
        Assert.Same(adopted, SceneThing.Instance);
    }

    [Fact]
    public void A_copy_that_wakes_while_the_instance_is_alive_but_inactive_is_not_adopted()
    {
        MakeScene("main", _ => Place<SceneThing>("first"));
        var first = SceneThing.Instance!;
        // Adoption depends on the first instance being alive, not on its being active, so
        // switching it off must not open the place to a newcomer.
        first.GameObject.SetActive(false);

        var copy = Place<SceneThing>("late copy");

        Assert.Same(first, SceneThing.Instance);
        Assert.Equal(0, copy.Inits);
        Host.Step();
        Assert.False(copy.IsAlive());
        Assert.True(first.IsAlive());
    }
}
