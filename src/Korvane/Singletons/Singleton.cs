namespace Korvane;

/// <summary>
/// Base of a component that exists once: the first instance to wake becomes <see cref="Instance"/>,
/// copies that wake later remove themselves, and <see cref="Init"/> runs once on the adopted instance.
/// A class marked <c>[Singleton(name, true)]</c> keeps its instance across scene loads.
/// A subclass that overrides Awake calls the base's first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The adopted instance, kept by the running engine: a fresh engine starts with none.</summary>
    sealed class Slot
    {
        public T? Instance;
    }

    bool _removalScheduled;

    /// <summary>The adopted instance. Never searches or creates; may refer to a destroyed instance until the next wakes.</summary>
    public static T? Instance
    {
        get => Runtime.HasCurrent ? Runtime.Current.TryService<Slot>()?.Instance : null;
        set => Runtime.Current.Service(static _ => new Slot()).Instance = value;
    }

    /// <summary>The class's own set-up, run once on the adopted instance at the end of its wake.</summary>
    protected virtual void Init() { }

    protected override void Awake()
    {
        if (CountActive() >= 2)
        {
            // Leave the look-up below to the other copies: this one is gone at the end of the frame.
            _removalScheduled = true;
            Destroy(GameObject);
            GetInstance();
            return;
        }
        GetInstance();
        if (ReferenceEquals(Instance, this))
        {
            Init();
        }
        else
        {
            // Another instance is still alive (its object inactive): this copy is not adopted and goes.
            _removalScheduled = true;
            Destroy(GameObject);
        }
    }

    static int CountActive()
    {
        int n = 0;
        foreach (var c in FindObjectsOfType<T>())
            if (!c._removalScheduled) n++;
        return n;
    }

    static void GetInstance()
    {
        if (Instance.IsAlive()) return;
        var attribute = (SingletonAttribute?)Attribute.GetCustomAttribute(typeof(T), typeof(SingletonAttribute), false);

        var found = FindObjectsOfType<T>();
        found.RemoveAll(c => c._removalScheduled);
        if (found.Count == 0)
        {
            // nothing creates a missing singleton: the registration's template name is recorded only
            Instance = null;
            Log.Warning("No instance of Singleton of type \"" + typeof(T).FullName + "\" to adopt.");
            return;
        }
        Instance = found[0];

        if (found.Count > 1)
        {
            Log.Warning("There is more than one instance of Singleton of type \"" + typeof(T).FullName +
                        "\". Keeping the first. Destroying the others.");
            for (int i = 1; i < found.Count; i++)
                if (found[i].IsAlive()) DestroyImmediate(found[i].GameObject);
        }

        if (attribute is { IsDontDestroy: true }) DontDestroyOnLoad(Instance!.GameObject);
    }
}

/// <summary>
/// The singleton base for managers whose data holds dictionaries. Content files store dictionaries
/// natively, so it behaves exactly like <see cref="Singleton{T}"/>.
/// </summary>
public abstract class SerializedSingleton<T> : Singleton<T> where T : SerializedSingleton<T>;
